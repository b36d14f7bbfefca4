namespace Quillmoor.Gildwell;

/// <summary>An offer and where the player stands with it.</summary>
[Serializable]
public class OfferData
{
    public Offer config = null!;

    public Data data = null!;

    /// <summary>The player's side of an offer.</summary>
    [Serializable]
    public class Data
    {
        public string id = null!;

        public string titleId = null!;

        public bool completed;

        public bool claimed;

        /// <summary>Unix second at which the offer was accepted.</summary>
        public long startTimestamp;

        public bool deleted;
    }
}
