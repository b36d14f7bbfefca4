/*
 * Checks how a set turns a sequence of values into clones of its template row: reuse, hiding,
 * click handlers, errors and failing binders. The constructor builds a root with one template row;
 * each test then calls SetUp and inspects the clones. Row elements write their calls to the static
 * journal of AppTest, so tests clear it just before the step they measure and read from it what
 * the set did, and in which order.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.UI.Elements;

public sealed class ElementSetTests : AppTest
{
    private readonly ElementSet set;

    public ElementSetTests()
    {
        var root = new SceneObject("Rows");
        root.AddComponent<RectTransform>();
        set = root.AddComponent<ElementSet>();
        var template = new SceneObject("Row", root);
        template.AddComponent<RectTransform>();
        set.element = template.AddComponent<RowElement>();
        // Cleared last, so nothing written while building the template reaches a test.
        Journal.Clear();
    }

    [Fact]
    public void Fewer_values_reuse_the_first_clones_in_order_and_hide_the_rest_without_making_any()
    {
        set.SetUp<RowElement, string>(new[] { "a", "b", "c", "d", "e" });
        Journal.Clear();

        set.SetUp<RowElement, string>(new[] { "x", "y", "z" });

        Assert.Equal(5, set.elements.Count);
        Assert.Equal(3, set.ActiveElementsCount);
        Assert.Equal(new[] { "x", "y", "z" }, set.GetActiveElements<RowElement>().Select(e => e!.Value));
        // Five hides for two surplus rows: a rebind hides more than the rows it no longer needs.
        Assert.Equal(5, Journal.Count(j => j.StartsWith("hide", StringComparison.Ordinal)));
        Assert.DoesNotContain(Journal, j => j.StartsWith("init", StringComparison.Ordinal));
        // A hidden clone keeps its last value and can still be reached by index.
        Assert.Equal("d", set.GetElementAt<RowElement>(3)!.Value);
        Assert.False(set.element!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void More_values_append_clones_and_only_they_are_initialised_each_shown_before_it_gets_its_value()
    {
        set.SetUp<RowElement, string>(new[] { "a", "b", "c" });
        Journal.Clear();

        set.SetUp<RowElement, string>(new[] { "a", "b", "c", "d", "e" });

        Assert.Equal(5, set.elements.Count);
        // Three of the five rows exist already, so only 5 - 3 = 2 are initialised.
        Assert.Equal(2, Journal.Count(j => j.StartsWith("init", StringComparison.Ordinal)));
        Assert.Equal(new[] { "show", "set e" }, Journal.TakeLast(2));
        Assert.All(set.elements, e => Assert.Same(set.SceneObject, e.SceneObject.Parent));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.GetElementAt<RowElement>(5));
    }

    [Fact]
    public void An_empty_sequence_hides_the_template_and_every_clone_and_makes_nothing()
    {
        set.SetUp<RowElement, string>(Array.Empty<string>());

        Assert.Empty(set.elements);
        Assert.False(set.element!.SceneObject.ActiveSelf);
        Assert.Empty(set.GetActiveElements<RowElement>());
    }

    [Fact]
    public void The_click_handler_is_held_once_per_clone_and_a_clone_that_is_not_interactable_stays_quiet()
    {
        var clicks = new List<string>();
        var window = new ClickTarget(clicks);
        // Each mention of window.OnRow makes a new delegate, but two with the same target and
        // method are equal. The second SetUp must not leave a second handler behind, or one click
        // would be listed twice.
        set.SetUp<RowElement, string>(new[] { "a", "b" }, window.OnRow);
        set.SetUp<RowElement, string>(new[] { "a", "b" }, window.OnRow);
        var first = set.GetElementAt<RowElement>(0)!;

        first.OnPointerClick(null!);
        Assert.Equal(new[] { "a" }, clicks);
        Assert.Contains("clicked a", Journal);

        // Switching interaction off must silence both the set's handler and the row's own
        // OnClicked.
        first.Interactable = false;
        Journal.Clear();
        first.OnPointerClick(null!);
        Assert.Equal(new[] { "a" }, clicks);
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_set_without_a_fitting_template_logs_why_on_every_set_up_and_changes_nothing()
    {
        set.SetUp<RowElement, string>(new[] { "a" });
        var kept = set.element;

        // The template carries no OtherElement, so this call logs the first error. Emptying the
        // field gives the second, expected twice because the reason is logged on each call.
        set.SetUp<OtherElement, int>(new[] { 1, 2 });
        set.element = null;
        set.SetUp<RowElement, string>(new[] { "x" });
        set.SetUp<RowElement, string>(new[] { "x" });

        Assert.Single(set.elements);
        Assert.Equal("a", ((RowElement)set.elements[0]).Value);
        Assert.Equal(new[]
        {
            "Cannot init ElementSet <b>Rows</b> for type <b>OtherElement</b>!  <b>Row</b> does not have this component attached!",
            "Cannot init ElementSet <b>Rows</b>, element source is null!",
            "Cannot init ElementSet <b>Rows</b>, element source is null!",
        }, Lines(LogLevel.Error));
        Assert.NotNull(kept);
    }

    [Fact]
    public void A_failing_binder_leaves_the_clones_bound_so_far_bound_and_reaches_the_caller()
    {
        var calls = 0;
        // The binder throws on its second call. The clone for b is made before its binder runs, so
        // two clones exist, only a has its value and c is never reached.
        Assert.Throws<InvalidOperationException>(() => set.SetUp<RowElement, string>(new[] { "a", "b", "c" }, (value, element) =>
        {
            if (++calls == 2)
                throw new InvalidOperationException("bad row");
            element.SetUp(value);
        }));

        Assert.Equal(2, set.elements.Count);
        Assert.Equal("a", ((RowElement)set.elements[0]).Value);
    }

    private sealed class ClickTarget(List<string> clicks)
    {
        public void OnRow(ElementFor<string> row) => clicks.Add(row.Value);
    }
}

/// <summary>
/// Writes its life cycle to the shared journal. Show and Hide call the base first, so the inherited
/// behaviour stays in place. The infinite list's tests use this type as well, so a change here
/// reaches them.
/// </summary>
public sealed class RowElement : ElementFor<string>
{
    public override void Init() => AppTest.Journal.Add("init");

    public override void Show()
    {
        base.Show();
        AppTest.Journal.Add("show");
    }

    public override void Hide()
    {
        base.Hide();
        AppTest.Journal.Add("hide");
    }

    protected override void OnClicked() => AppTest.Journal.Add("clicked " + Value);

    protected override void OnSetUp(string value) => AppTest.Journal.Add("set " + value);
}

/// <summary>
/// Serves as a type argument that the template row cannot satisfy.
/// </summary>
public sealed class OtherElement : ElementFor<int>
{
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(int value)
    {
    }
}
