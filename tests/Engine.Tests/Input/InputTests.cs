/*
 * Checks how scripted input reaches code that reads it per frame (OnUpdate) and per physics step
 * (OnPhysicsStep). A test changes the scripted device, advances the loop through Host, then reads
 * InputSystem.Current or the counts and logs kept by a small Component in the scene. Input made
 * before Host.Step belongs to the frame which that call runs, so the order of device call, step
 * and assertion matters. Two classes pick a frame length that gives fewer or more steps than
 * frames; the last covers touches, keys and the pointer.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

/// <summary>90 frames per second over 50 physics steps per second, so some frames run no step.</summary>
public sealed class InputLatchTests : EngineTest
{
    public InputLatchTests()
        : base(1.0 / 90.0)
    {
    }

    private ScriptedInputDevice Device => InputSystem.Current.Scripted!;

    /// <summary>
    /// Counts the same input separately for steps and for frames, so a press lost or doubled on one
    /// side shows up even when the other side is right.
    /// </summary>
    private sealed class Watcher : Component
    {
        public int StepPresses;
        public int StepReleases;
        public int FramePresses;
        public bool HeldInStep;

        protected override void OnPhysicsStep()
        {
            if (Engine.Input.Input.GetKeyDown(Key.W))
                StepPresses++;
            if (Engine.Input.Input.GetMouseButtonUp(MouseButton.Left))
                StepReleases++;
            // Once true it stays true, so the test can ask after the key is up whether some step
            // saw it held.
            HeldInStep |= Engine.Input.Input.GetKey(Key.Space);
        }

        protected override void OnUpdate()
        {
            if (Engine.Input.Input.GetKeyDown(Key.W))
                FramePresses++;
        }
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_reaches_the_next_step_once()
    {
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        Host.Step();
        // Find a frame that runs no physics step, and tap W just before it.
        var steps = Host.Loop.Time.PhysicsStepCount;
        // A frame lasts 11.1 ms and a step 20 ms, so a frame runs one step or none. Each failed
        // try moves the clock by four frames, which is 2.22 steps, so the next tap falls at
        // another point between steps and a stepless frame turns up well within ten tries.
        for (var i = 0; i < 10; i++)
        {
            Device.TapKey(Key.W);
            Host.Step();
            if (Host.Loop.Time.PhysicsStepCount == steps)
                break;
            Device.ReleaseKey(Key.W);
            // The frame above did run a step. Three more frames last 33.3 ms, at least one step,
            // and let the tap run out before the counters are zeroed for the next try.
            Host.StepFrames(3);
            watcher.StepPresses = 0;
            watcher.FramePresses = 0;
            steps = Host.Loop.Time.PhysicsStepCount;
        }
        Assert.Equal(steps, Host.Loop.Time.PhysicsStepCount);
        // Had the loop run out of tries, both counters would just have been zeroed, so this 1 is
        // what proves that a stepless frame was found.
        Assert.Equal(1, watcher.FramePresses);
        Assert.Equal(0, watcher.StepPresses);

        // Four frames last 44.4 ms and hold at least two steps: the first must get the waiting
        // press and the second must not get it again.
        Host.StepFrames(4);
        Assert.Equal(1, watcher.StepPresses);
        Assert.Equal(1, watcher.FramePresses);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_held_for_that_frame_and_up_in_the_next()
    {
        var input = InputSystem.Current;
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        Device.Click(new Vector2(10f, 20f));
        Host.Step();
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButton(MouseButton.Left));
        Assert.False(input.GetMouseButtonUp(MouseButton.Left));
        Host.Step();
        Assert.False(input.GetMouseButtonDown(MouseButton.Left));
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        Host.StepFrames(3);
        Assert.Equal(1, watcher.StepReleases);

        Device.PressKey(Key.Space);
        Host.StepFrames(3);
        Device.ReleaseKey(Key.Space);
        Host.Step();
        Assert.True(watcher.HeldInStep);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }
}

/// <summary>
/// 25 frames per second over 50 physics steps per second, so every frame runs two steps; input is
/// made by code inside the steps, as a bot playing against the steps' clock does.
/// </summary>
public sealed class InputBetweenStepsTests : EngineTest
{
    public InputBetweenStepsTests()
        : base(1.0 / 25.0)
    {
    }

    private static ScriptedInputDevice Device => InputSystem.Current.Scripted!;

    /// <summary>Runs the script with the number of each step (from 0), after noting what the step sees.</summary>
    private sealed class StepScript : Component
    {
        public Action<int>? Act;
        public readonly List<(bool Down, bool Held, bool Up, float MouseX)> Seen = new();
        public readonly List<(bool Down, bool Held, bool Up, TouchPhase? Phase)> Frames = new();
        public int Step;

        protected override void OnPhysicsStep()
        {
            var input = InputSystem.Current;
            Seen.Add((input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButton(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left), input.MousePosition.X));
            // The call comes after the log entry, so input made in step n shows in entry n + 1 at
            // the earliest. While Act is null its argument is not evaluated, so Step does not
            // advance.
            Act?.Invoke(Step++);
        }

        protected override void OnUpdate()
        {
            var input = InputSystem.Current;
            var touch = input.Touches.FirstOrDefault(t => t.FingerId == 0);
            // Without touches there is no phase to read, so null is logged to keep "no finger"
            // apart from a real phase.
            Frames.Add((input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButton(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left),
                input.TouchCount > 0 && touch.FingerId == 0 ? touch.Phase : null));
        }
    }

    /// <summary>
    /// Runs one whole frame with Act unset, then empties the logs and restarts the numbering, so
    /// that step 0 opens a frame. Steps 0 and 1 are then the first logged frame, 2 and 3 the
    /// second, 4 and 5 the third; the expected arrays rely on this.
    /// </summary>
    private StepScript Script(Action<int> act)
    {
        var script = new SceneObject("Script").AddComponent<StepScript>();
        Host.Step();
        script.Seen.Clear();
        script.Frames.Clear();
        script.Step = 0;
        script.Act = act;
        return script;
    }

    [Fact]
    public void A_press_and_a_move_made_in_a_step_reach_the_next_step_of_the_same_frame_and_the_frame_sees_them_once()
    {
        var script = Script(step =>
        {
            if (step != 2)
                return;
            Device.MousePosition = new Vector2(40f, 0f);
            Device.PressMouse();
        });

        Host.StepFrames(3);

        // Steps 2 and 3 share a frame: the press made in step 2 is step 3's.
        Assert.Equal(new[] { (false, false, false, 0f), (false, false, false, 0f), (false, false, false, 0f), (true, true, false, 40f), (false, true, false, 40f), (false, true, false, 40f) },
            script.Seen);
        // The move and the press arrive together, so the touch starts as Began at the new position
        // and is Stationary, not Moved, a frame later.
        Assert.Equal(new[] { (false, false, false, (TouchPhase?)null), (true, true, false, TouchPhase.Began), (false, true, false, TouchPhase.Stationary) }, script.Frames);
        Assert.Equal(new Vector2(40f, 0f), InputSystem.Current.MousePosition);
    }

    [Fact]
    public void A_press_let_go_in_the_next_step_of_its_frame_is_held_for_the_frame_and_up_in_the_next()
    {
        var script = Script(step =>
        {
            if (step == 1)
                Device.PressMouse();
            else if (step == 2)
                Device.ReleaseMouse();
        });

        Host.StepFrames(3);

        // The press reaches step 2; its release, made in step 2, reaches step 3 of the same frame as a
        // tap within a frame does: held for the frame, up in the next frame's first step.
        Assert.Equal(new[] { false, false, true, false, false, false }, script.Seen.Select(s => s.Down));
        Assert.Equal(new[] { false, false, false, false, true, false }, script.Seen.Select(s => s.Up));
        // Step 1 is the last of the first frame, so its press comes too late for that frame: the
        // first entry stays empty and Began shows in the second.
        Assert.Equal(new[] { (false, false, false, (TouchPhase?)null), (true, true, false, TouchPhase.Began), (false, false, true, TouchPhase.Ended) }, script.Frames);
        Assert.False(InputSystem.Current.GetMouseButton(MouseButton.Left));
    }
}

public sealed class InputTouchTests : EngineTest
{
    private ScriptedInputDevice Device => InputSystem.Current.Scripted!;

    [Fact]
    public void The_mouse_is_finger_0_and_injected_fingers_follow_with_their_phases()
    {
        var input = InputSystem.Current;
        Device.MousePosition = new Vector2(100f, 100f);
        Device.PressMouse();
        Device.BeginTouch(3, new Vector2(300f, 50f));
        Host.Step();
        Assert.Equal(new[] { (0, TouchPhase.Began), (3, TouchPhase.Began) }, input.Touches.Select(t => (t.FingerId, t.Phase)));

        Device.MousePosition = new Vector2(110f, 100f);
        Host.Step();
        Assert.Equal(new[] { (0, TouchPhase.Moved), (3, TouchPhase.Stationary) }, input.Touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(10f, 0f), input.GetTouch(0).DeltaPosition);

        Device.ReleaseMouse();
        Device.MoveTouch(3, new Vector2(320f, 60f));
        Host.Step();
        Assert.Equal(new[] { (0, TouchPhase.Ended), (3, TouchPhase.Moved) }, input.Touches.Select(t => (t.FingerId, t.Phase)));
        // GetTouch takes an index into the list, not a finger id: finger 3 is at index 1 while the
        // mouse's ended touch is still listed before it.
        Assert.Equal(new Vector2(320f, 60f), input.GetTouch(1).Position);

        Device.EndTouch(3);
        Host.Step();
        // An ended touch is listed for one frame and then dropped, so the mouse is gone here and
        // finger 3 follows a frame later.
        Assert.Equal(new[] { (3, TouchPhase.Ended) }, input.Touches.Select(t => (t.FingerId, t.Phase)));
        Host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void A_finger_tapped_between_frames_begins_in_one_frame_and_ends_in_the_next()
    {
        Device.BeginTouch(1, new Vector2(5f, 5f));
        Device.EndTouch(1);
        Host.Step();
        Assert.Equal(TouchPhase.Began, Assert.Single(InputSystem.Current.Touches).Phase);
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(InputSystem.Current.Touches).Phase);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.W)]
    [InlineData(Key.Space)]
    public void Keys_go_down_stay_held_and_come_up(Key key)
    {
        var input = InputSystem.Current;
        Device.PressKey(key);
        Host.Step();
        Assert.True(input.GetKeyDown(key) && input.GetKey(key) && !input.GetKeyUp(key));
        Host.Step();
        Assert.True(!input.GetKeyDown(key) && input.GetKey(key));
        Device.ReleaseKey(key);
        Host.Step();
        Assert.True(input.GetKeyUp(key) && !input.GetKey(key));
    }

    /// <summary>
    /// Claims pointer 0 alone, which shows that the call without an argument asks about pointer 0
    /// and that a given id is passed through.
    /// </summary>
    private sealed class FakeUserInterface : IUserInterfaceHitTest
    {
        public bool IsPointerOverUserInterface(int pointerId) => pointerId == 0;
    }

    [Fact]
    public void The_pointer_turns_into_world_space_through_the_main_camera_and_asks_the_interface_hook()
    {
        var input = InputSystem.Current;
        Assert.Throws<InvalidOperationException>(() => input.MouseWorldPosition);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector2(2f, 3f);
        Device.MousePosition = new Vector2(Screen.Width, Screen.Height);
        Host.Step();
        // The screen's top right corner is half a view from the camera at (2, 3): 5 units up gives
        // 8, and 5 times the aspect ratio is the way right, so a 2:1 screen would give (12, 8).
        // Multiplying by 5f first keeps the division in floats even for whole-number sizes.
        var expected = new Vector2(2f + 5f * Screen.Width / Screen.Height, 8f);
        Assert.True(Vector2.Distance(expected, input.MouseWorldPosition) < 1e-4f);

        Assert.False(input.IsPointerOverUserInterface());
        input.UserInterface = new FakeUserInterface();
        Assert.True(input.IsPointerOverUserInterface());
        Assert.False(input.IsPointerOverUserInterface(2));
    }
}
