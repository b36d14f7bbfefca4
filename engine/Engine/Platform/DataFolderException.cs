namespace Engine.Platform;

/// <summary>
/// The persistent data folder cannot be used: its message is one plain line naming the path and
/// what is wrong with it, for the player to read.
/// </summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, bool inUse = false)
        : base(message)
    {
        InUse = inUse;
    }

    /// <summary>True when another game holds the folder; false when the folder itself is unusable.</summary>
    public bool InUse { get; }
}
