using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>A pooled view; the view factory calls <see cref="Process"/> once per frame while it is handed out.</summary>
public interface IView : IPooled
{
    /// <summary>Per-frame work, with the frame's scaled time step in seconds.</summary>
    void Process(float deltaTime);

    /// <summary>The view's root scene object: the object a pool instantiates for its template.</summary>
    SceneObject GetRoot();
}
