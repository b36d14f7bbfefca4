namespace Quillmoor.Core;

/// <summary>The saved count of completed levels the loot boxes are measured against.</summary>
public class LootBoxState
{
    public int counter;
}
