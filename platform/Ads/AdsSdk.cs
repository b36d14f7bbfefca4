namespace Platform.Ads;

/// <summary>
/// Where the game gets its advertising SDK: on the desktop a new <see cref="SimulatedAdsSdk"/> with
/// the default scenario for every module that asks. Tests and tools replace <see cref="Factory"/>
/// (and put it back with <see cref="ResetFactory"/>).
/// </summary>
public static class AdsSdk
{
    private static readonly Func<IAdsSdk> DefaultFactory = static () => new SimulatedAdsSdk(AdsScenario.Default());

    public static Func<IAdsSdk> Factory { get; set; } = DefaultFactory;

    public static IAdsSdk Create() => Factory();

    public static void ResetFactory() => Factory = DefaultFactory;
}
