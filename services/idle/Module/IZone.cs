namespace Quillmoor.Core;

/// <summary>A zone of an idle game: a place with its own subordinates and revenue. The idle game defines what it holds.</summary>
public interface IZone
{
}
