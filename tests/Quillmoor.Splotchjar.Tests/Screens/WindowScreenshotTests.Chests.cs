using Engine.Graphics;
using Engine.UI;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The chest room after a level, caught while its best chest opens.</summary>
public sealed partial class WindowScreenshotTests
{
    [Fact]
    public void The_chest_room_shows_a_chest_opening_with_its_reward_and_best_frame_beside_closed_ones()
    {
        Rect opening = default, closed = default;
        var shot = Shoot("chest_room_mid_open", host =>
        {
            Play(host);
            var keys = EconomyContent.KeysLink.Value!;
            keys.Add(3);
            Game.CompleteLevel();
            var room = Found(Windows.GetWindow<ChestsWindow>(), host);
            Assert.True(Until(host, () => room.IsShown && !Windows.IsShowingAnimation(), 400), "the chest room was not shown");
            var best = room.chests[1];
            Assert.True(best.Value.IsBest);
            best.OnPointerClick(null!);
            Steps(host, 4);
            Assert.True(best.IsOpening);
            opening = best.RectTransform.WorldRect;
            closed = room.chests[0].RectTransform.WorldRect;
        });

        var inside = Color.FromHex("#3A2416");
        Assert.True(Count(shot, c => Near(inside, c), opening) > 100, "the opened chest shows its inside");
        Assert.True(Count(shot, c => Near(inside, c), closed) < 20, "a closed chest shows its lid");
    }

    [Fact]
    public void The_completed_windows_title_has_popped_up_once_its_sequence_has_run()
    {
        Rect title = default;
        var shot = Shoot("level_completed_title", host =>
        {
            Play(host);
            var window = Complete(host);
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
            Steps(host, 60);
            var popUps = window.GetComponentInChildren<ElementsPopUpSequence>()!;
            Assert.Single(popUps.handlers);
            title = ((Engine.Scenes.Component)popUps.handlers[0]).GetComponent<RectTransform>()!.WorldRect;
        });

        var ink = Count(shot, c => Near(WindowArt.Ink, c), title);
        Assert.True(ink > 500, $"the title is written ({ink} pixels)");
    }
}
