namespace Lumenkit.Core;

public partial class SaveStorageManager
{
    /// <summary>Key of the bucket of objects saved without a link.</summary>
    public const string NOT_LINKED = "not_linked";

    /// <summary>Key of the key-value entry that holds the save.</summary>
    public const string DEFAULT_SAVE_ID = "default_save";

    /// <summary>The saved document: {"version", "timestamp", "id", "items"}.</summary>
    public sealed class SaveItemsContainer
    {
        /// <summary>Number of writes of this save, kept across reads.</summary>
        public int version;

        /// <summary>Unix seconds of the last write.</summary>
        public long timestamp;

        /// <summary>The key the save was written under.</summary>
        public string? id;

        public List<LinkedItem> items = new();
    }

    /// <summary>One stored object and the bucket it lives in.</summary>
    public sealed class LinkedItem
    {
        /// <summary>The path of the link the object was saved under, or "not_linked".</summary>
        public string? link;

        /// <summary>The object itself; written with its "$type" first.</summary>
        public object? item;
    }
}
