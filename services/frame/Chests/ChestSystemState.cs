namespace Quillmoor.Core;

/// <summary>The saved progress through the chest presets: the index of the preset of the next room.</summary>
public class ChestSystemState
{
    public int currentPreset;
}
