/*
 * Drives buttons, toggles and reminder badges with scripted mouse input and reads back scale,
 * active objects, played sounds and stored settings. Most tests build a panel with a button on the
 * root canvas, add the component to check, then click or press and step frames of 0.02 seconds.
 * Only the sound test boots the application, because it needs RecordingSound in place as the sound
 * module. The reminder tests talk to the component through the shared settings store, so an entry
 * must be written before the reminder that should read it is made.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.UI.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.UI.Widgets;

/// <summary>The bounce and click sound, the busy button, the event button, the toggle and the reminder badge.</summary>
public sealed class ButtonFeelTests : WidgetTest
{
    private Button NewButton(string name = "Button", Vector2? position = null)
    {
        var rect = Panel(Canvas, name, new Vector2(300, 120), position);
        return rect.SceneObject.AddComponent<Button>();
    }

    [Fact]
    public void A_press_and_release_within_the_bounce_time_ends_at_exactly_the_rest_scale()
    {
        var button = NewButton();
        // A rest scale other than 1 proves that the bounce goes back to the scale the object had,
        // not to a fixed one.
        button.SceneObject.Transform.LocalScale = new Vector2(2, 2);
        button.SceneObject.AddComponent<ButtonClickBounce>();
        // The test adds only ButtonClickBounce, so finding a BounceAnimation here relies on the
        // first component bringing the second with it.
        var bounce = button.GetComponent<BounceAnimation>()!;

        Device.MousePosition = ScreenCentre;
        Device.PressMouse();
        // Three frames hold the press for 0.06 seconds, so the release comes while the shrink is
        // still under way; the 12 frames after it give 0.24 seconds to settle.
        Host.StepFrames(3);
        Assert.True(button.Transform.LocalScale.X < 2f, "pressed, it shrinks");
        Device.ReleaseMouse();
        Host.StepFrames(12);

        Assert.Equal(new Vector2(2, 2), button.Transform.LocalScale);
        Assert.False(bounce.IsPressed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_an_interactable_button_bounces_and_clicks(bool interactable, int sounds)
    {
        BootWithRecordingSound();
        var button = NewButton();
        button.Interactable = interactable;
        button.SceneObject.AddComponent<ButtonClickBounce>();

        Device.MousePosition = ScreenCentre;
        Device.PressMouse();
        Host.StepFrames(2);
        // The scale has to be read while the mouse is down, since after the release the button
        // returns to rest and both cases would look alike.
        var pressedScale = button.Transform.LocalScale.X;
        Device.ReleaseMouse();
        Host.StepFrames(12);

        Assert.Equal(interactable, pressedScale < 1f);
        Assert.Equal(sounds, RecordingSound.Played.Count(p => p == "Sounds/button_click"));
    }

    [Fact]
    public void A_busy_button_ignores_a_second_click_and_comes_back_when_its_action_settles()
    {
        var button = NewButton();
        var busy = button.SceneObject.AddComponent<AsyncButton>();
        busy.loadingGroup = new SceneObject("Loading", button.SceneObject);
        busy.mainGroup = new SceneObject("Main", button.SceneObject);
        Host.Step();
        var calls = 0;
        // A promise left pending keeps the action running across both clicks, until the test
        // settles it by hand.
        var pending = Promise.Create();
        busy.Init(() =>
        {
            calls++;
            return pending;
        });

        Click(button);
        Click(button);
        Assert.Equal(1, calls);
        Assert.True(busy.loadingGroup.ActiveSelf);
        Assert.False(busy.mainGroup.ActiveSelf);

        // No frame is stepped after this, so the button must leave its loading state within the
        // Resolve call itself.
        pending.Resolve();
        Assert.False(busy.IsLoading);
        Assert.True(busy.mainGroup.ActiveSelf);
        Assert.False(busy.loadingGroup.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_action_that_throws_or_gives_no_promise_is_logged_and_leaves_the_button_free(bool throws)
    {
        var button = NewButton();
        var busy = button.SceneObject.AddComponent<AsyncButton>();
        busy.mainGroup = new SceneObject("Main", button.SceneObject);
        Host.Step();
        // One lambda covers both failures: with throws true it raises an exception, otherwise it
        // returns null where a promise is expected. Either way exactly one error may be logged.
        busy.Init(() => throws ? throw new InvalidOperationException("broken") : null!);

        Click(button);

        Assert.False(busy.IsLoading);
        Assert.True(busy.mainGroup.ActiveSelf);
        Assert.Single(Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_toggle_set_quietly_shows_its_state_and_a_click_flips_it_and_tells()
    {
        var rect = Panel(Canvas, "Toggle", new Vector2(200, 100));
        var toggle = rect.SceneObject.AddComponent<SimpleToggle>();
        toggle.enabledStateObject = new SceneObject("On", rect.SceneObject);
        toggle.disabledStateObject = new SceneObject("Off", rect.SceneObject);
        var told = new List<bool>();
        toggle.OnValueChanged.AddListener(told.Add);

        // SetValue changes the state objects without calling listeners, so the list stays empty;
        // the click then turns on into off and the list holds a single false.
        toggle.SetValue(true);
        Assert.True(toggle.enabledStateObject.ActiveSelf);
        Assert.False(toggle.disabledStateObject.ActiveSelf);
        Assert.Empty(told);

        Click(toggle);

        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { false }, told);
        Assert.True(toggle.disabledStateObject.ActiveSelf);
    }

    [Theory]
    [InlineData(23.0, false)]
    [InlineData(25.0, true)]
    public void A_reminder_clicked_some_hours_ago_shows_only_once_its_day_has_passed(double hoursAgo, bool shown)
    {
        // The entry is stored under the object's name plus the suffix, in the round-trip "o"
        // format. With a limit of a day, 23 hours ago still hides the badge and 25 hours ago shows
        // it.
        SettingsStore.Shared.SetString("Shop" + ClickReminder.KeySuffix, DateTime.UtcNow.AddHours(-hoursAgo).ToString("o", CultureInfo.InvariantCulture));

        var reminder = NewReminder("Shop");
        Host.Step();

        Assert.Equal(shown, reminder.reminderIcon!.ActiveSelf);
    }

    [Theory]
    [InlineData("")] // never clicked
    [InlineData("not a time")]
    public void A_missing_or_unreadable_entry_shows_the_badge(string stored)
    {
        SettingsStore.Shared.SetString("Shop" + ClickReminder.KeySuffix, stored);

        var reminder = NewReminder("Shop");
        Host.Step();

        Assert.True(reminder.reminderIcon!.ActiveSelf);
    }

    [Fact]
    public void A_click_hides_the_badge_and_a_second_object_of_the_same_name_reads_the_same_entry()
    {
        // The two buttons are 120 high and sit at 300 above and 300 below the centre, so they
        // don't overlap and the click reaches only the first.
        var first = NewReminder("Shop", new Vector2(0, 300));
        Host.Step();
        Click(first.button!);
        Assert.False(first.reminderIcon!.ActiveSelf);

        var second = NewReminder("Shop", new Vector2(0, -300));
        Host.Step();

        Assert.False(second.reminderIcon!.ActiveSelf);
        // The key is spelled out here instead of being built from KeySuffix, so a changed suffix,
        // which would orphan stored entries, fails this test.
        Assert.True(ClickReminder.TryRead(SettingsStore.Shared.GetString("Shop_reminder"), out var at));
        Assert.InRange((DateTime.UtcNow - at).TotalMinutes, 0, 1);
    }

    [Fact]
    public void An_entry_written_in_the_cultures_own_format_is_still_read()
    {
        // This format carries neither fractions of a second nor a time zone. TryRead must take the
        // value as UTC, or the age would be off by the machine's offset; the range of 1.9 to 2.1
        // hours absorbs the lost fraction.
        var old = DateTime.UtcNow.AddHours(-2).ToString(CultureInfo.CurrentCulture);

        Assert.True(ClickReminder.TryRead(old, out var at));
        Assert.InRange((DateTime.UtcNow - at).TotalHours, 1.9, 2.1);
    }

    /// <summary>
    /// The name matters because it becomes part of the settings key, so two reminders with the same
    /// name share one entry. Both fields are set before any frame runs, and callers step once
    /// before they read the badge.
    /// </summary>
    private ClickReminder NewReminder(string name, Vector2? position = null)
    {
        var button = NewButton(name, position);
        var reminder = button.SceneObject.AddComponent<ClickReminder>();
        reminder.button = button;
        reminder.reminderIcon = new SceneObject("Badge", button.SceneObject);
        return reminder;
    }

    /// <summary>
    /// Modules have to be declared before Boot, which creates them. The list of played clips
    /// outlives a single test, so it is emptied first.
    /// </summary>
    private void BootWithRecordingSound()
    {
        RecordingSound.Played.Clear();
        Declare("CoroutineManager", typeof(ICoroutineManager), typeof(CoroutineManager));
        Declare("Sound", typeof(ISoundManager), typeof(RecordingSound));
        Boot();
    }
}

/// <summary>Writes the address of every clip it is asked to play.</summary>
public sealed class RecordingSound : Module, ISoundManager
{
    /// <summary>
    /// Static because the module is declared by type and the test holds no instance of it; each
    /// test that counts clips must clear the list first.
    /// </summary>
    public static readonly List<string> Played = new();

    public void PlayOnce(AudioClipLink clip, SoundType type, float volumeScale) => Played.Add(clip.GetPath());

    /// <summary>
    /// The prefix keeps a loop apart from a single play of the same clip, so a count by plain
    /// address leaves loops out.
    /// </summary>
    public void PlayLoop(AudioClipLink clip, SoundType type, float volumeScale) => Played.Add("loop " + clip.GetPath());

    public void StopLoop(AudioClipLink clip, SoundType type)
    {
    }

    public void SetMuted(bool muted, SoundType type)
    {
    }

    public void SetMutedAll(bool muted)
    {
    }

    /// <summary>
    /// Answers false whatever SetMuted was given, so muting never changes what a test records.
    /// </summary>
    public bool IsMuted(SoundType type) => false;

    public bool IsMutedAll() => false;
}
