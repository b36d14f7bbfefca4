/*
 * Checks the economy widgets on scene objects assembled in code: a slot bar, image and label
 * wrappers, a process window and a clickable link. The simple widgets are called directly and
 * their state read back. The process window needs StartEconomy with windows on, then goes through
 * Show, which hands it a promise the test later settles. The link test feeds scripted mouse input
 * through ClickAt and swaps the application's address opener while it runs.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Widgets;

public sealed class EconomyWidgetTests : EconomyTest
{
    /// <summary>
    /// The total decides how many slots exist and the current value is capped by it: 2 of 5 gives 5
    /// slots with 2 filled, 7 of 3 gives 3 with 3 filled, and 1 of 0 gives none at all.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 5, 2)]
    [InlineData(7, 3, 3, 3)]
    [InlineData(1, 0, 0, 0)]
    public void A_slot_bar_shows_total_slots_with_the_first_current_filled(int current, int total, int slots, int filled)
    {
        var bar = new SceneObject("Bar").AddComponent<DiscreteProgressBar>();
        bar.elements = bar.SceneObject.AddComponent<ElementSet>();
        var slot = new SceneObject("Slot", bar.SceneObject).AddComponent<DiscreteBarElement>();
        slot.activeElement = new SceneObject("Filled", slot.SceneObject);
        // The slot serves as the bar's element, and its Filled child is the part switched on for a
        // filled slot.
        bar.elements.element = slot;

        bar.SetUp(current, total);
        // A fractional value only logs an error. The slots set by the call above must survive it,
        // which the counts below confirm.
        bar.SetUp(0.5f);

        var active = bar.elements.GetActiveElements<DiscreteBarElement>().ToList();
        Assert.Equal(slots, active.Count);
        Assert.Equal(filled, active.Count(e => e!.activeElement!.ActiveSelf));
        Assert.Contains("Not supported, only discrete values", Lines(LogLevel.Error));
    }

    [Fact]
    public void An_image_keeps_its_colour_when_only_the_alpha_changes_and_a_self_localising_label_brings_its_wrapper()
    {
        var image = new SceneObject("Image").AddComponent<ImageWrapper>();
        image.SetColor(Color.Red);
        image.SetAlpha(0.5f);
        Assert.Equal(Color.Red with { A = 0.5f }, image.Color);

        var label = new SceneObject("Label");
        label.AddComponent<Label>();
        // Only a Label was added by hand, so the RichTextWrapper found next was brought in by this
        // component.
        var localized = label.AddComponent<LocalizedRichText>();
        Assert.NotNull(label.GetComponent<RichTextWrapper>());
        Assert.Same(label.GetComponent<RichTextWrapper>(), localized.GetText());
    }

    [Fact]
    public void A_process_window_closes_on_success_and_stays_on_its_error_panel_on_failure()
    {
        // Registered before the economy starts, so the window manager can find the template when
        // Show asks for it.
        Engine.Assets.AssetCatalogue.RegisterTemplate("Windows/ProcessWindow", BuildProcessWindow, Lumenkit.Core.AddrLabels.Window);
        StartEconomy(withAds: false, withStore: false, withWindows: true);

        var success = Promise.Create();
        var window = Show(success);
        Assert.False(window.errorPanel!.ActiveSelf);
        Assert.False(window.closeButton!.SceneObject.ActiveSelf);
        Assert.True(window.processPanel!.ActiveSelf);
        // Taken while the operation is pending; a different rotation five frames later proves that
        // the spinner turns.
        var before = window.progressIcon!.LocalRotation;
        Host.StepFrames(5);
        Assert.NotEqual(before, window.progressIcon.LocalRotation);
        success.Resolve();
        Assert.True(Host.StepUntil(() => !window.IsShown, 100));

        var failure = Promise.Create();
        // The returned window is ignored because the checks below go on using the first variable.
        // They rely on the manager showing the same instance again after it was hidden.
        Show(failure);
        failure.Reject(new Exception("declined"));
        // Sixty frames leave time for a wrong close to happen before the window is checked as
        // still shown.
        Host.StepFrames(60);
        Assert.True(window.IsShown);
        Assert.True(window.errorPanel.ActiveSelf);
        Assert.True(window.closeButton.SceneObject.ActiveSelf);
        Assert.False(window.progressIcon.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the platform opener, so a test notes the address instead of launching a
    /// browser.
    /// </summary>
    private sealed class RecordingOpener : Engine.Platform.IAddressOpener
    {
        public readonly List<string> Opened = new();

        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    /// <summary>
    /// The id is raised in every case. The opener is called only for a web address with the flag
    /// on, so "settings" is raised but not opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/terms", true, true)]
    [InlineData("https://example.com/terms", false, false)]
    [InlineData("settings", true, false)]
    public void A_click_on_a_link_raises_its_id_once_and_opens_only_web_addresses_when_asked(string id, bool openOnClick, bool opened)
    {
        var opener = new RecordingOpener();
        var previous = Engine.Platform.Application.AddressOpener;
        // The opener is static and shared with other tests, so the finally block must put the
        // previous one back even when an assertion fails.
        Engine.Platform.Application.AddressOpener = opener;
        try
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var labelObject = new SceneObject("Label", canvas);
            labelObject.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 100));
            var label = labelObject.AddComponent<Label>();
            label.FontSize = 20;
            label.Text = "read <link=\"" + id + "\">terms</link> now";
            var link = labelObject.AddComponent<HyperLink>();
            link.openLinkOnClick = openOnClick;
            var clicked = new List<string>();
            link.OnLinkClicked += clicked.Add;
            // One frame has to pass before the label's rectangle is read and clicked.
            Host.Step();
            var rect = label.RectTransform.WorldRect;

            // At font size 20, 20 units from the left falls on "read", outside the link, while 75
            // units falls on "terms". The first click must raise nothing, so the single id found
            // later comes from the second.
            ClickAt(new Vector2(rect.X + 20, rect.YMax - 10));
            Assert.Empty(clicked);
            ClickAt(new Vector2(rect.X + 75, rect.YMax - 10));

            Assert.Equal(new[] { id }, clicked);
            Assert.Equal(opened ? new[] { id } : Array.Empty<string>(), opener.Opened.ToArray());
        }
        finally
        {
            Engine.Platform.Application.AddressOpener = previous;
        }
    }

    /// <summary>
    /// Press and release are given a frame each, so the input system sees both states and can make
    /// a click of them.
    /// </summary>
    private void ClickAt(Vector2 point)
    {
        var pointer = Engine.Input.InputSystem.Current.Scripted!;
        pointer.MousePosition = point;
        pointer.PressMouse();
        Host.Step();
        pointer.ReleaseMouse();
        Host.Step();
    }

    /// <summary>
    /// Waits twice: for the promise that delivers the window, then up to 100 frames for it to count
    /// as shown. The operation passed in should still be pending, or the window may close before
    /// the second wait sees it.
    /// </summary>
    private ProcessWindow Show(IPromise operation)
    {
        var shown = Core.Windows!.Show<ProcessWindow, IPromise>(operation);
        Await(shown);
        ProcessWindow? window = null;
        shown.Done(w => window = w);
        Assert.True(Host.StepUntil(() => window!.IsShown, 100));
        return window!;
    }

    /// <summary>
    /// Builds just the parts the test reads: two panels, a spinner inside the process panel and a
    /// close button.
    /// </summary>
    private static SceneObject BuildProcessWindow()
    {
        var root = new SceneObject("ProcessWindow");
        root.AddComponent<RectTransform>();
        var window = root.AddComponent<ProcessWindow>();
        window.errorPanel = new SceneObject("Error", root);
        window.processPanel = new SceneObject("Process", root);
        window.progressIcon = new SceneObject("Spinner", window.processPanel).AddComponent<RectTransform>();
        var close = new SceneObject("Close", root);
        close.AddComponent<RectTransform>();
        window.closeButton = close.AddComponent<Button>();
        return root;
    }
}
