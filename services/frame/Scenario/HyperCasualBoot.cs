using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The boot of a hyper-casual game: once the start-up modules have settled it hands the game loop to its scenario.</summary>
public class HyperCasualBoot : AppBoot
{
    /// <summary>The scenario in the boot's scene; without one no window follows the phases.</summary>
    public BaseGameScenario? scenario;

    protected override void OnAppInitialized()
    {
        base.OnAppInitialized();
        if (scenario is not null && ModuleLookup.Require<IHyperCasualGame>(this) is { } game)
            scenario.Init(game);
    }
}
