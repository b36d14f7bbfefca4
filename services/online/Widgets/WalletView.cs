using System.Globalization;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Online;
using Quillmoor.RateUsManager;

namespace Quillmoor.Core;

/// <summary>
/// Shows the reward platform's balance, and asks for a rating when it drops (the player just spent
/// credits on something). The first change after start never asks: it only brings the number up to date.
/// </summary>
public class WalletView : Component
{
    public bool showRateUsOnAmountDecrease = true;

    public GenericText amountText = new();

    [NonSerialized] private int? prevValue;
    [NonSerialized] private IWalletManager? wallet;
    [NonSerialized] private IRateUsManager? rateUs;

    protected override void OnCreate() => App.WaitForState(AppState.ModulesInitialized, WaitForWallet);

    protected override void OnDestroy()
    {
        // The wallet outlives the screens: a destroyed view stops listening.
        if (wallet is not null)
            wallet.Credits.OnValueChanged -= OnCreditsChanged;
        wallet = null;
    }

    // The wallet comes with the reward-platform client, which may log in long after this view was made.
    private void WaitForWallet() => App.Core?.WaitForModule<IWalletManager>(OnWalletFound);

    private void OnWalletFound(IModule module)
    {
        if (!IsAlive || module is not IWalletManager found)
            return;
        wallet = found;
        amountText.Text = found.Credits.Value.ToString(CultureInfo.InvariantCulture);
        found.Credits.OnValueChanged += OnCreditsChanged;
    }

    private void OnCreditsChanged(int value)
    {
        amountText.Text = value.ToString(CultureInfo.InvariantCulture);
        if (showRateUsOnAmountDecrease && prevValue is { } previous && value < previous)
            (rateUs ??= ModuleLookup.Require<IRateUsManager>(this))?.TryToRateUs();
        prevValue = value;
    }
}
