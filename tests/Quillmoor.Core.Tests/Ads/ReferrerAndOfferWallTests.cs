/*
 * Covers two small modules: the install referrer provider, run against a desktop plugin, and the
 * button that opens an offer wall. The referrer tests set the plugin's Mode or Referrer, ask the
 * provider and step a frame for the answer. The button tests build a scene object by hand before
 * the application starts, then change the wall's availability and look at which child object is
 * active. TestOfferWall stands in for a real wall and counts how often it is shown.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Referrer;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Ads;

public sealed class ReferrerAndOfferWallTests : HeadlessAppTest
{
    private readonly DesktopInstallReferrer plugin = new();

    /// <summary>
    /// The plugin slot is static, so it is filled before the application starts and reset in
    /// Dispose. Otherwise a later test would meet this test's plugin.
    /// </summary>
    public ReferrerAndOfferWallTests() => InstallReferrerServices.Plugin = plugin;

    public override void Dispose()
    {
        InstallReferrerServices.Reset();
        base.Dispose();
    }

    private static IInstallReferrerProvider Referrer => Core.GetModule<IInstallReferrerProvider>()!;

    /// <summary>
    /// Both cases reject, but the error line tells them apart. An empty referrer has no exception,
    /// so the middle line is blank and the flag False, while a service error puts its message there
    /// and the flag is True.
    /// </summary>
    [Theory]
    [InlineData(DesktopReferrerMode.Empty, "Empty referrer", "Deferred Deep Link Error!\n\nIs Exception: False")]
    [InlineData(DesktopReferrerMode.Error, "Service unavailable", "Deferred Deep Link Error!\nService unavailable\nIs Exception: True")]
    public void A_referrer_error_or_an_empty_referrer_rejects(DesktopReferrerMode mode, string message, string errorLine)
    {
        StartApp(() => new CodeModuleFactory().Declare<IInstallReferrerProvider, AndroidReferrerProvider>());
        plugin.Mode = mode;

        var referrer = Referrer.GetReferrer();
        // The answer comes with the next frame, so the promise must still be pending straight
        // after the call.
        Assert.Equal(PromiseState.Pending, referrer.CurrentState);
        Host.Step();

        string? rejection = null;
        // The promise has been rejected by now, so the handler runs inside Catch and the message
        // can be checked on the next line.
        referrer.Catch(e => rejection = e.Message);
        Assert.Equal(message, rejection);
        Assert.Contains(errorLine, Lines(LogLevel.Error));
    }

    [Fact]
    public void The_referrer_answers_each_request_once_with_its_click_and_install_times()
    {
        StartApp(() => new CodeModuleFactory().Declare<IInstallReferrerProvider, AndroidReferrerProvider>());
        plugin.Referrer = "utm_source=friend";

        var first = Referrer.GetReferrer();
        Host.Step();
        var second = Referrer.GetReferrer();
        Host.Step();

        (string, DateTime, DateTime)? a = null, b = null;
        first.Done(r => a = r);
        second.Done(r => b = r);
        Assert.Equal("utm_source=friend", a!.Value.Item1);
        Assert.Equal(a, b);
        Assert.Equal(a.Value.Item2, a.Value.Item3);
        // The provider keeps no earlier answer: two requests make two fetches, although both
        // results are equal.
        Assert.Equal(2, plugin.Fetches);

        plugin.Mode = DesktopReferrerMode.NeverAnswers;
        // When the plugin gives no answer the promise stays pending. The provider sets no time
        // limit within these 10 frames, so a caller must not count on a reply.
        var silent = Referrer.GetReferrer();
        Host.StepFrames(10);
        Assert.Equal(PromiseState.Pending, silent.CurrentState);
    }

    [Fact]
    public void Without_an_offer_wall_the_button_hides_itself()
    {
        // Built before the start, with no wall declared. One frame later the button finds none and
        // deactivates its own scene object.
        var button = BuildButton();
        StartApp(() => new CodeModuleFactory());
        Host.Step();

        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_button_follows_the_walls_availability_and_opens_it_only_when_an_offer_is_there()
    {
        var button = BuildButton();
        StartApp(() => new CodeModuleFactory().Declare<IOfferWall, TestOfferWall>());
        Host.Step();
        var wall = (TestOfferWall)Core.GetModule<IOfferWall>()!;

        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal((false, true), (button.readyState!.ActiveSelf, button.loadingState!.ActiveSelf));
        // Clicking while no offer is available must not reach the wall, although the button itself
        // can still be invoked.
        button.openOfferButton!.OnClick.Invoke();
        Assert.Equal(0, wall.Shows);

        // The button listens to the value, so both children switch within SetValue and no frame
        // has to be stepped before the check.
        wall.Available.SetValue(true);
        Assert.Equal((true, false), (button.readyState.ActiveSelf, button.loadingState.ActiveSelf));
        button.openOfferButton.OnClick.Invoke();
        Assert.Equal(1, wall.Shows);

        wall.Available.SetValue(false);
        Assert.Equal((false, true), (button.readyState.ActiveSelf, button.loadingState.ActiveSelf));
    }

    /// <summary>
    /// Puts the button, its RectTransform and the clickable Button on one root. The two state
    /// objects are children, so each can be switched on and off while the root stays active.
    /// </summary>
    private static OpenOfferWallButton BuildButton()
    {
        var root = new SceneObject("OfferWallButton");
        root.AddComponent<RectTransform>();
        var button = root.AddComponent<OpenOfferWallButton>();
        button.openOfferButton = root.AddComponent<Button>();
        button.loadingState = new SceneObject("Loading", root);
        button.readyState = new SceneObject("Ready", root);
        return button;
    }

    public sealed class TestOfferWall : Module, IOfferWall
    {
        public readonly StatefulEvent<bool> Available = new(false);

        public int Shows { get; private set; }

        /// <summary>
        /// The empty handlers keep both events from being null, so Show can raise them without a
        /// check when nobody listens.
        /// </summary>
        public event Action OnWallClosed = static () => { };

        public event Action OnWallOpened = static () => { };

        public IStatefulEvent<bool> IsOfferAvailable => Available;

        /// <summary>
        /// Opens and closes within the one call, so both events have been raised by the time it
        /// returns true.
        /// </summary>
        public bool Show()
        {
            Shows++;
            OnWallOpened();
            OnWallClosed();
            return true;
        }
    }
}
