using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's boot: it starts the application from the content and, once the modules are up,
/// hands the game loop to its scenario (the level windows), when it has one, and to the drivers on
/// its object (the level flow that plays the levels one after another, or the bot's search).
/// </summary>
public class SplotchjarBoot : HyperCasualBoot
{
    protected override void OnAppInitialized()
    {
        base.OnAppInitialized();
        StoreSheetWindow.Install();
        BalanceBar.Install();
        AdsRemoval.Install();
        if (App.Core is { } app)
            SaveProblemNotice.Watch(app);
        var game = ModuleLookup.Require<IHyperCasualGame>(this);
        if (game is null)
            return;
        foreach (var driver in SceneObject.GetComponents<IGameLoopDriver>())
            driver.Bind(game);
    }
}
