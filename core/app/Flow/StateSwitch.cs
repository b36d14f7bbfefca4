using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>Objects switched on for one state value and off for the others.</summary>
public class StateSwitch<T>
{
    public State[] states = Array.Empty<State>();

    /// <summary>Switches every listed object off, then those listed for <paramref name="current"/> on.</summary>
    public void SetUp(T current)
    {
        foreach (var entry in states)
            foreach (var sceneObject in entry.activeObjects)
                sceneObject.SetActive(false);
        foreach (var entry in states)
            if (Equals(current, entry.state))
                foreach (var sceneObject in entry.activeObjects)
                    sceneObject.SetActive(true);
    }

    /// <summary>One state value and its objects.</summary>
    public class State<T1>
    {
        public T1 state = default!;
        public SceneObject[] activeObjects = Array.Empty<SceneObject>();
    }

    public class State : State<T>
    {
    }
}
