using Engine.Scenes;
using Engine.UI;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Windows;

/// <summary>The completed window's panel holds what the level brought, and no empty band where it brought nothing.</summary>
public sealed class CompletedWindowTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    private static Engine.Graphics.Rect Rect(SceneObject target) => target.GetComponent<RectTransform>()!.WorldRect;

    [Fact]
    public void The_panel_holds_its_title_skin_bar_and_Next_without_an_empty_band()
    {
        StartGame();
        Game.CompleteLevel();
        LevelCompletedWindow? window = null;
        Assert.True(Host.StepUntil(() => (window = Windows.SceneObject.GetComponentInChildren<LevelCompletedWindow>()) is { IsShown: true } && !Windows.IsShowingAnimation(), 300));
        Host.StepFrames(2);
        var panel = Child(window!.SceneObject, "Panel");
        var (box, title, skinBar, next) = (Rect(panel), Rect(Child(panel, "Title")), Rect(Child(panel, "SkinProgress")), Rect(Child(panel, "Next")));

        // Between the title and the skin bar no more than a margin; all of it inside the panel.
        Assert.InRange(title.Y - skinBar.YMax, 0f, 90f);
        Assert.True(title.YMax <= box.YMax && next.Y >= box.Y, "the panel holds its title and Next");
        Assert.InRange(box.YMax - title.YMax, 0f, 120f);
    }
}
