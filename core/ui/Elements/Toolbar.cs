using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// A row of tab buttons over an element set: a window gives it the tabs and the index to select,
/// and listens to <see cref="SelectedTab"/>. Clicking a tab selects it; every selection notifies,
/// also of the tab already selected.
/// </summary>
public class Toolbar : Component
{
    /// <summary>The set whose template is a <see cref="ToolbarButton"/>; the set on the toolbar's own object when left empty.</summary>
    public ElementSet? tabsSet;

    [NonSerialized] private readonly StatefulEvent<int> selectedTab = new(-1);
    [NonSerialized] private Action<ElementFor<ITab>>? buttonClicked;

    /// <summary>The selected index; −1 until the first <see cref="SetUp"/>.</summary>
    public IStatefulEvent<int> SelectedTab => selectedTab;

    public void SetUp(IEnumerable<ITab> tabs, int selectedIndex)
    {
        if (tabsSet is null || !tabsSet.IsAlive)
            tabsSet = GetComponent<ElementSet>();
        if (tabsSet is null)
        {
            Engine.Logging.EngineLog.Error("Toolbar <b>" + SceneObject.Name + "</b> has no element set for its tabs!");
            return;
        }
        // One handler kept for the toolbar's life, so a button is subscribed once however often it is set up.
        tabsSet.SetUp<ToolbarButton, ITab>(tabs, buttonClicked ??= OnButtonClicked);
        SetSelected(selectedIndex);
    }

    /// <summary>Selects the tab at <paramref name="index"/> among the active buttons (none for an index outside them) and notifies.</summary>
    public void SetSelected(int index)
    {
        if (tabsSet is not null)
        {
            var i = 0;
            foreach (var button in tabsSet.GetActiveElements<ToolbarButton>())
                button?.SetSelected(i++ == index);
        }
        selectedTab.SetValue(index);
    }

    private void OnButtonClicked(ElementFor<ITab> clicked)
    {
        if (tabsSet is null)
            return;
        var i = 0;
        var found = -1;
        foreach (var button in tabsSet.GetActiveElements<ToolbarButton>())
        {
            if (ReferenceEquals(button, clicked))
                found = i;
            i++;
        }
        if (found >= 0)
            SetSelected(found);
    }
}
