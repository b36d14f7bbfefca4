/*
 * Tests the ready-made windows: pop-up, self-hiding message, yes or no dialog, text entry and
 * loading screen. The constructor registers a template built in code for each of the four windows,
 * which the manager then finds by type; the loading screen is put together by hand and used
 * without the manager. A test shows a window, steps until the animations are idle, clicks its
 * buttons and reads the promise or the visible state. Dialog and text entry hand their answer back
 * through a promise, so the tests check when it settles as well as its value.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>The stock windows over the real localisation module of the content, clicked through the pointer.</summary>
public sealed class StockWindowTests : WindowsTest
{
    public StockWindowTests()
    {
        // The tests ask for these windows by class and give no link, so the templates have to be
        // registered before the first request.
        AssetCatalogue.RegisterTemplate("Windows/PopUpWindow", BuildPopUp, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/PopUpMessage", BuildMessage, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/DialogWindow", BuildDialog, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/EnterTextWindow", BuildEnterText, AddrLabels.Window);
    }

    [Fact]
    public void The_pop_up_shows_the_localised_key_and_is_a_plain_message_unless_asked_to_confirm()
    {
        var popUp = Resolved(Manager.Show<PopUpWindow, string>("generic_error"));
        StepUntilIdle();

        Assert.Equal("Something went wrong. Please try again.", Text(popUp.messageText));
        // No action was given to OnOkay, so there is nothing to cancel and the button is off.
        Assert.False(popUp.cancelButton!.SceneObject.ActiveSelf);
        // The copy's field names the copy's label, not the template's.
        Assert.True(popUp.messageText.Target!.Transform.IsChildOf(popUp.Transform));

        Click(popUp.okayButton!);
        StepUntilIdle();
        Assert.False(popUp.IsShown);
    }

    [Fact]
    public void A_confirmation_given_while_the_show_waits_in_the_queue_is_kept_and_runs_once_on_okay()
    {
        ShowNow<FullScreenA>();
        // This show keeps the queue busy, so the pop-up asked for next has to wait for its turn.
        Manager.Show<FullScreenB>();
        var confirmed = 0;
        var show = Manager.Show<PopUpWindow, string>("generic_error");
        // The promise hands over the pop-up before it is visible, as the check below shows, so the
        // action is set while the show is still queued.
        show.Done(p => p.OnOkay(() => confirmed++));
        Await(show);
        var popUp = Resolved(show);
        Assert.False(popUp.IsShown);

        StepUntilIdle();
        Assert.True(popUp.IsShown);
        Assert.True(popUp.cancelButton!.SceneObject.ActiveSelf);
        Click(popUp.okayButton!);
        StepUntilIdle();
        Assert.Equal(1, confirmed);

        // Shown again without a new confirmation: a plain message once more.
        Resolved(Manager.Show<PopUpWindow, string>("generic_error"));
        StepUntilIdle();
        Assert.False(popUp.cancelButton.SceneObject.ActiveSelf);
        Click(popUp.okayButton!);
        StepUntilIdle();
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void The_cancel_button_of_a_confirmation_closes_it_without_the_action()
    {
        var popUp = Resolved(Manager.Show<PopUpWindow, string>("generic_error"));
        var confirmed = false;
        // The action is added after the show was asked for and before its animation has ended.
        popUp.OnOkay(() => confirmed = true);
        StepUntilIdle();

        Click(popUp.cancelButton!);
        StepUntilIdle();

        Assert.False(popUp.IsShown);
        Assert.False(confirmed);
    }

    [Fact]
    public void The_self_hiding_message_goes_after_one_second_of_real_time_while_the_game_stands_still()
    {
        Time.TimeScale = 0f;
        var message = Resolved(Manager.Show<PopUpMessage, string>("#too_short"));
        Assert.Equal("Too short!", Text(message.messageText));

        var shownAt = Time.FrameCount;
        // The limit of 200 frames only stops a hang; the range below is the real check.
        Assert.True(Host.StepUntil(() => Events("WillBeHidden").Length > 0, 200));
        // The show takes 25 frames; the second of waiting began when it started.
        Assert.InRange(Time.FrameCount - shownAt, 50, 53);
        StepUntilIdle();
        Assert.False(message.IsShown);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_dialog_answers_yes_no_and_no_again_when_closed_by_the_back_key()
    {
        var dialog = Resolved(Manager.GetWindow<DialogWindow>());
        // Fills in the texts and returns the promise of the answer; putting the window on screen
        // is the separate step below.
        var answer = dialog.ShowDialog("generic_error", "yes", "cancel");
        Assert.Equal("Yes", Text(dialog.yesText));
        Assert.Equal("Cancel", Text(dialog.cancelText));
        ShowNow<DialogWindow>();
        Click(dialog.yesButton!);
        Assert.True(Resolved(answer));
        StepUntilIdle();
        Assert.False(dialog.IsShown);

        var second = dialog.ShowDialog("generic_error", "yes", "cancel");
        ShowNow<DialogWindow>();
        // The back key closes the window without a button, and the pending answer becomes false
        // instead of staying open.
        PressBack();
        Assert.False(Resolved(second));
        StepUntilIdle();
        Assert.False(dialog.IsShown);
    }

    [Fact]
    public void A_text_below_the_minimum_shows_the_short_text_message_and_never_reaches_the_caller()
    {
        // "Bo" has 2 characters against a minimum of 3, so confirming it must fail, while "Bob"
        // with 3 is just enough.
        var args = new EnterTextArgs { titleKey = "#enter_name", originalText = "Bo", minCharsAmount = 3, characherLimit = 8 };
        // This promise carries the text entered, not the window, so the window is fetched
        // separately.
        var result = Manager.Show<EnterTextWindow, EnterTextArgs, string>(args);
        var window = Resolved(Manager.GetWindow<EnterTextWindow>());
        StepUntilIdle();
        var input = (TestInput)window.textField.Value!;
        Assert.Equal("Bo", input.Text);
        Assert.Equal(8, input.CharacterLimit);

        Click(window.confirmButton!);
        StepUntilIdle();
        // A refused text leaves the promise pending, so the same call can still be answered later.
        Assert.Equal(PromiseState.Pending, result.CurrentState);
        Assert.Contains("PopUpMessage:WillBeShown", Journal);
        Assert.True(window.IsShown);

        // The message covers the window for its second; then the player tries again.
        Assert.True(Host.StepUntil(() => Journal.Contains("PopUpMessage:Hidden"), 100));
        // TestInput tells no listener about a change, so the window has to read the text at the
        // moment of the click.
        input.Text = "Bob";
        Click(window.confirmButton!);
        Assert.Equal("Bob", Resolved(result));
    }

    [Fact]
    public void The_loading_screen_starts_empty_and_its_bar_follows_the_progress_every_frame()
    {
        var screen = new SceneObject("Loading");
        screen.AddComponent<RectTransform>();
        var loading = screen.AddComponent<LoadingScreen>();
        var barObject = new SceneObject("Bar", screen);
        var bar = barObject.AddComponent<ImageFillProgressBar>();
        bar.barImage = barObject.AddComponent<Image>();
        loading.loadingBar.SetTarget(barObject);
        var version = new SceneObject("Version", screen);
        version.AddComponent<TestText>();
        loading.versionText.SetTarget(version);
        screen.SetActive(false);
        // A value left over from before, so that the 0 expected after Show proves a reset.
        bar.barImage.FillAmount = 0.8f;

        Assert.Equal(PromiseState.Resolved, loading.Show().CurrentState);
        Assert.Equal(0f, bar.barImage.FillAmount);
        Assert.True(screen.ActiveSelf);
        loading.SetLoadProgress(0.4f);
        loading.SetVersion("1.0 (7)");
        // The bar takes over the progress in the frame update, not within SetLoadProgress.
        Host.Step();
        Assert.Equal(0.4f, bar.barImage.FillAmount);
        Assert.Equal("1.0 (7)", Text(loading.versionText));

        loading.Hide();
        Assert.False(screen.ActiveSelf);
    }

    /// <summary>
    /// Gives null when the field has no text widget behind it.
    /// </summary>
    private static string? Text(GenericText field) => field.Value?.Text;

    private static PopUpWindow PopUpParts(SceneObject root, out TestText message)
    {
        var window = root.AddComponent<PopUpWindow>();
        message = Label(root, "Message");
        window.messageText.SetTarget(message.SceneObject);
        return window;
    }

    private static SceneObject BuildPopUp()
    {
        var root = Root("PopUpWindow");
        var window = PopUpParts(root, out _);
        // The two centres are 240 apart and a button is 160 wide, which leaves a gap of 80, so a
        // click on one cannot land on the other.
        window.okayButton = Button(root, "Okay", new Vector2(-120, -120));
        window.cancelButton = Button(root, "Cancel", new Vector2(120, -120));
        return root;
    }

    private static SceneObject BuildMessage()
    {
        var root = Root("PopUpMessage");
        var window = root.AddComponent<PopUpMessage>();
        window.messageText.SetTarget(Label(root, "Message").SceneObject);
        return root;
    }

    private static SceneObject BuildDialog()
    {
        var root = Root("DialogWindow");
        var window = root.AddComponent<DialogWindow>();
        window.messageText.SetTarget(Label(root, "Message").SceneObject);
        window.yesButton = Button(root, "Yes", new Vector2(-120, -120));
        // The captions are children of their buttons, so they move and switch off with them.
        window.yesText.SetTarget(Label(window.yesButton.SceneObject, "Caption").SceneObject);
        window.cancelButton = Button(root, "Cancel", new Vector2(120, -120));
        window.cancelText.SetTarget(Label(window.cancelButton.SceneObject, "Caption").SceneObject);
        window.closeButton = Button(root, "Close", new Vector2(250, 150));
        return root;
    }

    private static SceneObject BuildEnterText()
    {
        var root = Root("EnterTextWindow");
        var window = root.AddComponent<EnterTextWindow>();
        window.title.SetTarget(Label(root, "Title").SceneObject);
        var field = new SceneObject("Field", root);
        field.AddComponent<TestInput>();
        window.textField.SetTarget(field);
        window.confirmButton = Button(root, "Confirm", new Vector2(0, -120));
        return root;
    }

    /// <summary>
    /// Builds the 600 by 400 base with an image that the window templates share; the caller adds
    /// the window component and its parts.
    /// </summary>
    private static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 400);
        root.AddComponent<Image>();
        return root;
    }

    private static TestText Label(SceneObject parent, string name)
    {
        var label = new SceneObject(name, parent);
        label.AddComponent<RectTransform>();
        return label.AddComponent<TestText>();
    }

    private static Button Button(SceneObject parent, string name, Vector2 position)
    {
        var button = new SceneObject(name, parent);
        var rect = button.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(160, 80);
        rect.AnchoredPosition = position;
        button.AddComponent<Image>();
        return button.AddComponent<Button>();
    }
}

/// <summary>A plain text entry for templates in tests.</summary>
public sealed class TestInput : Component, IInputText
{
    public int CharacterLimit { get; set; }

    public string Text { get; set; } = string.Empty;

    /// <summary>
    /// Drops the callback, so setting Text notifies nobody.
    /// </summary>
    public void AddListener(Action<string> callback)
    {
    }
}
