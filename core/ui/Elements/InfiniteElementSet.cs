using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>
/// A list of any length in a vertical scroll view, kept with only as many rows as fit in the
/// viewport plus one. The rows form a ring: a row that leaves the top moves below the last one and
/// takes the next value, a row that leaves the bottom moves above the first and takes the previous
/// value. The content is sized for the whole list, so scrolling behaves as if every row existed.
/// </summary>
/// <remarks>
/// The scroll view's content is anchored to the top of its viewport (its anchored y grows from 0 as
/// the list scrolls down); a row sits at slot k from the top at an anchored y of minus k pitches.
/// The owner calls <see cref="UpdateElements{E, T}"/> after each binding and then once a frame.
/// </remarks>
public class InfiniteElementSet : ElementSet
{
    /// <summary>The vertical gap between rows, in the content's units.</summary>
    public float spacing;

    /// <summary>The vertical scroll view whose content holds the rows.</summary>
    public ScrollRect? scrollRect;

    [NonSerialized] private readonly List<object?> valuesCache = new();
    [NonSerialized] private float elementHeight;
    [NonSerialized] private int currentPivot;
    [NonSerialized] private int visibleElementCount;
    [NonSerialized] private Element?[] currentElementsList = Array.Empty<Element?>();
    [NonSerialized] private Element?[] elementsCache = Array.Empty<Element?>();

    /// <summary>The index of the value the first row of the ring shows.</summary>
    public int CurrentPivot => currentPivot;

    /// <summary>The number of rows the ring holds.</summary>
    public int VisibleElementCount => visibleElementCount;

    /// <summary>The row pitch: the template's height plus <see cref="spacing"/>.</summary>
    public float ElementHeight => elementHeight;

    /// <summary>The row at ring slot <paramref name="slot"/> from the top, or null for a slot the list does not fill.</summary>
    public Element? RowAt(int slot) => currentElementsList[slot];

    /// <summary>
    /// Binds the values: the first rows are made or reused, bound through <paramref name="initMethod"/>,
    /// placed and switched on; the content is sized for every value. The scroll position is kept: the
    /// next <see cref="UpdateElements{E, T}"/> brings the ring to it.
    /// </summary>
    public override void SetUp<E, T>(IEnumerable<T> objects, Action<T, E> initMethod)
    {
        if (!IsElementOfType<E>() || !IsScrollViewSet())
            return;
        var content = scrollRect!.Content!;
        elementHeight = element!.RectTransform.Rect.Height + spacing;
        visibleElementCount = elementHeight > 0 ? (int)MathF.Ceiling(scrollRect.Viewport.Rect.Height / elementHeight) + 1 : 1;

        var count = objects is ICollection<T> collection ? collection.Count : objects.Count();
        content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, elementHeight * count);

        currentPivot = 0;
        valuesCache.Clear();
        Clear();
        currentElementsList = new Element?[visibleElementCount];
        elementsCache = new Element?[visibleElementCount];

        var i = 0;
        foreach (var value in objects)
        {
            if (i < visibleElementCount)
            {
                E row;
                if (i < elements.Count)
                {
                    row = elements[i] as E ?? elements[i].GetComponent<E>()!;
                }
                else
                {
                    row = SceneObject.Instantiate(element.SceneObject, content.SceneObject).GetComponent<E>()!;
                    elements.Add(row);
                }
                currentElementsList[i] = row;
                // Bound and placed before it is switched on, so it never shows a stale value.
                initMethod(value, row);
                var rect = row.RectTransform;
                rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, -elementHeight * i);
                row.SceneObject.SetActive(true);
            }
            valuesCache.Add(value);
            i++;
        }
    }

    /// <summary>
    /// The recycling step, with the same types as the binding: moves the ring by as many single
    /// steps as the content scrolled since the last call, rebinding each moved row with its own
    /// set-up. Allocates nothing.
    /// </summary>
    public void UpdateElements<E, T>() where E : ElementFor<T>
    {
        if (scrollRect is null || !scrollRect.IsAlive || scrollRect.Content is null || valuesCache.Count == 0)
            return;
        var y = scrollRect.Content.AnchoredPosition.Y;
        var h = elementHeight;
        var target = (int)MathF.Ceiling((y - h) / h);
        // With fewer values than the ring the upper bound is negative; the order of these tests keeps
        // such a list at its first row.
        if (target < 0)
            target = 0;
        else if (target > valuesCache.Count - visibleElementCount)
            target = valuesCache.Count - visibleElementCount;

        if (target > currentPivot)
        {
            while (target > currentPivot)
            {
                if (target - 1 + visibleElementCount >= valuesCache.Count)
                {
                    currentPivot = target;
                    return;
                }
                currentPivot++;
                var first = currentElementsList[0]!;
                for (var k = 0; k < visibleElementCount - 1; k++)
                    elementsCache[k] = currentElementsList[k + 1];
                elementsCache[visibleElementCount - 1] = first;
                Swap();
                Rebind<T>(first, currentPivot + visibleElementCount - 1, -h * visibleElementCount);
            }
        }
        else if (target < currentPivot)
        {
            if (target < 0)
            {
                currentPivot = 0;
                return;
            }
            while (target < currentPivot)
            {
                currentPivot--;
                var last = currentElementsList[visibleElementCount - 1]!;
                for (var k = visibleElementCount - 1; k > 0; k--)
                    elementsCache[k] = currentElementsList[k - 1];
                elementsCache[0] = last;
                Swap();
                Rebind<T>(last, currentPivot, h * visibleElementCount);
            }
        }
    }

    private void Rebind<T>(Element row, int valueIndex, float shift)
    {
        ((ElementFor<T>)row).SetUp((T)valuesCache[valueIndex]!);
        var rect = row.RectTransform;
        var position = rect.AnchoredPosition;
        rect.AnchoredPosition = new System.Numerics.Vector2(position.X, position.Y + shift);
    }

    private void Swap() => (currentElementsList, elementsCache) = (elementsCache, currentElementsList);

    private bool IsScrollViewSet()
    {
        if (scrollRect is not null && scrollRect.IsAlive && scrollRect.Content is not null)
            return true;
        Engine.Logging.EngineLog.Error("Cannot init ElementSet <b>" + SceneObject.Name + "</b>, its scroll view or the scroll view's content is missing!");
        return false;
    }
}
