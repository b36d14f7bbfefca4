namespace Quillmoor.Core;

/// <summary>A world of an idle game: a group of zones. The idle game defines what it holds.</summary>
public interface IWorld
{
}
