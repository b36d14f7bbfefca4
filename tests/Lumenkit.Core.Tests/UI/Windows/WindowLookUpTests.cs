/*
 * Covers how the manager turns a type or a link into a window instance, and how it refuses when it
 * cannot. Templates come from TestWindowTemplates.RegisterAll, which the base constructor runs,
 * and an address is "Windows/" plus the class name unless one is given. Successful look-ups go
 * through Resolved; refused ones go through Await, which lets the test inspect the rejected
 * promise and the logged error lines.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>Finding windows by type and by link: creation on first use, and the look-ups that cannot succeed.</summary>
public sealed class WindowLookUpTests : WindowsTest
{
    /// <summary>
    /// Compared with whole log lines by equality, so markup, class name and punctuation must match
    /// the logged text exactly.
    /// </summary>
    private const string NoAddress = "<b>Cannot load singleton Window of type UnaddressedWindow. Add [AddrSingleton] attribute to it in order to load it using its type.</b>";

    [Fact]
    public void A_window_is_made_once_hidden_on_its_layer_and_found_again_within_the_call()
    {
        var first = Manager.GetWindow<FullScreenA>();
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        var window = Resolved(first);

        Assert.False(window.IsShown);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Equal("FullScreenA", window.SceneObject.Name);
        Assert.Same(((Component)Manager.GetRootCanvas(CanvasType.Window)).Transform, window.Transform.Parent);
        Assert.Equal(System.Numerics.Vector2.One, window.RectTransform.AnchorMax);
        // The second look-up is already resolved when it returns, with no frame stepped, and it
        // adds no second WarmUp to the journal.
        var again = Manager.GetWindow<FullScreenA>();
        Assert.Equal(PromiseState.Resolved, again.CurrentState);
        Assert.Same(window, Resolved(again));
        Assert.Equal(new[] { "FullScreenA:WarmUp" }, Journal);
    }

    [Fact]
    public void A_class_without_a_singleton_address_is_refused_with_an_error_on_every_try()
    {
        // A template is registered at "Windows/UnaddressedWindow", so the refusal comes from the
        // missing attribute and not from a failed load. Both requests are made before any frame
        // runs, and each must log its own error.
        var first = Manager.Show<UnaddressedWindow>();
        var second = Manager.Show<UnaddressedWindow>();
        Await(first);
        Await(second);

        Assert.Equal(PromiseState.Rejected, first.CurrentState);
        Assert.Equal(PromiseState.Rejected, second.CurrentState);
        Assert.Equal(2, Lines(LogLevel.Error).Count(l => l == NoAddress));
        Assert.Equal(0, Manager.QueuedActionCount);
    }

    /// <summary>
    /// RegisterAll leaves this class out, so its address, the attribute's "Windows" joined with the
    /// class name, leads to no template.
    /// </summary>
    [AddrSingleton("Windows")]
    private sealed class TemplatelessWindow : Window
    {
    }

    [Fact]
    public void A_window_whose_template_is_not_at_its_address_logs_one_error_naming_the_type_and_the_address()
    {
        var show = Manager.Show<TemplatelessWindow>();
        Await(show);

        Assert.Equal(PromiseState.Rejected, show.CurrentState);
        var line = Assert.Single(Lines(LogLevel.Error), l => l.Contains("TemplatelessWindow", StringComparison.Ordinal));
        Assert.Contains("'Windows/TemplatelessWindow'", line);
    }

    [Fact]
    public void A_look_up_by_type_accepts_the_subclass_its_template_carries_without_loading_again()
    {
        // RegisterAll puts the DerivedWindow template at "Windows/BaseWindow", so asking for the
        // base class yields the subclass. Afterwards both types must lead to that one instance.
        var window = Resolved(Manager.GetWindow<BaseWindow>());
        Assert.IsType<DerivedWindow>(window);

        Assert.Same(window, Resolved(Manager.GetWindow<BaseWindow>()));
        Assert.Same(window, Resolved(Manager.GetWindow<DerivedWindow>()));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_link_to_the_template_of_an_existing_singleton_class_is_refused_and_the_look_up_ends()
    {
        // The singleton has to exist first; the link then leads to a second FullScreenA, which is
        // refused instead of being handed the existing window.
        Resolved(Manager.GetWindow<FullScreenA>());
        var link = Link.Create<WindowLink>("Windows/FullScreenA");

        var lookUp = Manager.GetWindow<IWindow>(link);
        Await(lookUp);

        Assert.Equal(PromiseState.Rejected, lookUp.CurrentState);
        Assert.Contains("Ignoring window FullScreenA of type FullScreenA. There can only be one singleton window type at a time!", Lines(LogLevel.Error));
    }

    [Fact]
    public void A_link_gets_its_own_instance_and_a_cast_to_another_class_names_both()
    {
        var link = Link.Create<WindowLink>("Windows/PopUpQ");
        var byLink = Resolved(Manager.Show(link));
        Assert.IsType<PopUpQ>(byLink);

        var wrong = Manager.GetWindow<FullScreenA>(link);
        // The link's window was already made by the Show above, so the failed cast rejects the
        // promise at once, without a frame.
        Assert.Equal(PromiseState.Rejected, wrong.CurrentState);
        Exception? error = null;
        wrong.Catch(e => error = e);
        Assert.IsType<InvalidCastException>(error);
        Assert.Equal("Trying to cast window of type PopUpQ to type FullScreenA", error!.Message);
    }

    [Fact]
    public void Shows_of_windows_not_yet_made_are_queued_in_the_order_their_loads_complete()
    {
        // Neither window exists yet, so both shows wait for a load. PopUpQ is asked for first and
        // must also be announced first.
        Manager.Show<PopUpQ>();
        Manager.Show<PopUpP>();
        StepUntilIdle();

        Assert.Equal(new[] { "PopUpQ:WillBeShown", "PopUpP:WillBeShown" }, Events("WillBeShown"));
    }

    [Fact]
    public void Showing_a_null_window_is_an_error_that_queues_nothing()
    {
        // The cast picks the overload that takes a window; Show has another that takes a link.
        Manager.Show((Window?)null);

        Assert.Contains("Cannot show window! Argument is null", Lines(LogLevel.Error));
        Assert.Equal(0, Manager.QueuedActionCount);
    }
}
