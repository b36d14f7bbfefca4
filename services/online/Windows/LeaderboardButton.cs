using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>A list element naming a leaderboard, for screens that list leaderboards as buttons.</summary>
public class LeaderboardButton : ElementFor<ILeaderboard>
{
    public GenericText nameText = new();

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(ILeaderboard value) =>
        nameText.Text = LocalText.Get(value.GetTitle());
}
