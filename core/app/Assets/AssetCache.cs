using System.Reflection;
using Engine.Hosting;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The process-wide cache of assets preloaded from the catalogue by label. Once a label is preloaded
/// its assets are read synchronously by address, which is what the synchronous <c>Value</c> of links
/// rests on. Also finds singleton assets and templates by type, loads single templates, and releases
/// whole labels. Main thread only.
/// </summary>
public static partial class AssetCache
{
    private static readonly OrderedDictionary<string, object> preloadedAssets = new(StringComparer.Ordinal);
    private static readonly OrderedDictionary<string, object> preloadedOperations = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, LabelLoad> loadedLabels = new(StringComparer.Ordinal);
    private static IPromise? initPromise;

    /// <summary>
    /// Loads every asset carrying <paramref name="label"/> into the cache; one promise per label,
    /// resolved with the loaded assets in the catalogue's order (also those whose address another
    /// label cached first). A failure, of the catalogue's start too, rejects it.
    /// </summary>
    public static IPromise<IEnumerable<object>> PreloadAll(string label)
    {
        if (loadedLabels.TryGetValue(label, out var known))
            return known.Promise;
        initPromise ??= CatalogueBridge.Initialize();
        var entry = new LabelLoad(Promise<IEnumerable<object>>.Create());
        loadedLabels[label] = entry;
        initPromise.Done(() => LoadLabel(label, entry));
        initPromise.Catch(e => entry.Promise.Reject(e));
        return entry.Promise;
    }

    private static void LoadLabel(string label, LabelLoad entry)
    {
        CatalogueLoad<IReadOnlyList<CatalogueEntry>> load;
        try
        {
            load = CatalogueBridge.LoadLabel(label);
        }
        catch (Exception e)
        {
            entry.Promise.Reject(e);
            return;
        }
        load.Promise.Done(entries =>
        {
            var assets = new List<object>(entries.Count);
            foreach (var (address, asset) in entries)
            {
                assets.Add(asset);
                if (preloadedAssets.TryAdd(address, asset))
                    entry.Addresses.Add(address);
            }
            if (load.Handle is not null)
                preloadedOperations[label] = load.Handle;
            entry.Promise.Resolve(assets);
        });
        load.Promise.Catch(e => entry.Promise.Reject(e));
    }

    /// <summary>True when <paramref name="address"/> is in the cache.</summary>
    public static bool Loaded(string? address) => address is not null && preloadedAssets.ContainsKey(address);

    /// <summary>
    /// The cached asset at <paramref name="address"/> when it is a <typeparamref name="T"/>, else null.
    /// An address that names a real asset the cache does not hold is logged as an error.
    /// </summary>
    public static T? GetAsset<T>(string? address) where T : class => GetAsset(address, typeof(T)) as T;

    /// <summary>As <see cref="GetAsset{T}"/> for a type known at run time; without <paramref name="requireType"/> any cached object is returned.</summary>
    public static object? GetAsset(string? address, Type type, bool requireType = true)
    {
        if (address is not null && preloadedAssets.TryGetValue(address, out var asset))
            return !requireType || type.IsInstanceOfType(asset) ? asset : null;
        if (string.IsNullOrEmpty(address) || address == Link.NULL)
            return null;
        EngineLog.Error("Cannot get preloaded asset of type '" + type.Name + "' at address '" + address +
            "'. Before accessing synchronous link property 'Value', you need to call async method AssetCache.Preload(addressable label) or mark asset type with [PrewardAsset]");
        return null;
    }

    /// <summary>True when the address is cached and its object is a live <typeparamref name="T"/>.</summary>
    public static bool TryGetAsset<T>(string? address, out T? asset) where T : class
    {
        if (address is null || !preloadedAssets.TryGetValue(address, out var cached))
        {
            asset = null;
            return false;
        }
        asset = cached as T;
        return IsLive(asset);
    }

    /// <summary>Every cached object that is a <typeparamref name="T"/>, in cache order.</summary>
    public static IEnumerable<T> GetAssets<T>() where T : class
    {
        foreach (var asset in preloadedAssets.Values)
            if (asset is T match)
                yield return match;
    }

    /// <summary>The component <typeparamref name="T"/> of every cached template that has one, in cache order.</summary>
    public static IEnumerable<T> GetPrefabs<T>() where T : class
    {
        foreach (var asset in preloadedAssets.Values)
        {
            if (!CatalogueBridge.IsLiveTemplate(asset))
                continue;
            var component = CatalogueBridge.GetRootComponent<T>(asset);
            if (component is not null)
                yield return component;
        }
    }

    public static T? GetPrefab<T>() where T : class => GetPrefabs<T>().FirstOrDefault();

    public static IEnumerable<object> GetPreloadedAssets() => preloadedAssets.Values;

    public static IEnumerable<KeyValuePair<string, object>> GetPrewarmedAssets() => preloadedAssets;

    /// <summary>The singleton address of <paramref name="type"/>: its singleton folder, "/" and its simple name.</summary>
    public static bool TryGetSingletonAddress(Type type, out string? address)
    {
        var attribute = type.GetCustomAttribute<AddrSingletonAttribute>(inherit: false);
        if (attribute is null)
        {
            address = null;
            return false;
        }
        address = string.IsNullOrEmpty(attribute.folder) ? type.Name : attribute.folder + "/" + type.Name;
        return true;
    }

    public static T? GetSingletonAsset<T>() where T : class
    {
        if (TryGetSingletonAddress(typeof(T), out var address))
            return GetAsset<T>(address);
        EngineLog.Error(NotASingleton("Cannot load asset of type ", typeof(T)));
        return null;
    }

    public static bool IsPrewarmed<T>()
    {
        if (TryGetSingletonAddress(typeof(T), out var address))
            return Loaded(address);
        EngineLog.Error("Asset of type " + typeof(T).Name + " is not a singleton. [AddrSingleton] attribute is missing!");
        return false;
    }

    /// <summary>The singleton asset of <typeparamref name="T"/>: from the cache, or loaded from the catalogue (and not cached).</summary>
    public static IPromise<T> LoadSingletonAsset<T>() where T : class
    {
        if (!TryGetSingletonAddress(typeof(T), out var address))
            return Promise<T>.Rejected(new InvalidOperationException(NotASingleton("Cannot load asset of type ", typeof(T))));
        if (preloadedAssets.TryGetValue(address!, out var cached))
            return Promise<T>.Resolved((cached as T)!);
        var result = Promise<T>.Create();
        var load = CatalogueBridge.LoadAsset(address!, typeof(T));
        load.Promise.Done(asset => result.Resolve((asset as T)!));
        load.Promise.Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>The component <typeparamref name="T"/> of the template at <typeparamref name="T"/>'s singleton address.</summary>
    public static IPromise<T> LoadSingletonPrefab<T>() where T : class
    {
        if (!TryGetSingletonAddress(typeof(T), out var address))
            return Promise<T>.Rejected(new InvalidOperationException(NotASingleton("Cannot load prefab of type ", typeof(T))));
        return LoadPrefab<T>(address!);
    }

    /// <summary>
    /// Loads the template at <paramref name="address"/> and resolves with its component
    /// <typeparamref name="T"/>, preferring a live cached template; the loaded template is cached.
    /// </summary>
    public static IPromise<T> LoadPrefab<T>(string address) where T : class
    {
        var result = Promise<T>.Create();
        var load = CatalogueBridge.LoadTemplate(address);
        load.Promise.Done(template =>
        {
            if (preloadedAssets.TryGetValue(address, out var cached))
            {
                var cachedComponent = CatalogueBridge.IsLiveTemplate(cached) ? CatalogueBridge.GetRootComponent<T>(cached) : null;
                if (cachedComponent is not null)
                {
                    result.Resolve(cachedComponent);
                    return;
                }
                preloadedAssets.Remove(address);
            }
            var component = template is null ? null : CatalogueBridge.GetRootComponent<T>(template);
            if (component is null)
            {
                result.Reject(new InvalidOperationException());
                return;
            }
            preloadedAssets[address] = template!;
            result.Resolve(component);
        });
        load.Promise.Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>Releases one preloaded label and drops the addresses it cached; false when it holds no completed load.</summary>
    public static bool ReleaseAll(string label)
    {
        if (!preloadedOperations.Remove(label, out var handle))
            return false;
        CatalogueBridge.Release(handle);
        if (loadedLabels.Remove(label, out var entry))
            foreach (var address in entry.Addresses)
                preloadedAssets.Remove(address);
        return true;
    }

    /// <summary>
    /// The cache's run: it moves on when the cache is emptied (the application unloaded) and at every
    /// engine start, and links drop what they cached in an earlier run.
    /// </summary>
    internal static int Run { get; private set; }

    /// <summary>Releases every label and empties the cache; the next preload starts the catalogue again.</summary>
    public static void Dispose()
    {
        Run++;
        foreach (var label in preloadedOperations.Keys.ToArray())
        {
            try
            {
                ReleaseAll(label);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        preloadedOperations.Clear();
        preloadedAssets.Clear();
        loadedLabels.Clear();
        initPromise = null;
    }

    /// <summary>A new run starts with an empty cache: what an earlier run loaded belonged to its catalogue.</summary>
    [EngineStartup(StartupStage.SubsystemRegistration)]
    private static void ResetForRun()
    {
        Run++;
        preloadedOperations.Clear();
        preloadedAssets.Clear();
        loadedLabels.Clear();
        initPromise = null;
    }

    /// <summary>True for a present object that has not been destroyed.</summary>
    public static bool IsLive(object? asset) => asset is not null && CatalogueBridge.IsLive(asset);

    private static string NotASingleton(string start, Type type) =>
        start + type.Name + " as a singleton. [AddrSingleton] attribute is missing!";

    private sealed class LabelLoad(Promise<IEnumerable<object>> promise)
    {
        public readonly Promise<IEnumerable<object>> Promise = promise;
        public readonly List<string> Addresses = new();
    }
}
