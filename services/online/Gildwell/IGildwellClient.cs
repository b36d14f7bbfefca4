using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Gildwell;

/// <summary>
/// The reward platform as a game sees it: quests and achievements counted and claimed for its
/// currency, Vodazirod, the balance and spending it, the connection, the progress window and the
/// player's page on the platform's site.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IGildwellClient : IModule
{
    /// <summary>Raised after every update of a quest or an achievement.</summary>
    event Action OnAchievementOrQuestUpdated;

    /// <summary>Whether the back end answered; follows the account, and a reconnect's own verdict.</summary>
    IStatefulEvent<bool> Connected { get; }

    /// <summary>Whether this build is the live one (the progress window opens only then).</summary>
    IStatefulEvent<bool> IsLive { get; }

    /// <summary>The Vodazirod balance.</summary>
    IStatefulEvent<int> Vodazirod { get; }

    /// <summary>Logs in again; throws before the client is initialised.</summary>
    IPromise Reconnect();

    /// <summary>Shows the progress window.</summary>
    void OpenInterface();

    /// <summary>Opens the player's page on the platform's site, after the player confirms.</summary>
    void OpenWebsite();

    /// <summary>Spends Vodazirod on the server; resolves whether it was spent, never rejects.</summary>
    IPromise<bool> SpendVodazirod(int amount);

    IPromise IncrementAchievement(string id, int amount);

    IPromise IncrementQuest(string id, int amount);

    TimeSpan GetQuestCooldown(string id);

    (int progress, int target, int step) GetAchievementProgress(string id);

    (int progress, int target) GetQuestProgress(string id);

    /// <summary>Claims the achievement's current step; rejects before the client is initialised.</summary>
    IPromise ClaimAchievementReward(string id);

    /// <summary>Claims the quest's reward; rejects before the client is initialised.</summary>
    IPromise ClaimQuestReward(string id);

    /// <summary>Asks the server for the balance again.</summary>
    void RefreshVodazirodAmount();
}
