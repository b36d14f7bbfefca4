using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>The level objects a win can be required to use.</summary>
[Flags]
public enum LevelObjects
{
    None = 0,

    /// <summary>A blob went through a teleport.</summary>
    Teleport = 1,

    /// <summary>A blob was launched by a trampoline.</summary>
    Trampoline = 2,
}

/// <summary>Which of the required objects a played level's blobs used.</summary>
public static class LevelObjectUse
{
    /// <summary>The objects of <paramref name="required"/> that nothing in <paramref name="level"/> used.</summary>
    public static LevelObjects Unused(SceneObject level, LevelObjects required)
    {
        var unused = required;
        if (level.GetComponentsInChildren<Teleport>().Any(t => t.BlobsSent > 0))
            unused &= ~LevelObjects.Teleport;
        if (level.GetComponentsInChildren<Trampoline>().Any(t => t.jumpHistory.Count > 0))
            unused &= ~LevelObjects.Trampoline;
        return unused;
    }
}
