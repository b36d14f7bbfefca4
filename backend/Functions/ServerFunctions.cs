namespace Splotchjar.Backend.Functions;

/// <summary>The server functions a server answers, by name. Features add theirs to <see cref="BuiltIn"/>. Any thread once built.</summary>
public sealed class ServerFunctions
{
    private readonly Dictionary<string, IServerFunction> functions = new(StringComparer.Ordinal);

    /// <summary>Every function the game's features call.</summary>
    public static ServerFunctions BuiltIn() => new ServerFunctions()
        .Add(new GetWalletFunction())
        .Add(new ReportFunction(ReportFunction.RewardedAd))
        .Add(new ReportFunction(ReportFunction.InterstitialAd))
        .Add(new ReportFunction(ReportFunction.InstallReferrer))
        .Add(new RewardedAdRequestReportFunction());

    /// <summary>Adds <paramref name="function"/>, replacing one of the same name.</summary>
    public ServerFunctions Add(IServerFunction function)
    {
        ArgumentNullException.ThrowIfNull(function);
        functions[function.Name] = function;
        return this;
    }

    public IServerFunction? Find(string name) => functions.GetValueOrDefault(name);
}
