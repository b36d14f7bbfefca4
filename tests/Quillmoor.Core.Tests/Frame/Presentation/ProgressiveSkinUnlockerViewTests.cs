/*
 * Tests the view that fills a skin progress bar, reveals a skin at 100% and lets the player take
 * it or let it go. Start sets the scripted unlocker's answers, starts the app with it as a module,
 * and wires a view whose activation begins the animation. Tests then step frames to reach a moment
 * in the animation, click through the view's methods and answer the pending request through
 * ScriptedUnlocker.Answer.
 */
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.SkinManager;

namespace Quillmoor.Core.Tests.Presentation;

/// <summary>The unlocker view's bars, reveal and choices over a scripted unlocker, at 0.02 s a frame.</summary>
public sealed class ProgressiveSkinUnlockerViewTests : HeadlessAppTest
{
    /// <summary>An unlocker whose progress and answers the test sets.</summary>
    public sealed class ScriptedUnlocker : DummyModule, IProgressiveSkinUnlocker
    {
        /// <summary>
        /// The app creates the unlocker from its type, so the test reaches it through static
        /// members. Start sets them anew for each test.
        /// </summary>
        public static (float, float) Progress = (0.4f, 0.3f);
        public static bool AllUnlocked;
        public static Promise<bool>? Answer;
        public static int GetCalls;
        public static int Seen;

        public void IncrementProgress()
        {
        }

        public (float Current, float Previous) GetProgress() => Progress;

        public SkinLink? CurrentSkin => null;

        public bool AllSkinsUnlocked => AllUnlocked;

        public bool NewSkinAvailable => Progress.Item1 >= 1f;

        public IPromise<bool> GetSkin()
        {
            GetCalls++;
            // Each request gets a fresh pending promise, and Answer keeps the latest. The test
            // decides when, and with what, it resolves.
            return Answer = Promise<bool>.Create();
        }

        public void MarkNewSkinAsSeen() => Seen++;
    }

    private sealed class Bar : Component, IProgressBar
    {
        public float Value;

        public void SetUp(float progressNormalized) => Value = progressNormalized;

        /// <summary>
        /// The cast comes before the division, so 1 of 4 gives 0.25 and not 0.
        /// </summary>
        public void SetUp(int current, int total) => Value = (float)current / total;
    }

    private ProgressiveSkinUnlockerView view = null!;
    private Bar bar = null!;
    private SceneObject next = null!;
    private SceneObject percentage = null!;

    private void Start((float current, float previous) progress, bool allUnlocked = false)
    {
        // The values must be set before the holder is activated at the end, since the view starts
        // from them.
        ScriptedUnlocker.Progress = progress;
        ScriptedUnlocker.AllUnlocked = allUnlocked;
        ScriptedUnlocker.Answer = null;
        ScriptedUnlocker.GetCalls = ScriptedUnlocker.Seen = 0;
        StartApp(() => new CodeModuleFactory().Declare<Lumenkit.Core.ITimer, CoroutineTimer>().Declare<IProgressiveSkinUnlocker, ScriptedUnlocker>());
        var holder = new SceneObject("Completed");
        // Inactive while it is being wired, so the view does not run with missing buttons or bars.
        holder.SetActive(false);
        view = holder.AddComponent<ProgressiveSkinUnlockerView>();
        view.root = new SceneObject("Panel", holder);
        bar = new SceneObject("Bar", view.root).AddComponent<Bar>();
        var field = new ProgressBar();
        field.SetTarget(bar.SceneObject);
        view.skinBars = new[] { field };
        percentage = new SceneObject("Percent", view.root);
        percentage.AddComponent<Engine.UI.Label>();
        percentage.AddComponent<RichTextWrapper>();
        view.percentageText.SetTarget(percentage);
        view.getSkinButton.SetTarget(new SceneObject("Get", view.root));
        view.loseSkinButton.SetTarget(new SceneObject("Lose", view.root));
        view.hiddenSkinIcon.SetTarget(new SceneObject("Hidden", view.root));
        view.visibleSkinIcon.SetTarget(new SceneObject("Visible", view.root));
        next = new SceneObject("Next");
        view.disableElementsWhenSkinRevealed = new[] { next };
        holder.SetActive(true);
    }

    /// <summary>
    /// 0.125 is 12.5%, which gives 13, while rounding to even would give 12. 0.999 rounds to 100%,
    /// so it counts as full and gives no text.
    /// </summary>
    [Theory]
    [InlineData(0.126f, "13%")]
    [InlineData(0.125f, "13%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "")]
    [InlineData(0.999f, "")]
    public void The_percentage_rounds_half_away_from_zero_and_is_empty_when_full(float value, string text) =>
        Assert.Equal(text, ProgressiveSkinUnlockerView.Percentage(value));

    [Fact]
    public void From_thirty_to_forty_percent_the_bars_pause_then_move_and_nothing_is_revealed()
    {
        Start((0.4f, 0.3f));
        // 20 frames are 0.4 s, still within the opening pause at the previous value. After 60
        // frames, 1.2 s, the bar has reached the current one.
        Host.StepFrames(20);
        Assert.Equal(0.3f, bar.Value, 4);
        Assert.Equal("30%", view.percentageText.Text);
        Host.StepFrames(40);

        Assert.Equal(0.4f, bar.Value, 4);
        Assert.Equal("40%", view.percentageText.Text);
        Assert.True(next.ActiveSelf);
        Assert.False(view.getSkinButton.Target!.ActiveSelf);
        Assert.True(view.hiddenSkinIcon.Target!.ActiveSelf);
    }

    [Fact]
    public void A_full_bar_reveals_the_skin_the_lose_button_follows_half_a_second_later_and_a_double_get_asks_once()
    {
        Start((1f, 0.9f));
        // Checked before a frame is stepped: the element is hidden on activation, so the player
        // cannot move on before the reveal.
        Assert.False(next.ActiveSelf);
        Host.StepFrames(55);
        Assert.Equal("", view.percentageText.Text);
        Assert.True(view.visibleSkinIcon.Target!.ActiveSelf);
        Assert.False(view.hiddenSkinIcon.Target!.ActiveSelf);
        Assert.True(view.getSkinButton.Target!.ActiveSelf);
        Assert.False(view.loseSkinButton.Target!.ActiveSelf);
        // 26 frames are 0.52 s, just past the half second by which the lose button trails the get
        // button.
        Host.StepFrames(26);
        Assert.True(view.loseSkinButton.Target!.ActiveSelf);

        view.OnGetSkinClick();
        // While the first request is open, another get and a lose are both ignored, hence one call
        // and nothing marked as seen.
        view.OnGetSkinClick();
        view.OnLoseSkinClick();
        Assert.Equal(1, ScriptedUnlocker.GetCalls);
        Assert.Equal(0, ScriptedUnlocker.Seen);

        // Declined: as it was, and the player may try again.
        ScriptedUnlocker.Answer!.Resolve(false);
        Assert.True(view.getSkinButton.Target!.ActiveSelf);
        Assert.True(view.loseSkinButton.Target!.ActiveSelf);
        Assert.False(next.ActiveSelf);

        view.OnGetSkinClick();
        // Answer is now the promise of the second request. Accepting it marks the skin as seen,
        // removes the choice and brings back the hidden element.
        ScriptedUnlocker.Answer!.Resolve(true);
        Assert.Equal(2, ScriptedUnlocker.GetCalls);
        Assert.Equal(1, ScriptedUnlocker.Seen);
        Assert.False(view.getSkinButton.Target!.ActiveSelf);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void A_get_declined_before_the_lose_button_was_due_keeps_that_button_waiting_for_its_delay()
    {
        Start((1f, 0.9f));
        Host.StepFrames(55);
        Assert.True(view.getSkinButton.Target!.ActiveSelf);

        view.OnGetSkinClick();
        ScriptedUnlocker.Answer!.Resolve(false);
        // The decline restores the buttons as they were, and the lose button was not out yet.
        // Showing it here would cut its delay short.
        Assert.False(view.loseSkinButton.Target!.ActiveSelf);
        Host.StepFrames(26);
        Assert.True(view.loseSkinButton.Target!.ActiveSelf);
    }

    [Fact]
    public void Letting_the_skin_go_shrinks_the_panel_away_in_a_quarter_second_and_marks_it_seen()
    {
        Start((1f, 0.9f));
        // 85 frames lie past both the reveal and the lose button, which the test of the full bar
        // finds in place after 55 + 26 = 81.
        Host.StepFrames(85);

        view.OnLoseSkinClick();
        // Six frames are 0.12 s, about half of the quarter second, so the scale should be near the
        // middle. Eight more make 0.28 s and end the animation.
        Host.StepFrames(6);
        Assert.InRange(view.root!.Transform.LocalScale.X, 0.3f, 0.7f);
        Host.StepFrames(8);

        Assert.False(view.root.ActiveSelf);
        // The scale is put back once the panel is hidden, so showing it again would not give a
        // shrunken panel.
        Assert.Equal(1f, view.root.Transform.LocalScale.X);
        Assert.Equal(1, ScriptedUnlocker.Seen);
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void With_every_skin_unlocked_the_panel_hides_and_the_screen_stays_usable()
    {
        Start((0f, 0f), allUnlocked: true);

        // No frame is stepped, so the panel is already hidden on activation, and the next element
        // is left on.
        Assert.False(view.root!.ActiveSelf);
        Assert.True(next.ActiveSelf);
    }
}
