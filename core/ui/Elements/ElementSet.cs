using Engine.Logging;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// One template element and every clone made from it: <c>SetUp</c> binds a sequence of values to
/// the clones in order, reusing those of earlier calls, making more only when the sequence is longer
/// than ever before, and hiding the rest. Clones are children of the set's object, arranged by the
/// layout components there; they are hidden, never destroyed.
/// </summary>
public class ElementSet : Component
{
    /// <summary>The template element, authored in the scene.</summary>
    public Element? element;

    /// <summary>The clones made so far, in creation order.</summary>
    public List<Element> elements = new();

    /// <summary>Binds <paramref name="objects"/> to clones: each is shown, then handed to <paramref name="initMethod"/> with its value.</summary>
    public virtual void SetUp<E, T>(IEnumerable<T> objects, Action<T, E> initMethod) where E : Element
    {
        if (!IsElementOfType<E>())
            return;
        element!.SceneObject.SetActive(false);
        Clear();
        var i = 0;
        foreach (var value in objects)
        {
            E clone;
            if (i < elements.Count)
            {
                clone = elements[i] as E ?? elements[i].GetComponent<E>()!;
            }
            else
            {
                clone = SceneObject.Instantiate(element.SceneObject, SceneObject).GetComponent<E>()!;
                clone.Init();
                elements.Add(clone);
            }
            // Switched on before it gets its value, so its own when-enabled work runs first.
            clone.Show();
            initMethod(value, clone);
            i++;
        }
    }

    /// <summary>Binds the values with each element's own <see cref="ElementFor{T}.SetUp"/>.</summary>
    public void SetUp<E, T>(IEnumerable<T> objects) where E : ElementFor<T> => SetUp(objects, DefaultBinder<E, T>.Instance);

    /// <summary>
    /// Binds the values and subscribes <paramref name="onClick"/> once on every clone, hidden ones
    /// too: a handler for the same operation of the same object is removed before it is added again.
    /// </summary>
    public void SetUp<E, T>(IEnumerable<T> objects, Action<ElementFor<T>> onClick) where E : ElementFor<T>
    {
        SetUp(objects, DefaultBinder<E, T>.Instance);
        foreach (var clone in elements)
        {
            if (clone is not ElementFor<T> bound)
                continue;
            bound.OnClick -= onClick;
            bound.OnClick += onClick;
        }
    }

    /// <summary>Hides the template and every clone; the clones stay in <see cref="elements"/>.</summary>
    public void Clear()
    {
        element?.SceneObject.SetActive(false);
        foreach (var clone in elements)
        {
            clone.SceneObject.SetActive(false);
            clone.Hide();
        }
    }

    /// <summary>The <typeparamref name="T"/> of every clone whose own object is switched on, read clone by clone as the walk goes.</summary>
    public IEnumerable<T?> GetActiveElements<T>() where T : class
    {
        for (var i = 0; i < elements.Count; i++)
            if (elements[i].SceneObject.ActiveSelf)
                yield return elements[i].GetComponent<T>();
    }

    /// <summary>The clone at <paramref name="index"/> as a <typeparamref name="T"/>, or null when it is not one.</summary>
    public T? GetElementAt<T>(int index) where T : class => elements[index] as T;

    public int ActiveElementsCount
    {
        get
        {
            var count = 0;
            foreach (var clone in elements)
                if (clone.SceneObject.ActiveSelf)
                    count++;
            return count;
        }
    }

    /// <summary>True when the template is set and carries an <typeparamref name="E"/>; otherwise the reason is logged.</summary>
    public bool IsElementOfType<E>() where E : Element
    {
        if (element is null)
        {
            EngineLog.Error("Cannot init ElementSet <b>" + SceneObject.Name + "</b>, element source is null!");
            return false;
        }
        if (element.SceneObject.GetComponent<E>() is null)
        {
            EngineLog.Error("Cannot init ElementSet <b>" + SceneObject.Name + "</b> for type <b>" + typeof(E).Name + "</b>!  <b>" +
                element.SceneObject.Name + "</b> does not have this component attached!");
            return false;
        }
        return true;
    }

    private static class DefaultBinder<E, T> where E : ElementFor<T>
    {
        public static readonly Action<T, E> Instance = static (value, e) => e.SetUp(value);
    }
}
