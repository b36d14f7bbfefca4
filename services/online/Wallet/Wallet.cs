namespace Quillmoor.Online;

/// <summary>The player's balance on the reward platform and their country, as the back end last reported them.</summary>
public struct Wallet
{
    /// <summary>The balance in Vodazirod.</summary>
    public int rubyCredits;

    /// <summary>The player's country; null until a reply carried one.</summary>
    public string? country;
}
