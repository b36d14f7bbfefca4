using Lumenkit.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>What quests and achievements share in the configuration: the id and what the item's view shows.</summary>
[Serializable]
public class ProgressItemConfig
{
    /// <summary>Links the configuration, the local record and the server's record.</summary>
    public string id = null!;

    /// <summary>Localisation key of the title; the target is its argument {0}.</summary>
    public string titleKey = null!;

    public string descriptionKey = null!;

    public SpriteLink? icon;
}
