namespace Quillmoor.Gildwell;

/// <summary>Where an offer stands, as the offer wall decides it.</summary>
public enum OfferStatus
{
    Available = 0,
    InProgress = 1,
    Expired = 2,
    RewardAvailable = 3,
    Completed = 4,
    Deleted = 5,
}
