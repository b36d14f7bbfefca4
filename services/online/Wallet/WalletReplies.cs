namespace Quillmoor.Online;

/// <summary>What a feature does with the wallet that a server reply carries.</summary>
public static class WalletReplies
{
    /// <summary>
    /// Publishes the balance of <paramref name="wallet"/>; a reply that came without one makes the
    /// wallet ask the back end instead, so a missing member never shows the player a balance of 0.
    /// </summary>
    public static void ApplyReplyWallet(this IWalletManager manager, Wallet? wallet)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (wallet is { } carried)
            manager.ForceRefresh(carried.rubyCredits);
        else
            manager.Refresh();
    }
}
