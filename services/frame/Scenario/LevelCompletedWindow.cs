using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Ads;

namespace Quillmoor.Core;

/// <summary>The completed-level window: Next moves the progress on, loads the next level and hides the window once that has settled.</summary>
[AddrSingleton("Windows")]
public class LevelCompletedWindow : Window
{
    public GenericButton nextLevelButton = new();

    /// <summary>An interstitial advertisement follows the Next button when an ads wrapper exists.</summary>
    public bool showInterstitialAfterContinue = true;

    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private bool proceeding;
    [NonSerialized] private IAdsWrapper? ads;

    public override void WarmUp()
    {
        base.WarmUp();
        game = Require<IHyperCasualGame>();
        ads = Require<IAdsWrapper>();
        nextLevelButton.AddListener(OnNextClick);
    }

    protected override void OnStartShowing()
    {
        proceeding = false;
        base.OnStartShowing();
    }

    // Once per showing: a second click while the next level loads must not skip one more.
    public void OnNextClick()
    {
        if (proceeding || game is null)
            return;
        proceeding = true;
        if (showInterstitialAfterContinue && ads is not null)
            ads.ShowInterstitial(null);
        game.ProceedToNextLevel();
        game.LoadCurrentLevel().Always(Hide);
    }
}
