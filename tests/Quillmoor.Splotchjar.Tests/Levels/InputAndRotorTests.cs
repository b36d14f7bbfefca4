using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Levels;

/// <summary>The player's drag and swipe inputs through the scripted pointer, and the rotors that follow them.</summary>
public sealed class InputAndRotorTests : GameTest
{
    protected override bool PlayLevels => false;

    private CustomLevelContext PlayRotorLevel() => PlayLevel(l => l
        .Spawn(new Vector2(0f, 5f))
        .RotorPlatform(new Vector2(-1.5f, 1f), 2f, angle: 10f, direction: -1)
        .HingeWheel(new Vector2(1.5f, 1f), 2f, arms: 1)
        .Basket(new Vector2(0f, -4f))
        .Pit());

    /// <summary>Screen pixels per world unit along x.</summary>
    private static float PixelsPerUnit => Camera.Main!.WorldToScreen(Vector2.UnitX).X - Camera.Main.WorldToScreen(Vector2.Zero).X;

    /// <summary>Presses the pointer (a new touch), lets a frame see it, then drags by <paramref name="units"/> world units in one frame (one step).</summary>
    private void Drag(float units)
    {
        Pointer.PressMouse();
        Host.Step();
        Pointer.MousePosition += new Vector2(units * PixelsPerUnit, 0f);
        Host.Step();
    }

    private void LetGo()
    {
        Pointer.ReleaseMouse();
        Host.Step();
    }

    [Theory]
    [InlineData(0.3f, 3f)]
    [InlineData(-0.3f, -3f)]
    [InlineData(2f, 10f)]
    public void A_sideways_drag_turns_ten_degrees_a_world_unit_and_at_most_ten_a_step(float units, float degrees)
    {
        var level = PlayRotorLevel();
        Host.StepFrames(15);

        Drag(units);

        Assert.Equal(degrees, level.Input!.Angle.Value, 3);
    }

    [Fact]
    public void A_press_in_the_first_fifth_of_a_second_turns_nothing_then_but_drives_the_drag_after_it()
    {
        var level = PlayRotorLevel();

        Drag(0.5f);
        Host.StepFrames(10);
        Assert.Equal(0f, level.Input!.Angle.Value);

        // Still held: the same press turns the level from where the pointer is now.
        Pointer.MousePosition += new Vector2(0.5f * PixelsPerUnit, 0f);
        Host.Step();
        Assert.Equal(5f, level.Input.Angle.Value, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_drag_after_a_restart_or_a_relaunch_turns_the_level_even_when_pressed_under_the_fade(bool relaunch)
    {
        StartGame();
        Pointer.MousePosition = Camera.Main!.WorldToScreen(new Vector2(0f, -2f));
        if (relaunch)
        {
            RestartProcess();
            Pointer.MousePosition = new Vector2(270f, 300f);
            Pointer.PressMouse();
            StartGame();
        }
        else
        {
            var restart = Game.RestartLevel();
            Host.Step();
            Pointer.PressMouse();
            Await(restart);
            StepUntilIdle();
        }
        Host.StepFrames(15);
        var platform = Level!.GetComponentInChildren<BodyRotor>()!.Transform;
        var before = platform.Rotation;

        Pointer.MousePosition += new Vector2(0.5f * PixelsPerUnit, 0f);
        Host.StepFrames(2);

        Assert.Equal(5f, Level.Input!.Angle.Value, 3);
        Host.StepFrames(2);
        Assert.NotEqual(before, platform.Rotation, 1);
    }

    [Fact]
    public void Outside_play_the_drag_does_nothing_and_the_rotors_stay()
    {
        var level = PlayRotorLevel();
        Host.StepFrames(15);
        Await(Game.CompleteLevel());

        Drag(0.5f);

        Assert.Equal(0f, level.Input!.Angle.Value);
    }

    [Theory]
    // How far beside level 7's hub (at (0, 1)) the blob is dropped from 1.7 above it, under the
    // plank where the level's blob waits; the spinner's upright spoke leans to the right, its tip at (0.39, 2.45).
    [InlineData(-0.4f)]
    [InlineData(-0.2f)]
    [InlineData(0f)]
    public void A_blob_dropped_on_the_spinners_hub_slides_off_the_spinner_untouched(float x)
    {
        var level = PlayLevel(GameLevels.All.Single(l => l.Number == 7).Layout);
        var blob = level.GetComponentInChildren<Blob>()!;
        var hub = level.GetComponentInChildren<HingeRotor>()!.Transform.Position;
        blob.ShowAt(hub + new Vector2(x, 1.7f), blob.Radius);

        Host.StepFrames(50 * 4);

        // Off the spinner's reach of 1.5, and not on its way back up.
        Assert.True(!blob.Active || Vector2.Distance(blob.Transform.Position, hub) > 2f, $"the blob rests at {blob.Transform.Position}");
    }

    [Fact]
    public void A_body_rotor_turning_against_the_input_and_a_hinge_following_at_half_the_rate()
    {
        var level = PlayRotorLevel();
        var rotor = level.GetComponentInChildren<BodyRotor>()!;
        var hinge = level.GetComponentInChildren<HingeRotor>()!;
        Host.StepFrames(15);

        Drag(0.3f);
        // The input takes the drag after the frame's physics step; the rotors follow in the next one:
        // 3 degrees over one step of 0.02 s.
        Host.Step();
        Assert.Equal(3f / (2f * 0.02f), hinge.Hinge!.MotorSpeed, 2);
        Host.Step();

        // Direction −1: the platform turns by −3 degrees from the 10 it started at.
        Assert.Equal(10f - 3f, rotor.Body!.Rotation, 1);
        Assert.Equal(0f, hinge.Hinge.MotorSpeed, 3);
    }

    [Fact]
    public void The_swipe_input_turns_its_target_by_ninety_for_a_long_swipe_and_starts_again_from_nought()
    {
        StartGame();
        var swipe = Core.Views!.CreateAsync<DiscreteRotationInput>(Link.Create<ViewLink>(SplotchjarContent.DiscreteRotationInput));
        DiscreteRotationInput? input = null;
        swipe.Done(v => input = v);
        Await(swipe);

        void Swipe(float pixels)
        {
            Pointer.PressMouse();
            Host.Step();
            Pointer.MousePosition += new Vector2(pixels, 0f);
            Pointer.ReleaseMouse();
            Host.Step();
        }

        Swipe(8f);
        Assert.Equal(0f, input!.TargetAngle);
        Swipe(-50f);
        Assert.Equal(90f, input.TargetAngle);
        Host.StepFrames(3);
        Assert.Equal(90f, input.Angle.Value, 2);
        Swipe(50f);
        Assert.Equal(0f, input.TargetAngle);

        input.ReturnToPool();
        Assert.Equal(0f, input.Angle.Value);
    }
}
