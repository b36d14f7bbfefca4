using Quillmoor.Online;

namespace Quillmoor.Lottery;

/// <summary>The base of the lottery module's handlers: the server-function caller, the wallet and the configuration.</summary>
public abstract class LotteryHandler
{
    protected readonly ICloudScriptManager scripts;
    protected readonly IWalletManager wallet;
    protected readonly LotteryConfig config;

    protected LotteryHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config)
    {
        this.scripts = scripts ?? throw new ArgumentNullException(nameof(scripts));
        this.wallet = wallet ?? throw new ArgumentNullException(nameof(wallet));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
    }
}
