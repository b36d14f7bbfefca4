namespace Quillmoor.Lottery;

/// <summary>One instant lottery: its attempts, cooldown, prizes and unlock condition. The chances are the server's.</summary>
public class InstantLotteryConfig
{
    /// <summary>The key of every instant-lottery operation, compared exactly.</summary>
    public string id = "";

    public int maximumAttempts;

    /// <summary>Read by the server, which sets the unlock time.</summary>
    public int cooldownMinutes;

    /// <summary>The prizes; the client reads only the first one's amount, the top prize the wheel shows.</summary>
    public RewardConfig[] possibleRewards = Array.Empty<RewardConfig>();

    public Condition condition = new();

    public bool isSuper;

    public bool giveConsolatoryPrize;

    public int minConsolatoryPrize;

    public int maxConsolatoryPrize;
}
