using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>The base of every list element that an <see cref="ElementSet"/> clones from its template.</summary>
public abstract class Element : Component
{
    [NonSerialized] private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || !rectTransform.IsAlive)
                rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>Does nothing in the base.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Runs once on each clone, right after the set made it.</summary>
    public virtual void Init()
    {
    }

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);

    /// <summary>The module for <typeparamref name="T"/>, asked for once where this sets itself up; loud when missing (see <see cref="ModuleLookup"/>).</summary>
    protected T? Require<T>() where T : class => ModuleLookup.Require<T>(this);

    /// <summary>The module for <typeparamref name="T"/> when the application has one; for modules that may legitimately be absent.</summary>
    protected static T? Optional<T>() where T : class => ModuleLookup.Optional<T>();
}
