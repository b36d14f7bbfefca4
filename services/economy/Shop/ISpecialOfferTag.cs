namespace Quillmoor.Core;

/// <summary>Marks what belongs to a timed special offer: the shop item itself, and the window that shows one.</summary>
public interface ISpecialOfferTag
{
}
