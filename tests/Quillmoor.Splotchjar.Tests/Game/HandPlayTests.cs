using System.Numerics;
using Engine.Rendering;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>Levels played through the pointer as a player turns them: slowly, after the blobs have landed.</summary>
public sealed class HandPlayTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override int? StartLevel => 5;

    [Theory]
    // world units dragged, one tenth of a unit (a degree) a frame
    [InlineData(2.5f)]
    [InlineData(3.5f)]
    public void Blobs_that_slide_fast_off_a_steep_plank_are_still_caught_by_the_jar_at_the_screens_edge(float units)
    {
        StartGame();
        Host.StepFrames(75);
        var camera = Camera.Main!;
        var pixels = camera.WorldToScreen(Vector2.UnitX).X - camera.WorldToScreen(Vector2.Zero).X;
        Pointer.MousePosition = camera.WorldToScreen(new Vector2(0f, -2f));
        Pointer.PressMouse();
        Host.Step();
        for (var moved = 0f; moved < units; moved += 0.1f)
        {
            Pointer.MousePosition += new Vector2(0.1f * pixels, 0f);
            Host.Step();
        }
        Pointer.ReleaseMouse();

        Host.StepUntil(() => Phase == HyperCasualGamePhase.LevelCompleted, 50 * 10);
        Assert.True(Phase == HyperCasualGamePhase.LevelCompleted, string.Join(" ", Level!.SceneObject.GetComponentsInChildren<Blob>().Select(b => b.Transform.Position)) + " " + Level!.Input!.Angle.Value);
    }
}
