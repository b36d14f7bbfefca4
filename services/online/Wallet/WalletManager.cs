using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>
/// Mirrors the player's reward-platform balance: asks "GetWallet" at start-up and on every resume,
/// keeps the last known wallet in the save and publishes its balance in <see cref="Credits"/>.
/// Replies of other functions that spend or pay hand their new balance to <see cref="ForceRefresh"/>.
/// </summary>
[DependsOnModules(typeof(ICloudScriptManager))]
public class WalletManager : Module, IWalletManager
{
    public const string GetWalletFunction = "GetWallet";

    private readonly StatefulEvent<int> credits = new(0);
    private Wallet wallet;
    private ICloudScriptManager? cloudScriptManager;
    private IBoot? boot;

    public IStatefulEvent<int> Credits => credits;

    public string? Country => wallet.country;

    /// <summary>The last known wallet (the stored one, or the last reply's).</summary>
    public Wallet Wallet => wallet;

    protected override IPromise GetInitPromise()
    {
        boot = App?.Boot;
        if (boot is not null)
            boot.OnResumed += OnResumed;
        cloudScriptManager = App?.GetModule<ICloudScriptManager>();
        if (App?.Storage is { } storage && storage.Exists<Wallet>())
            wallet = storage.Load<Wallet>();
        return Refresh();
    }

    public override void Unload()
    {
        if (boot is not null)
            boot.OnResumed -= OnResumed;
        boot = null;
        base.Unload();
    }

    private void OnResumed() => Refresh();

    public IPromise Refresh()
    {
        var applied = Promise.Create();
        if (cloudScriptManager is null)
        {
            Apply(default, CloudScriptResponseCode.NotLoggedIn);
            applied.Resolve();
            return applied;
        }
        cloudScriptManager.ExecuteCloudScript<WalletReply>(GetWalletFunction, new EmptyParameter(), logStreamEvent: false, executeLatestRevision: false)
            .Done(outcome =>
            {
                Apply(outcome.result, outcome.code);
                applied.Resolve();
            });
        return applied;
    }

    public void ForceRefresh(int amount)
    {
        credits.SetValue(amount);
        wallet.rubyCredits = amount;
        App?.Storage?.Save(wallet);
    }

    private void Apply(WalletReply? reply, CloudScriptResponseCode code)
    {
        // A reply without a balance is no balance of 0: the last known wallet stays.
        if (code == CloudScriptResponseCode.OK && reply?.rubyCredits is { } balance)
        {
            wallet = new Wallet { rubyCredits = balance, country = reply.country ?? wallet.country };
            App?.Storage?.Save(wallet);
        }
        credits.SetValue(wallet.rubyCredits);
    }

    /// <summary>"GetWallet"'s reply as sent, so that a missing balance can be told from a balance of 0.</summary>
    private sealed class WalletReply
    {
        public int? rubyCredits = null;
        public string? country = null;
    }

    /// <summary>"GetWallet" takes no parameter: it is sent an empty JSON object.</summary>
    private sealed class EmptyParameter
    {
    }
}
