/*
 * Tests the button that shows a subordinate's supervisor together with the countdown of its
 * ability. StartWithButton builds the managers and the button, Init ties the button to the
 * subordinate, and Placed steps frames until the view has arrived, because placement takes time.
 * After that the tests move the clock by hand and compare the timer's text and colour with the
 * calls the view has logged.
 */
using System.Numerics;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Supervisors;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class SupervisorButtonTests : IdleTest
{
    /// <summary>
    /// Kept as a field so that a test can change the assigned supervisor directly, without the
    /// manager raising an event.
    /// </summary>
    private readonly SubordinateState state = new();
    private SupervisorsManager manager = null!;
    private TestSubordinate subordinate = null!;
    private CountingButton button = null!;

    /// <summary>
    /// The list of made views is static and outlives a test, while xUnit creates this class anew
    /// for each one, so it is emptied here.
    /// </summary>
    public SupervisorButtonTests() => TestSupervisorView.Made.Clear();

    private void StartWithButton(bool buy = true)
    {
        Start();
        var shared = new SharedSupervisorsManager(new SharedSupervisorsManagerState(), Clock);
        subordinate = new TestSubordinate("Idle/Templates/Miner");
        manager = new SupervisorsManager(ZoneA, shared, new SupervisorsPool(), state, subordinate, Clock);
        subordinate.Supervisors = manager;
        if (buy)
            manager.BuyNew();
        button = SupervisorButtonScene.Button<CountingButton>(SupervisorButtonScene.Canvas(), "Row", new Vector2(270, 600), new Vector2(1.5f, 2f));
    }

    private string TimerText => button.abilityTimer!.timer.Text ?? string.Empty;

    private Engine.Graphics.Color TimerColor => button.abilityTimer!.timer.Value!.Color;

    /// <summary>
    /// Call this before using the view. It allows 50 frames for the placement and fails with a
    /// message if none appears.
    /// </summary>
    private TestSupervisorView Placed()
    {
        Assert.True(Host.StepUntil(() => button.View is not null, 50), "the supervisor's view was not placed");
        return (TestSupervisorView)button.View!;
    }

    [Fact]
    public void The_assigned_supervisor_is_placed_at_its_spot_and_the_timer_follows_its_run_in_green_then_its_cooldown_in_red()
    {
        StartWithButton();
        button.Init(subordinate);
        var view = Placed();

        Assert.Equal(new Vector2(1.5f, 2f), view.GetRoot().Transform.Position);
        Assert.Equal("Ada Stone", view.Shown!.nameKey);
        // The view is first given its supervisor and then told the state of the ability, which is
        // not running yet.
        Assert.Equal(new[] { "init Ada Stone", "deactivated" }, view.calls);
        Assert.True(button.abilityTimer!.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, TimerText);

        button.abilityTimer.OnAbilityClick();
        // The run lasts 30 seconds and the cooldown another 60. Counted from the click, the run
        // ends at 30 and the cooldown at 90.
        Assert.Equal("00:30", TimerText);
        Assert.Equal(AbilityTimer.RunningColor, TimerColor);
        Assert.Equal("activated", view.calls[^1]);
        Clock.Tick(5);
        Assert.Equal("00:25", TimerText);

        Clock.Tick(25);
        Assert.Equal("deactivated", view.calls[^1]);
        // At second 30 the view has already stopped, but the timer still shows the run's zero in
        // green. Red starts one second later with 90 - 31 = 59 left.
        Assert.Equal(("00:00", AbilityTimer.RunningColor), (TimerText, TimerColor));
        Clock.Tick(1);
        Assert.Equal(("00:59", AbilityTimer.CoolingColor), (TimerText, TimerColor));
        Clock.Tick(59);
        Assert.Equal("00:00", TimerText);
        Clock.Tick(1);
        // Zero is shown for the whole of second 90, and the text is cleared at 91.
        Assert.Equal(string.Empty, TimerText);
    }

    [Fact]
    public void Unassigning_hides_the_timer_returns_the_view_and_tells_once_and_a_stale_click_does_nothing()
    {
        StartWithButton();
        button.Init(subordinate);
        var view = Placed();
        // Remembered now because the button forgets its supervisor when it is unassigned.
        var shown = button.Shown!;

        manager.Unassign();

        Assert.False(button.abilityTimer!.SceneObject.ActiveSelf);
        Assert.Null(button.View);
        Assert.Equal("returned", view.calls[^1]);
        Assert.Equal(1, button.removed);

        manager.Assign(shown);
        Placed();
        manager.Pool.supervisors.Add(shown);
        // The manager's current supervisor changes behind the button's back.
        state.assignedSupervisor = Link.Generate<SupervisorLink>();
        // The button still shows the old supervisor, who is no longer the manager's current one,
        // so the click must not start his ability.
        button.OnAbilityClick();
        Assert.False(manager.Abilities.IsAbilityActive(shown, Rush, out _));
    }

    [Fact]
    public void A_placement_that_completes_after_its_supervisor_was_unassigned_gives_its_view_back()
    {
        StartWithButton();
        button.Init(subordinate);
        // No frame has been stepped since Init, so the view is still being placed at this point.
        manager.Unassign();

        Assert.True(Host.StepUntil(() => TestSupervisorView.Made.Count == 1 && !TestSupervisorView.Made[0].Active, 50));
        // A few more frames give a late placement the chance to attach itself wrongly before the
        // checks.
        Host.StepFrames(5);
        Assert.Null(button.View);
        Assert.Null(button.Shown);
        Assert.Equal(new[] { "returned" }, TestSupervisorView.Made[0].calls);
        // Removal is reported only for a view that was on the button, and this one never got
        // there.
        Assert.Equal(0, button.removed);
    }

    [Fact]
    public void The_countdown_shows_hours_from_an_hour_on_and_minutes_below()
    {
        StartWithButton(buy: false);
        var timer = button.abilityTimer!;
        // No supervisor was bought, so the timer has to be switched on by hand.
        timer.SceneObject.SetActive(true);

        // 3725 seconds are 1 hour, 2 minutes and 5 seconds. While the run lasts, the refresh time
        // plays no part in the text.
        timer.Init(new AbilityState { ability = Rush, endTime = Now + 3725, refreshTime = Now + 4000 }, () => { });
        Assert.Equal("01:02:05", TimerText);
        // The run is over, so the text counts to the refresh time: 65 seconds give 01:05.
        timer.Init(new AbilityState { ability = Rush, endTime = Now - 1, refreshTime = Now + 65 }, () => { });
        Assert.Equal("01:05", TimerText);
        timer.Init(new AbilityState { ability = Rush, endTime = Now - 10, refreshTime = Now - 1 }, () => { });
        Assert.Equal(string.Empty, TimerText);
        timer.Clear();
        // A tick after Clear must not bring the old state back.
        Clock.Tick(1);
        Assert.Null(timer.State);
    }

    private sealed class CountingButton : SupervisorButton
    {
        public int removed;

        protected override void OnSupervisorRemoved(SupervisorLink supervisor, ISupervisorView? supervisorView)
        {
            // Counts the call and then lets the base class do the real removal, so the button
            // behaves as usual.
            removed++;
            base.OnSupervisorRemoved(supervisor, supervisorView);
        }
    }
}
