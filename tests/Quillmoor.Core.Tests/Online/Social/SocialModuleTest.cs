using Platform.Social;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;
using Splotchjar.Backend.Social;

namespace Quillmoor.Core.Tests.Online.Social;

/// <summary>
/// The online modules with the social login of the local server's stand-in identity provider
/// (identity "ada", whose friends are "bo" and "cy"), the social bridge and, when asked, the leaderboards.
/// </summary>
public abstract class SocialModuleTest : CloudModuleTest
{
    public const string Identity = "ada";
    public const string LeaderboardsConfigPath = "Configs/LeaderboardsConfig";
    public const string BoardPath = "Configs/Leaderboards/Levels";
    public const string BoardB = "Configs/Leaderboards/Coins";
    public const string ScoresPath = "Configs/TestScores";

    protected SocialModuleTest()
    {
        foreach (var identity in new[] { new SocialIdentity("ada", "Ada", ["bo", "cy"]), new SocialIdentity("bo", "Bo", ["ada"]), new SocialIdentity("cy", "Cy", []) })
            Server.Database.PutIdentity(identity);
        Social = new SocialLoginClient(Task.FromResult(Server.Address!), Identity);
        Cloud.Track(() => Social.Sending);
        SocialLoginClient.Shared = Social;
        TestScores.Score = 0;
        TestScores.Allowed = true;
        Content.Write(ScoresPath, "{}", typeof(TestScores), Lumenkit.Core.AddrLabels.Prewarm);
        Content.Write(BoardPath, "{ \"titleKey\": \"levels\", \"id\": \"levels\", \"maxResultsCount\": 100, \"scorePostFrequency\": 60 }",
            typeof(PlayfabLeaderboardConfig), Lumenkit.Core.AddrLabels.Prewarm);
        Content.Write(BoardB, "{ \"titleKey\": \"coins\", \"id\": \"coins\", \"maxResultsCount\": 250, \"scorePostFrequency\": 60 }",
            typeof(PlayfabLeaderboardConfig), Lumenkit.Core.AddrLabels.Prewarm);
        WriteLeaderboards(ScoresPath, BoardPath);
    }

    protected SocialLoginClient Social { get; }

    protected PlayfabFacebookManager Facebook => (PlayfabFacebookManager)Core.GetModule<IFacebookCloudAuthentication>()!;

    protected ICloudLeaderboards Leaderboards => Core.GetModule<ICloudLeaderboards>()!;

    protected void WriteLeaderboards(string scores, params string[] boards) =>
        Content.Write(LeaderboardsConfigPath,
            "{ \"leaderboards\": [ " + string.Join(", ", boards.Select(b => "{ \"Path\": \"" + b + "\" }")) + " ], \"scoresHandler\": { \"Path\": \"" + scores + "\" } }",
            typeof(LeaderboardsConfig), Lumenkit.Core.AddrLabels.Prewarm);

    /// <summary>Starts with the social login module (or without it) and the bridge, and the leaderboards when asked.</summary>
    protected void StartSocial(bool withSocialModule = true, bool withLeaderboards = false)
    {
        if (withSocialModule)
            AlsoDeclare<IFacebookProfile, SocialLoginProfile>();
        AlsoDeclare<IFacebookCloudAuthentication, PlayfabFacebookManager>(AccountConfig);
        if (withLeaderboards)
            AlsoDeclare<ICloudLeaderboards, PlayfabLeaderboardManager>(LeaderboardsConfigPath);
        Start();
    }

    /// <summary>Links the identity <paramref name="identity"/> to the account of the server's row <paramref name="playerId"/> directly.</summary>
    protected void LinkRow(string playerId, string identity) => Server.Database.SetFacebookLink(playerId, identity, identity);

    public override void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            SocialLoginClient.Shared = null;
        }
    }
}

/// <summary>The tests' scores: one settable score for every leaderboard, and a posting switch.</summary>
public sealed class TestScores : ScoresHandler
{
    public static Lumenkit.Core.BigNumber Score;
    public static bool Allowed = true;

    public override Func<Lumenkit.Core.BigNumber> GetScoreForLeaderboard(string id) => static () => Score;

    public override bool CanPostScore(string id) => Allowed;
}
