namespace Quillmoor.Core;

/// <summary>Marks shop items that are timed special offers.</summary>
public interface ISpecialOfferTag
{
}
