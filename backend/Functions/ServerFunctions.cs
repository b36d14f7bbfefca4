namespace Splotchjar.Backend.Functions;

/// <summary>The server functions a server answers, by name. Features add theirs to <see cref="BuiltIn"/>. Any thread, also while a server answers.</summary>
public sealed class ServerFunctions
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, IServerFunction> functions = new(StringComparer.Ordinal);

    /// <summary>Every function the game's features call.</summary>
    public static ServerFunctions BuiltIn() => new ServerFunctions()
        .Add(new GetWalletFunction())
        .Add(new ReportFunction(ReportFunction.RewardedAd))
        .Add(new ReportFunction(ReportFunction.InterstitialAd))
        .Add(new ReportFunction(ReportFunction.InstallReferrer))
        .Add(new RewardedAdRequestReportFunction())
        .Add(new GetInstantLotteriesFunction())
        .Add(new EnrollInstantLotteryFunction())
        .Add(new GetDailyLotteryDataFunction())
        .Add(new RegisterDailyLotteryFunction())
        .Add(new ClaimDailyLotteryRewardFunction())
        .Add(new RollSlotMachineFunction())
        .Add(new GetProgressSummaryFunction())
        .Add(new GetProgressFunction())
        .Add(new UploadProgressFunction())
        .Add(new ClaimQuestRewardFunction())
        .Add(new ClaimAchievementRewardFunction())
        .Add(new GetVersionFunction())
        .Add(new SpendVodazirodFunction());

    /// <summary>Adds <paramref name="function"/>, replacing one of the same name.</summary>
    public ServerFunctions Add(IServerFunction function)
    {
        ArgumentNullException.ThrowIfNull(function);
        functions[function.Name] = function;
        return this;
    }

    public IServerFunction? Find(string name) => functions.GetValueOrDefault(name);
}
