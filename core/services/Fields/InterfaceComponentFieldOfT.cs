using Engine.Logging;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// A reference to the component of a template's scene object that implements <typeparamref name="T"/>.
/// A field may stay empty: the concrete fields' writes then do nothing instead of failing.
/// </summary>
/// <remarks>
/// The concrete fields are marked serialisable, so copying a template copies them too and the copy's
/// field names the copy of its target rather than the template's object.
/// </remarks>
public class InterfaceComponentField<T> : InterfaceComponentField where T : class
{
    private SceneObject? target;
    private T? value;

    public override Type InterfaceType => typeof(T);

    /// <summary>The scene object as assigned (possibly destroyed since).</summary>
    public SceneObject? Target => target;

    /// <summary>Whether a target is assigned and still alive; does not look for the component.</summary>
    public bool HasValue => SceneObject.Alive(target);

    /// <summary>
    /// The component: found once on the target itself and kept. Without a live target the error is
    /// logged and the result is null; a target without the component gives null and is looked at again next time.
    /// </summary>
    public T? Value
    {
        get
        {
            if (value is not null)
                return value;
            if (!HasValue)
            {
                EngineLog.Error("Unassigned variable on InterfaceComponentField: " + typeof(T).Name);
                return null;
            }
            value = target!.GetComponent<T>();
            return value;
        }
    }

    /// <summary>The target's transform, or null without a live target.</summary>
    public Transform? Transform => HasValue ? target!.Transform : null;

    public override void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        value = null;
    }

    /// <summary>Switches the target on or off; nothing without a live target.</summary>
    public void SetActive(bool active)
    {
        if (HasValue)
            target!.SetActive(active);
    }

    /// <summary>The component when the target is alive and carries one, without logging otherwise.</summary>
    protected T? LiveValue => HasValue ? Value : null;
}
