using System.Reflection;
using System.Text;
using Engine.Frame;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// The asset catalogue over <c>content/</c>: every file there by its address (its path without the
/// extension, "Configs/BootConfig"), labels and configuration types from the index file
/// <c>content/catalogue.json</c> (see <see cref="ContentIndex"/>), object templates and scenes that
/// code registers under an address. Every load is asynchronous: it returns an
/// <see cref="AssetOperation"/> that completes on a later frame, on the main thread. An address
/// loaded twice hands out the same object; it is unloaded (destroyed) when the last handle that
/// holds it is released.
/// </summary>
/// <remarks>
/// Registrations (templates, scenes, loaders) last for the process; what was loaded is dropped at
/// every boot. The content folder is <see cref="ContentRoot"/> when set, else the folder named by
/// the environment variable SPLOTCHJAR_CONTENT, else <c>content/</c> beside the executable, else the
/// nearest <c>content/</c> holding a catalogue index above it (the repository's, for tests).
/// </remarks>
public static class AssetCatalogue
{
    /// <summary>The environment variable that names the content folder.</summary>
    public const string ContentEnvironmentVariable = "SPLOTCHJAR_CONTENT";

    private static readonly string[] TextExtensions = { ".txt", ".tsv", ".csv", ".md" };

    private static readonly OperationPump Pump = new();
    private static readonly Dictionary<string, LoadedAsset> Loaded = new(StringComparer.Ordinal);
    private static readonly List<(string Address, Func<SceneObject> Build, string[] Labels)> Templates = new();
    private static readonly List<(string Address, Func<object> Build, string[] Labels)> Objects = new();
    private static readonly Dictionary<string, Action> Scenes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<string, Asset>> Loaders = new(StringComparer.OrdinalIgnoreCase);
    private static string? contentRoot;
    private static ContentIndex? index;

    /// <summary>The content folder in use; set it to use another (null goes back to finding one).</summary>
    public static string? ContentRoot
    {
        get => contentRoot ?? FindContentRoot();
        set
        {
            contentRoot = value is null ? null : Path.GetFullPath(value);
            index = null;
        }
    }

    /// <summary>Operations started and not yet completed.</summary>
    public static int PendingOperations => Pump.PendingCount;

    // ---- registration --------------------------------------------------------------------------

    /// <summary>
    /// Registers an object template built by code under <paramref name="address"/>, with labels
    /// beside any the index gives it. <paramref name="build"/> runs once per run, on first load;
    /// the objects it makes are dormant (no callbacks) until instantiated. Registering an address
    /// again replaces the builder.
    /// </summary>
    public static void RegisterTemplate(string address, Func<SceneObject> build, params string[] labels)
    {
        RequireAddress(address);
        ArgumentNullException.ThrowIfNull(build);
        Templates.RemoveAll(t => t.Address == address);
        Templates.Add((address, build, labels.Distinct(StringComparer.Ordinal).ToArray()));
    }

    /// <summary>
    /// Registers an object made by code (a drawn sprite, say) under <paramref name="address"/>, with
    /// labels; <paramref name="build"/> runs on first load in each run, and loads hand out that object.
    /// Registering an address again replaces the builder.
    /// </summary>
    public static void RegisterObject(string address, Func<object> build, params string[] labels)
    {
        RequireAddress(address);
        ArgumentNullException.ThrowIfNull(build);
        Objects.RemoveAll(o => o.Address == address);
        Objects.Add((address, build, labels.Distinct(StringComparer.Ordinal).ToArray()));
    }

    /// <summary>Registers a scene built by code under <paramref name="address"/>: <paramref name="build"/> makes its objects.</summary>
    public static void RegisterScene(string address, Action build)
    {
        RequireAddress(address);
        Scenes[address] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Reads files with <paramref name="extension"/> (".png") into assets of the caller's kind (textures, clips).</summary>
    public static void RegisterLoader(string extension, Func<string, Asset> load)
    {
        if (string.IsNullOrEmpty(extension) || extension[0] != '.')
            throw new ArgumentException("An extension starts with '.'.", nameof(extension));
        Loaders[extension] = load ?? throw new ArgumentNullException(nameof(load));
    }

    // ---- locations -----------------------------------------------------------------------------

    /// <summary>Completes on the next frame once the index has been read; fails when it cannot be.</summary>
    public static AssetOperation Initialize() =>
        Start(new AssetOperation("initialise the catalogue"), () =>
        {
            GetIndex();
            return null;
        });

    /// <summary>
    /// The locations of the assets carrying <paramref name="label"/>, in index order, then the
    /// templates code registered with it, in registration order. Empty for an unknown label.
    /// </summary>
    public static IReadOnlyList<AssetLocation> Locate(string label)
    {
        var current = GetIndex();
        var result = new List<AssetLocation>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in current.Entries)
            if (entry.Labels.Contains(label) && seen.Add(entry.Address))
                result.Add(LocationOf(entry.Address) ?? new AssetLocation(entry.Address, AssetKind.Missing, null, entry.TypeName, entry.Labels));
        foreach (var template in Templates)
            if (template.Labels.Contains(label) && seen.Add(template.Address))
                result.Add(LocationOf(template.Address)!);
        foreach (var made in Objects)
            if (made.Labels.Contains(label) && seen.Add(made.Address))
                result.Add(LocationOf(made.Address)!);
        return result;
    }

    /// <summary>The location of an address, or null when nothing is there.</summary>
    public static AssetLocation? LocationOf(string address)
    {
        if (!AssetAddress.IsValid(address))
            return null;
        var current = GetIndex();
        current.EntriesByAddress.TryGetValue(address, out var entry);
        var labels = new List<string>(entry?.Labels ?? Array.Empty<string>());
        var template = Templates.FindIndex(t => t.Address == address);
        if (template >= 0)
        {
            labels.AddRange(Templates[template].Labels.Where(l => !labels.Contains(l)));
            return new AssetLocation(address, AssetKind.Template, null, null, labels);
        }
        if (Scenes.ContainsKey(address))
            return new AssetLocation(address, AssetKind.Scene, null, null, labels);
        var made = Objects.FindIndex(o => o.Address == address);
        if (made >= 0)
        {
            labels.AddRange(Objects[made].Labels.Where(l => !labels.Contains(l)));
            return new AssetLocation(address, AssetKind.Object, null, null, labels);
        }
        var file = current.FindFile(address);
        return file is null ? null : new AssetLocation(address, AssetKind.File, file, entry?.TypeName, labels);
    }

    /// <summary>True when something can be loaded from <paramref name="address"/>.</summary>
    public static bool Exists(string address) => LocationOf(address) is not null;

    // ---- loads ---------------------------------------------------------------------------------

    /// <summary>
    /// Loads the asset at <paramref name="address"/> as a <typeparamref name="T"/>: a configuration
    /// asset (the index's type, or <typeparamref name="T"/> itself when the index gives none), a
    /// text, a file, or an object template (<see cref="SceneObject"/>).
    /// </summary>
    public static AssetOperation<T> LoadAsset<T>(string address) where T : class
    {
        var operation = new AssetOperation<T>($"load {address}");
        return Start(operation, () =>
        {
            var value = Acquire(operation, RequireLocation(address), typeof(T));
            return value;
        });
    }

    /// <summary>Loads an object template; instantiate copies with <see cref="SceneObject.Instantiate(SceneObject, SceneObject?)"/>.</summary>
    public static AssetOperation<SceneObject> LoadTemplate(string address) => LoadAsset<SceneObject>(address);

    /// <summary>Loads every location in one operation; the result lists the assets in location order. One failure fails the whole load.</summary>
    public static AssetOperation<IReadOnlyList<object>> LoadAssets(IReadOnlyList<AssetLocation> locations)
    {
        ArgumentNullException.ThrowIfNull(locations);
        var snapshot = locations.ToArray();
        var operation = new AssetOperation<IReadOnlyList<object>>($"load {snapshot.Length} assets");
        return Start(operation, () =>
        {
            var results = new List<object>(snapshot.Length);
            foreach (var location in snapshot)
                results.Add(Acquire(operation, location, typeof(object)));
            return (IReadOnlyList<object>)results;
        });
    }

    /// <summary>Loads every asset carrying <paramref name="label"/>, in the order of <see cref="Locate"/>.</summary>
    public static AssetOperation<IReadOnlyList<object>> LoadAssetsByLabel(string label)
    {
        var operation = new AssetOperation<IReadOnlyList<object>>($"load label {label}");
        return Start(operation, () =>
        {
            var results = new List<object>();
            foreach (var location in Locate(label))
                results.Add(Acquire(operation, location, typeof(object)));
            return (IReadOnlyList<object>)results;
        });
    }

    /// <summary>The singleton address of a type marked with <see cref="SingletonAssetAttribute"/> (or an attribute derived from it).</summary>
    public static bool TryGetSingletonAddress(Type type, out string address)
    {
        var attribute = type.GetCustomAttributes(inherit: false).OfType<SingletonAssetAttribute>().FirstOrDefault();
        if (attribute is null)
        {
            address = "";
            return false;
        }
        address = string.IsNullOrEmpty(attribute.Folder) ? type.Name : attribute.Folder + "/" + type.Name;
        return true;
    }

    /// <summary>Loads the one asset of <typeparamref name="T"/> at its singleton address; fails when the type has none.</summary>
    public static AssetOperation<T> LoadSingleton<T>() where T : class
    {
        if (TryGetSingletonAddress(typeof(T), out var address))
            return LoadAsset<T>(address);
        var operation = new AssetOperation<T>($"load singleton {typeof(T).Name}");
        return Start(operation, () => throw new AssetLoadException($"{typeof(T).Name} has no singleton address."));
    }

    // ---- scenes --------------------------------------------------------------------------------

    /// <summary>
    /// Opens the scene registered at <paramref name="address"/> on a later frame: alone (the open
    /// scenes are unloaded first and the new one becomes active) or beside the others.
    /// </summary>
    public static AssetOperation<Scene> LoadScene(string address, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new AssetOperation<Scene>($"load scene {address}");
        return Start(operation, () =>
        {
            if (!AssetAddress.IsValid(address) || !Scenes.TryGetValue(address, out var build))
                throw new AssetLoadException($"No scene at address '{address}'.");
            var registry = FrameLoop.Current.Scenes;
            var scene = registry.CreateScene(AssetAddress.NameOf(address));
            scene.Address = address;
            if (mode == LoadSceneMode.Single)
                registry.ReplaceAll(scene);
            using (registry.CreateObjectsIn(scene))
                build();
            return scene;
        });
    }

    /// <summary>Closes <paramref name="scene"/> on a later frame: its objects are destroyed.</summary>
    public static AssetOperation UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Start(new AssetOperation($"unload scene {scene.Name}"), () =>
        {
            if (!scene.IsLoaded)
                throw new AssetLoadException($"Scene {scene.Name} is not loaded.");
            FrameLoop.Current.Scenes.UnloadScene(scene);
            return null;
        });
    }

    /// <summary>
    /// Drops loaded objects that no handle holds any more (released assets are unloaded at once;
    /// this catches what failed loads left behind). Completes on a later frame.
    /// </summary>
    public static AssetOperation UnloadUnusedAssets() =>
        Start(new AssetOperation("unload unused assets"), () =>
        {
            foreach (var address in Loaded.Where(p => p.Value.References <= 0).Select(p => p.Key).ToArray())
            {
                Loaded.Remove(address, out var entry);
                entry!.Unload();
            }
            return null;
        });

    // ---- content updates -----------------------------------------------------------------------

    /// <summary>The catalogues with newer content: always none, since the content ships with the game.</summary>
    public static AssetOperation<IReadOnlyList<string>> CheckForCatalogueUpdates() =>
        Start(new AssetOperation<IReadOnlyList<string>>("check for catalogue updates"), () => (IReadOnlyList<string>)Array.Empty<string>());

    /// <summary>Bytes still to download for <paramref name="keys"/>: always 0 for shipped content.</summary>
    public static AssetOperation<long> GetDownloadSize(IEnumerable<object> keys) =>
        Start(new AssetOperation<long>("get the download size"), () => 0L);

    /// <summary>Downloads what <paramref name="keys"/> depend on: nothing to do for shipped content.</summary>
    public static AssetOperation DownloadDependencies(IEnumerable<object> keys) =>
        Start(new AssetOperation("download dependencies"), () => null);

    // ---- engine side ---------------------------------------------------------------------------

    /// <summary>Forgets what an earlier run loaded (the objects belonged to its loop) and its pending operations.</summary>
    internal static void ResetForRun()
    {
        Pump.Reset();
        Loaded.Clear();
        Held.Clear();
        index = null;
    }

    private static TOperation Start<TOperation>(TOperation operation, Func<object?> work) where TOperation : AssetOperation
    {
        operation.Work = () =>
        {
            try
            {
                return work();
            }
            catch
            {
                // A failed load must not keep what it already took.
                ReleaseHeld(operation);
                throw;
            }
        };
        operation.OnReleased = ReleaseHeld;
        Pump.Enqueue(operation);
        return operation;
    }

    private static readonly Dictionary<AssetOperation, List<string>> Held = new(ReferenceEqualityComparer.Instance);

    /// <summary>Loads (or shares) the object at a location for <paramref name="holder"/>, counting the reference.</summary>
    private static object Acquire(AssetOperation holder, AssetLocation location, Type requested)
    {
        if (!Loaded.TryGetValue(location.PrimaryKey, out var entry) || !entry.IsLive)
        {
            entry = new LoadedAsset(LoadObject(location, requested));
            Loaded[location.PrimaryKey] = entry;
        }
        if (!requested.IsInstanceOfType(entry.Value))
        {
            throw new AssetLoadException($"The asset at '{location.PrimaryKey}' is a {entry.Value.GetType().Name}, not a {requested.Name}.");
        }
        entry.References++;
        if (!Held.TryGetValue(holder, out var list))
            Held[holder] = list = new List<string>();
        list.Add(location.PrimaryKey);
        return entry.Value;
    }

    private static void ReleaseHeld(AssetOperation operation)
    {
        if (!Held.Remove(operation, out var addresses))
            return;
        foreach (var address in addresses)
        {
            if (!Loaded.TryGetValue(address, out var entry) || --entry.References > 0)
                continue;
            Loaded.Remove(address);
            entry.Unload();
        }
    }

    private static object LoadObject(AssetLocation location, Type requested)
    {
        switch (location.Kind)
        {
            case AssetKind.Template:
                return BuildTemplate(location.PrimaryKey);
            case AssetKind.Scene:
                throw new AssetLoadException($"'{location.PrimaryKey}' is a scene: open it with LoadScene.");
            case AssetKind.Missing:
                throw new AssetLoadException($"The catalogue index lists '{location.PrimaryKey}' (labels: {string.Join(", ", location.Labels)}), but the content folder has no file for it.");
            case AssetKind.Object:
                return Objects.Find(o => o.Address == location.PrimaryKey).Build()
                    ?? throw new AssetLoadException($"The object registered at '{location.PrimaryKey}' was not made.");
        }
        var path = location.FilePath!;
        var extension = Path.GetExtension(path);
        Asset asset;
        try
        {
            if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
                asset = ReadDataAsset(location, requested, path);
            else if (Loaders.TryGetValue(extension, out var loader))
                asset = loader(path);
            else if (TextExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
                asset = new TextAsset(File.ReadAllText(path, Encoding.UTF8));
            else
                asset = new FileAsset(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is not AssetLoadException)
        {
            throw new AssetLoadException($"The asset at '{location.PrimaryKey}' cannot be read: {e.Message}", e);
        }
        asset.Address = location.PrimaryKey;
        if (string.IsNullOrEmpty(asset.Name) || asset.Name == asset.GetType().Name)
            asset.Name = AssetAddress.NameOf(location.PrimaryKey);
        return asset;
    }

    private static DataAsset ReadDataAsset(AssetLocation location, Type requested, string path)
    {
        Type? type;
        if (location.TypeName is not null)
        {
            type = ProjectAssemblies.FindType(location.TypeName)
                ?? throw new AssetLoadException($"The type '{location.TypeName}' of '{location.PrimaryKey}' is not a type of the project's assemblies.");
        }
        else if (typeof(DataAsset).IsAssignableFrom(requested) && requested != typeof(DataAsset))
        {
            type = requested;
        }
        else
        {
            throw new AssetLoadException($"'{location.PrimaryKey}' needs a \"type\" in the catalogue index to be loaded as {requested.Name}.");
        }
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || !ProjectAssemblies.Contains(type.Assembly))
            throw new AssetLoadException($"'{type.FullName}' is not a configuration asset class of the project's assemblies.");
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw new AssetLoadException($"'{type.FullName}' has no parameterless constructor.");
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        DataJson.Populate(asset, File.ReadAllText(path, Encoding.UTF8));
        asset.Name = AssetAddress.NameOf(location.PrimaryKey);
        asset.OnAfterRead();
        return asset;
    }

    private static SceneObject BuildTemplate(string address)
    {
        var registration = Templates.First(t => t.Address == address);
        var registry = FrameLoop.Current.Scenes;
        SceneObject root;
        using (registry.CreateObjectsIn(registry.TemplateScene))
            root = registration.Build() ?? throw new AssetLoadException($"The template builder of '{address}' returned nothing.");
        if (!ReferenceEquals(root.Scene, registry.TemplateScene))
            throw new AssetLoadException($"The template builder of '{address}' returned an object of scene {root.Scene.Name}, not one it made.");
        return root;
    }

    private static AssetLocation RequireLocation(string address)
    {
        if (!AssetAddress.IsValid(address))
            throw new AssetLoadException($"'{address}' is not a valid address.");
        return LocationOf(address) ?? throw new AssetLoadException($"Nothing at address '{address}' in the catalogue.");
    }

    private static void RequireAddress(string address)
    {
        if (!AssetAddress.IsValid(address))
            throw new ArgumentException($"'{address}' is not a valid address.", nameof(address));
    }

    private static ContentIndex GetIndex()
    {
        if (index is not null)
            return index;
        var root = ContentRoot ?? throw new AssetLoadException(
            $"No content folder found: set AssetCatalogue.ContentRoot or {ContentEnvironmentVariable}.");
        return index = ContentIndex.Read(root);
    }

    private static string? FindContentRoot()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(ContentEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && Directory.Exists(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentIndex.IndexFileName)))
                return candidate;
        }
        return null;
    }

    private sealed class LoadedAsset(object value)
    {
        public readonly object Value = value;
        public int References;

        public bool IsLive => Value switch
        {
            Asset asset => asset.IsAlive,
            SceneObject template => template.IsAlive,
            _ => true,
        };

        public void Unload()
        {
            switch (Value)
            {
                case Asset asset:
                    asset.Destroy();
                    break;
                case SceneObject template:
                    template.DestroyImmediate();
                    break;
            }
        }
    }
}
