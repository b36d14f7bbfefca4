using System.Reflection;
using System.Runtime.Serialization;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The base of every reference to an asset: one address text, <see cref="Path"/>. Links are values
/// and serve as dictionary keys throughout, so they compare and hash by that text alone.
/// </summary>
/// <remarks>
/// <see cref="Path"/> holds a catalogue address ("Configs/BootConfig"), <see cref="NULL"/> for no
/// asset, or <see cref="GENERATED"/> followed by a GUID for an object made at run time whose data
/// lives in the save. Stored as {"Path": address}.
/// </remarks>
public class Link : ILink, IEquatable<Link>
{
    public const string NULL = "null";
    public const string GENERATED = "generated_";
    public const string PathPropertyName = "Path";

    private const string RootFolder = "Assets/Addressables";

    /// <summary>The address; <see cref="NULL"/> after construction.</summary>
    public string Path = NULL;

    // The hash is computed on first use: links are looked up in hot paths (pools, windows).
    private int cachedHash;

    // The asset cache's run in which the typed link cached what it holds.
    private int cacheRun = AssetCache.Run;

    public bool IsEmpty => string.IsNullOrEmpty(Path) || Path == NULL;

    /// <summary>In the base class, any path but "null" (an empty one too); the typed links also refuse an empty one.</summary>
    public virtual bool HasValue => Path != NULL;

    public bool IsGenerated => Path is not null && Path.StartsWith(GENERATED, StringComparison.Ordinal);

    public virtual string GetPath() => Path;

    /// <summary>The last piece of the address, after its last "/".</summary>
    public string GetName()
    {
        var path = Path ?? string.Empty;
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>In the base class an already resolved promise; typed links load their asset.</summary>
    public virtual IPromise Preload() => Promise.Resolved();

    /// <summary>Forgets what the link cached (here its hash); typed links forget their asset too.</summary>
    public virtual void Reset()
    {
        cachedHash = 0;
        cacheRun = AssetCache.Run;
    }

    /// <summary>
    /// Typed links call this before they use what they cached. A link can outlive the application
    /// (in a static field, say): once the application has been unloaded or the engine's static state
    /// reset, or once <paramref name="destroyed"/> says the asset it holds has gone, its asset and
    /// load promise are stale, so the load it made itself (<paramref name="ownLoad"/>) is released
    /// and everything is forgotten (<see cref="Reset"/>).
    /// </summary>
    protected void DropStaleCache(bool destroyed, object? ownLoad)
    {
        if (!destroyed && cacheRun == AssetCache.Run)
            return;
        // A handle of an earlier engine run is no longer held by the catalogue: releasing it is a no-op.
        if (ownLoad is not null)
            CatalogueBridge.Release(ownLoad);
        Reset();
    }

    /// <summary>A link of kind <typeparamref name="T"/> with the same address.</summary>
    public T Copy<T>() where T : Link, new() => Create<T>(GetPath());

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => Reset();

    /// <summary>The engine's after-read callback: a freshly read link carries no cache.</summary>
    public virtual void OnAfterDeserialize() => Reset();

    public virtual void OnBeforeSerialize()
    {
    }

    public static T Create<T>(string path) where T : Link, new() => new() { Path = path };

    /// <summary>
    /// A link to <paramref name="assetName"/>: the link folder of <typeparamref name="T"/>, then
    /// <paramref name="folder"/>, then the name, joined by "/" where the pieces are not empty.
    /// </summary>
    public static T Create<T>(string? folder, string assetName) where T : Link, new()
    {
        var linkFolder = GetLinkFolder(typeof(T));
        var path = string.Empty;
        if (!string.IsNullOrEmpty(linkFolder))
            path += linkFolder + "/";
        if (!string.IsNullOrEmpty(folder))
            path += folder + "/";
        return Create<T>(path + assetName);
    }

    public static T CreateNull<T>() where T : Link, new() => Create<T>(NULL);

    /// <summary>A link to a new run-time object: "generated_" and a new GUID.</summary>
    public static T Generate<T>() where T : Link, new() => Create<T>(GENERATED + Guid.NewGuid().ToString());

    /// <summary>The folder of the first <see cref="LinkFolderAttribute"/> on the type or its bases; empty without one.</summary>
    public static string GetLinkFolder(Type type) =>
        type.GetCustomAttribute<LinkFolderAttribute>(inherit: true)?.folder ?? string.Empty;

    /// <summary>The root folder of catalogue assets in the authoring project.</summary>
    public static string GetRootFolder() => RootFolder;

    /// <summary>
    /// Authoring: the folder a link list is filled from. The game has no folder picker, so both
    /// parameters are ignored and the answer is the root folder, relative to the project.
    /// </summary>
    public static string GetFolder(bool promptFolderSelection = true, string? defaultFolder = null)
    {
        _ = (promptFolderSelection, defaultFolder);
        return RootFolder;
    }

    /// <summary>Authoring: the links to the assets of a folder. The running game lists none.</summary>
    public static IEnumerable<TLink> PopulateLinkList<TLink, TAsset>(bool promptFolderSelection = true, string defaultFolder = "")
        where TLink : Link, new()
    {
        _ = (promptFolderSelection, defaultFolder);
        return Array.Empty<TLink>();
    }

    /// <summary>Authoring: the links to the object templates of a folder. The running game lists none.</summary>
    public static IEnumerable<TLink> PopulatePrefabLinkList<TLink, TAsset>(bool promptFolderSelection = true, string? prefsKey = null)
        where TLink : Link, new()
    {
        _ = (promptFolderSelection, prefsKey);
        return Array.Empty<TLink>();
    }

    public override int GetHashCode()
    {
        if (cachedHash == 0)
            cachedHash = StringComparer.Ordinal.GetHashCode(Path ?? NULL);
        return cachedHash;
    }

    public bool Equals(Link? other) => other is not null && string.Equals(Path, other.Path, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Link other && Equals(other);

    public static bool operator ==(Link? a, Link? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(Link? a, Link? b) => !(a == b);

    /// <summary>The address with every "/" and "\" replaced by "-".</summary>
    public override string ToString() => (Path ?? string.Empty).Replace('/', '-').Replace('\\', '-');
}
