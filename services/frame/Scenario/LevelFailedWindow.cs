using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.Core;

/// <summary>
/// The failed-level window: restart loads the level again and hides the window whatever the outcome;
/// skip plays a rewarded advertisement and hides the window only when the next level was loaded.
/// </summary>
[AddrSingleton("Windows")]
public class LevelFailedWindow : Window
{
    public GenericButton restartButton = new();

    public GenericButton skipLevelButton = new();

    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private bool acting;

    public override void WarmUp()
    {
        game = Require<IHyperCasualGame>();
        restartButton.AddListener(OnRestartClick);
        skipLevelButton.AddListener(OnSkipLevelClick);
    }

    protected override void OnStartShowing()
    {
        SetActing(false);
        base.OnStartShowing();
    }

    // Each button acts once per showing; a refused skip lets the player choose again.
    public void OnRestartClick()
    {
        if (acting || game is null)
            return;
        SetActing(true);
        game.RestartLevel().Always(Hide);
    }

    public void OnSkipLevelClick()
    {
        if (acting || game is null)
            return;
        SetActing(true);
        var skip = game.SkipLevel();
        skip.Done(Hide);
        skip.Catch(_ => SetActing(false));
    }

    // While one choice is under way neither button can act, and both are drawn so.
    private void SetActing(bool value)
    {
        acting = value;
        restartButton.Interactable = !value;
        skipLevelButton.Interactable = !value;
    }
}
