namespace Quillmoor.Gildwell;

/// <summary>An offer of an in-game offer wall: play another game for a reward in Vodazirod.</summary>
[Serializable]
public class Offer
{
    public string title = null!;

    public string id = null!;

    public string titleId = null!;

    /// <summary>Hours an accepted offer may take; 0 or less for no limit.</summary>
    public int hoursLimit;

    /// <summary>Vodazirod paid once it is completed.</summary>
    public int reward;

    public string? iconUrl;

    /// <summary>The offered game's page in the store.</summary>
    public string? storeUrl;

    public string? desc;
}
