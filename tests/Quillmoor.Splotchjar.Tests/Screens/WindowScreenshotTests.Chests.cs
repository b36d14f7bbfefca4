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
    public void The_completed_windows_medals_have_popped_up_once_its_sequence_has_run()
    {
        Rect panel = default;
        var shot = Shoot("level_completed_medals", host =>
        {
            Play(host);
            var window = Complete(host);
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
            Steps(host, 90);
            panel = PanelRect(window);
        });

        var gold = Count(shot, c => Near(WindowArt.Gold, c), panel);
        Assert.True(gold > 3000, $"the medals show ({gold} gold pixels)");
    }
}
