/*
 * Checks that a toolbar turns tabs into buttons, marks one as selected and reports selections. The
 * constructor builds a template button and a listener that records each index it is told; tests
 * call SetUp, click through the pointer and compare the record with the look of the buttons. Tests
 * that watch clicks clear the record after SetUp, because SetUp itself tells the starting index.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.UI.Support;
using Lumenkit.Core.Tests.UI.Windows;

namespace Lumenkit.Core.Tests.UI.Elements;

/// <summary>A row of tabs, clicked through the pointer path.</summary>
public sealed class ToolbarTests : WidgetTest
{
    private readonly Toolbar toolbar;
    private readonly List<int> told = new();

    public ToolbarTests()
    {
        var row = Rect(Canvas, "Tabs", new Vector2(900, 120));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = layout.ChildForceExpandWidth = false;
        var template = Panel(row.SceneObject, "Tab", new Vector2(300, 120));
        var button = template.SceneObject.AddComponent<ToolbarButton>();
        button.nameText.SetTarget(new SceneObject("Name", template.SceneObject).AddComponent<TestText>().SceneObject);
        button.selectedState = new SceneObject("On", template.SceneObject);
        button.unSelectedState = new SceneObject("Off", template.SceneObject);
        // The set sits on the toolbar's own object: its field is left empty.
        row.SceneObject.AddComponent<ElementSet>().element = button;
        toolbar = row.SceneObject.AddComponent<Toolbar>();
        toolbar.SelectedTab.OnValueChanged += told.Add;
    }

    private sealed record Tab(string Name) : ITab
    {
        public SpriteLink Icon { get; } = new();
    }

    private static Tab[] Tabs(params string[] names) => names.Select(n => new Tab(n)).ToArray();

    /// <summary>
    /// Read afresh at each use and limited to active buttons, so tabs hidden by a later SetUp drop
    /// out.
    /// </summary>
    private ToolbarButton[] Buttons => toolbar.GetComponent<ElementSet>()!.GetActiveElements<ToolbarButton>().Select(b => b!).ToArray();

    /// <summary>
    /// One letter per visible tab: S needs the on object active and the off object inactive,
    /// anything else gives a dash. With tab 1 of three selected it reads -S-.
    /// </summary>
    private string Looks => string.Concat(Buttons.Select(b => b.selectedState!.ActiveSelf && !b.unSelectedState!.ActiveSelf ? "S" : "-"));

    [Fact]
    public void Set_up_with_three_tabs_selects_the_given_one_and_tells_once()
    {
        Assert.Equal(-1, toolbar.SelectedTab.Value);

        toolbar.SetUp(Tabs("Blobs", "Jars", "Hats"), 1);

        Assert.Equal(new[] { "Blobs", "Jars", "Hats" }, Buttons.Select(b => b.nameText.Text));
        Assert.Equal("-S-", Looks);
        Assert.Equal(new[] { 1 }, told);
    }

    [Fact]
    public void Clicks_select_their_tab_and_the_selected_tab_tells_again()
    {
        toolbar.SetUp(Tabs("Blobs", "Jars", "Hats"), 1);
        // One frame lets the row lay out its tabs, as the click finds its target by position.
        Host.Step();
        told.Clear();

        Click(Buttons[2]);
        Assert.Equal("--S", Looks);
        Click(Buttons[2]);

        // The second click leaves the look as it was, yet it is told too.
        Assert.Equal(new[] { 2, 2 }, told);
        Assert.True(Buttons[2].Selected);
    }

    [Fact]
    public void A_second_set_up_with_fewer_tabs_hides_the_rest_and_a_click_is_handled_once()
    {
        toolbar.SetUp(Tabs("Blobs", "Jars", "Hats"), 0);
        toolbar.SetUp(Tabs("Gold", "Silver"), 0);
        Host.Step();
        told.Clear();

        Click(Buttons[1]);

        Assert.Equal(2, Buttons.Length);
        // A click handler left over from the first SetUp would put 1 in the record twice.
        Assert.Equal(new[] { 1 }, told);
        Assert.Equal("-S", Looks);
    }

    [Fact]
    public void An_index_outside_the_tabs_selects_none_and_still_becomes_the_value()
    {
        toolbar.SetUp(Tabs("Blobs", "Jars"), -1);

        Assert.Equal("--", Looks);
        Assert.Equal(-1, toolbar.SelectedTab.Value);
        // The value was -1 before as well, so SetUp tells the listeners even when the index stays
        // the same.
        Assert.Equal(new[] { -1 }, told);
    }
}
