using Engine.Logging;
using Engine.Storage;
using Lumenkit.Promises;
using Newtonsoft.Json.Linq;

namespace Lumenkit.Core;

/// <summary>
/// The one local save: every stateful module and record keeps its state object here, by type and
/// optionally under a link, and the whole store is written as one key-value entry when the
/// application loses focus, is paused or quits. The store holds references: changes to a loaded
/// or saved object reach the next write without another <c>Save</c> (value records are copies).
/// </summary>
/// <remarks>
/// A save that cannot be read, or only in part, is never lost: its text is kept under a backup
/// key before anything else happens, and the game goes on with what could be read.
/// </remarks>
public partial class SaveStorageManager : Module, ISaveStorage
{
    private readonly KeyValueStore store;
    private IBoot? boot;
    private OrderedDictionary<string, OrderedDictionary<string, object?>> linkedItems = new(StringComparer.Ordinal);
    private OrderedDictionary<string, object?>? notLinkedItems;
    private string saveId = DEFAULT_SAVE_ID;
    private SaveItemsContainer container = new();
    private int savePointHolds;
    private bool savePointWaiting;

    /// <summary>A save storage over the run's shared settings store: the module the application makes.</summary>
    public SaveStorageManager()
        : this(SettingsStore.Shared)
    {
    }

    /// <summary>A save storage over <paramref name="store"/>.</summary>
    public SaveStorageManager(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    /// <summary>Raised when focus is lost, before <see cref="OnBeforeSave"/>.</summary>
    public event Action OnBeforeSaveOnPause = delegate { };

    /// <summary>Raised before every write; where registered state reaches the store.</summary>
    public event Action OnBeforeSave = delegate { };

    /// <summary>Raised after a save text was read into the store.</summary>
    public event Action OnAfterLoad = delegate { };

    /// <summary>Raised after <see cref="LoadRawSave"/>.</summary>
    public event Action OnRawSaveLoaded = delegate { };

    /// <summary>
    /// Raised when a write of the save fails (a read-only file, a full disk), with why in words for
    /// the player, and at start when the store cannot be written. The changes stay pending: the
    /// next write tries again with everything since the last good one.
    /// </summary>
    public event Action<string> OnSaveFailed = delegate { };

    /// <summary>Why the last write failed (or the start found the store unwritable); null once a write succeeds.</summary>
    public string? SaveProblem => store.SaveProblem;

    /// <summary>Unix seconds of the last write or read.</summary>
    public long SaveTimestamp => container.timestamp;

    /// <summary>The key of the key-value entry the save is read from and written to.</summary>
    public string SaveId => saveId;

    private OrderedDictionary<string, object?> NotLinked => notLinkedItems ??= Bucket(NOT_LINKED, create: true)!;

    /// <summary>Puts <paramref name="data"/> under the type key of <typeparamref name="T"/>, replacing what was there.</summary>
    public void Save<T>(T data) => NotLinked[TypeKey(typeof(T))] = data;

    /// <summary>Puts <paramref name="data"/> into the link's bucket (made when missing) under the type key of <typeparamref name="T"/>.</summary>
    public void Save<T>(T data, ILink link) => Bucket(link.GetPath(), create: true)![TypeKey(typeof(T))] = data;

    /// <summary>The object saved under <typeparamref name="T"/>, or the default value when there is none.</summary>
    /// <exception cref="InvalidCastException">The stored object is not a <typeparamref name="T"/>.</exception>
    public T Load<T>() => Load<T>(NotLinked);

    /// <summary>The object saved under <typeparamref name="T"/> in the link's bucket; the default value when there is none.</summary>
    public T Load<T>(ILink link) => Load<T>(Bucket(link.GetPath(), create: false));

    /// <summary>The object saved under <typeparamref name="T"/>, or a new one (not stored) when there is none.</summary>
    public T LoadOrCreateNew<T>() where T : new() => LoadOrCreateNew(NotLinked, static () => new T());

    /// <summary>The object saved under <typeparamref name="T"/>, or <paramref name="defaultValue"/>'s result (not stored).</summary>
    public T LoadOrCreateNew<T>(Func<T> defaultValue) => LoadOrCreateNew(NotLinked, defaultValue);

    public T LoadOrCreateNew<T>(ILink link) where T : new() => LoadOrCreateNew(Bucket(link.GetPath(), create: false), static () => new T());

    public T LoadOrCreateNew<T>(ILink link, Func<T> defaultValue) => LoadOrCreateNew(Bucket(link.GetPath(), create: false), defaultValue);

    public bool Exists<T>() => Exists(typeof(T));

    public bool Exists(Type type) => NotLinked.ContainsKey(TypeKey(type));

    public bool Exists<T>(ILink link) => Exists(typeof(T), link);

    public bool Exists(Type type, ILink link) => Bucket(link.GetPath(), create: false)?.ContainsKey(TypeKey(type)) ?? false;

    public void Delete<T>() => Delete(typeof(T));

    public void Delete(Type type) => NotLinked.Remove(TypeKey(type));

    /// <summary>Removes <typeparamref name="T"/> from the link's bucket; the bucket stays, possibly empty.</summary>
    public void Delete<T>(ILink link) => Delete(typeof(T), link);

    public void Delete(Type type, ILink link) => Bucket(link.GetPath(), create: false)?.Remove(TypeKey(type));

    /// <summary>Removes the link's whole bucket.</summary>
    public void DeleteAll(ILink link)
    {
        var key = link.GetPath();
        if (key == NOT_LINKED)
            notLinkedItems = null;
        linkedItems.Remove(key);
    }

    /// <summary>Copies the stored <typeparamref name="T"/>, field by field, onto <paramref name="obj"/>; returns obj.</summary>
    public T OverwriteScriptable<T>(T obj) where T : class
    {
        if (Exists<T>() && Load<T>() is { } stored)
            Json.Pupulate(obj, Json.Serialize(stored));
        return obj;
    }

    /// <summary>Before every write, saves the result of <paramref name="state"/> under <typeparamref name="T"/>.</summary>
    public void RegisterState<T>(Func<T> state) => OnBeforeSave += () => Save(state());

    public void RegisterState<T>(out T existingState, Func<T> state) where T : new()
    {
        existingState = LoadOrCreateNew<T>();
        RegisterState(state);
    }

    public void RegisterState<T>(out T existingState, Func<T> state, Func<T> defaultState)
    {
        existingState = LoadOrCreateNew(defaultState);
        RegisterState(state);
    }

    public void RegisterState<T>(out T existingState, ILink link, Func<T> state, Func<T> defaultState)
    {
        existingState = LoadOrCreateNew(link, defaultState);
        RegisterState(state, link);
    }

    public void RegisterState<T>(out T existingState, ILink link, Func<T> state) where T : new()
    {
        existingState = LoadOrCreateNew<T>(link);
        RegisterState(state, link);
    }

    /// <summary>Before every write, saves the result of <paramref name="state"/> under <typeparamref name="T"/> in the link's bucket.</summary>
    public void RegisterState<T>(Func<T> state, ILink link) => OnBeforeSave += () => Save(state(), link);

    /// <summary>The timestamp of an encoded save text; 0 when it cannot be read.</summary>
    public long GetSaveTimestamp(string rawSave)
    {
        try
        {
            return Json.DeserializeCompressed<SaveItemsContainer>(rawSave, out _)?.timestamp ?? 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>Switches the entry the save lives in and reads it; the current objects stay when it holds none.</summary>
    public void SetSaveId(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (string.Equals(id, saveId, StringComparison.Ordinal))
            return;
        saveId = id;
        ReadStore();
    }

    /// <summary>The encoded text of the last written or read save, stamped with the current time.</summary>
    public string GetRawCompressedSave() => Encode(out _);

    /// <summary>Replaces the whole store from an encoded save text.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="InvalidDataException">The text is not a save; the store is left as it was.</exception>
    public void LoadRawSave(string rawCompressedSave)
    {
        var read = Json.DeserializeCompressed<SaveItemsContainer>(rawCompressedSave, out _)
            ?? throw new InvalidDataException("The text holds no save.");
        Parse(read);
        OnRawSaveLoaded();
    }

    /// <summary>Raises <see cref="OnBeforeSave"/> and writes the save at once.</summary>
    public void WriteSaveToDisk()
    {
        Raise(OnBeforeSave, nameof(OnBeforeSave));
        WriteSave();
    }

    /// <summary>A save point (<see cref="SavePoints"/>): writes now, or once the holds taken are all let go.</summary>
    public void WriteAtSavePoint()
    {
        if (savePointHolds > 0)
        {
            savePointWaiting = true;
            return;
        }
        savePointWaiting = false;
        WriteSaveToDisk();
    }

    /// <summary>Holds save points back until a matching <see cref="ReleaseSavePoints"/>; a point reached meanwhile is written then.</summary>
    public void HoldSavePoints() => savePointHolds++;

    /// <summary>Lets go of one hold; the last one lets a save point reached meanwhile be written.</summary>
    public void ReleaseSavePoints()
    {
        if (savePointHolds == 0)
            return;
        if (--savePointHolds > 0 || !savePointWaiting)
            return;
        WriteAtSavePoint();
    }

    /// <summary>
    /// Forgets every object, registered state and after-load listener, and writes the empty save at once.
    /// </summary>
    public void DeleteAll()
    {
        container = new SaveItemsContainer();
        linkedItems = new OrderedDictionary<string, OrderedDictionary<string, object?>>(StringComparer.Ordinal);
        notLinkedItems = null;
        _ = NotLinked;
        OnBeforeSave = delegate { };
        OnAfterLoad = delegate { };
        WriteSave();
    }

    /// <summary>Reads the save, synchronously, and starts listening for focus loss, pause and quit.</summary>
    protected override IPromise GetInitPromise()
    {
        saveId = DEFAULT_SAVE_ID;
        boot = App?.Boot;
        if (boot is not null)
        {
            boot.OnFocused += OnFocusChanged;
            boot.OnPaused += BootOnOnPaused;
        }
        ReadStore();
        // Told at start, not at the end of the first level played for nothing.
        if (!store.CheckWritable())
            ReportSaveFailure();
        return base.GetInitPromise();
    }

    public override void Unload()
    {
        if (boot is not null)
        {
            boot.OnFocused -= OnFocusChanged;
            boot.OnPaused -= BootOnOnPaused;
            boot = null;
        }
        base.Unload();
    }

    /// <summary>Focus lost: raises <see cref="OnBeforeSaveOnPause"/>, then saves.</summary>
    internal void OnFocusChanged(bool focused)
    {
        if (focused)
            return;
        Raise(OnBeforeSaveOnPause, nameof(OnBeforeSaveOnPause));
        WriteSaveToDisk();
    }

    /// <summary>Paused or quitting: saves.</summary>
    internal void BootOnOnPaused() => WriteSaveToDisk();

    /// <summary>Reads the entry <see cref="SaveId"/> of the key-value store into memory.</summary>
    internal void ReadStore()
    {
        var text = store.GetString(saveId, string.Empty);
        if (text.Length == 0)
        {
            _ = NotLinked;
            return;
        }

        SaveItemsContainer? read;
        int errors;
        try
        {
            read = Json.DeserializeCompressed<SaveItemsContainer>(text, out errors);
        }
        catch (Exception exception) when (exception is FormatException or InvalidDataException)
        {
            // Not an encoded save: perhaps the plain JSON of an older one.
            EngineLog.Error(exception.Message);
            read = Json.Deserialize<SaveItemsContainer>(text, out errors);
        }
        if (read is null)
        {
            var backup = KeepAside(text);
            EngineLog.Warning($"The save '{saveId}' cannot be read; it is kept under '{backup}' and the game starts afresh.");
            _ = NotLinked;
            return;
        }
        errors += Parse(read);
        if (errors > 0)
        {
            var backup = KeepAside(text);
            EngineLog.Warning($"Parts of the save '{saveId}' could not be read and were left out; the whole save is kept under '{backup}'.");
        }
    }

    /// <summary>Replaces every bucket with the items of <paramref name="read"/>; returns how many items were refused.</summary>
    private int Parse(SaveItemsContainer read)
    {
        var refused = 0;
        container = read;
        container.items ??= new List<LinkedItem>();
        linkedItems = new OrderedDictionary<string, OrderedDictionary<string, object?>>(StringComparer.Ordinal);
        notLinkedItems = null;
        foreach (var entry in container.items)
        {
            if (entry is null || string.IsNullOrEmpty(entry.link) || entry.item is null)
                continue;
            if (entry.item is JToken)
            {
                // An item without a leading type name cannot say what it is.
                EngineLog.Warning($"Json deserialization error: a saved item under '{entry.link}' has no type name and was left out.");
                refused++;
                continue;
            }
            var bucket = Bucket(entry.link, create: true)!;
            bucket.TryAdd(TypeKey(entry.item.GetType()), entry.item);
        }
        _ = NotLinked;
        OnAfterLoad();
        return refused;
    }

    private void WriteSave()
    {
        container.id = saveId;
        var items = new List<LinkedItem>();
        foreach (var (link, bucket) in linkedItems)
        {
            foreach (var (_, item) in bucket)
                items.Add(new LinkedItem { link = link, item = item });
        }

        string text;
        var previousItems = container.items;
        container.items = items;
        container.version++;
        try
        {
            text = Encode(out var errors);
            if (errors > 0)
                throw new InvalidOperationException($"{errors} saved values could not be written.");
        }
        catch (Exception exception)
        {
            // Writing a save that lacks some of its records would lose them for good: keep the last one.
            container.version--;
            container.items = previousItems;
            EngineLog.Exception($"The save '{saveId}' could not be written; the stored save stays as it was", exception);
            return;
        }
        store.SetString(saveId, text);
        if (!store.Save())
            ReportSaveFailure();
    }

    private void ReportSaveFailure()
    {
        // The store has logged what failed.
        var problem = store.SaveProblem ?? "the settings store could not be written";
        foreach (var handler in OnSaveFailed.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(problem);
            }
            catch (Exception exception)
            {
                EngineLog.Exception("An OnSaveFailed handler failed", exception);
            }
        }
    }

    private string Encode(out int errors)
    {
        container.timestamp = Clock.DeviceUnixSeconds;
        return Json.SerializeCompressed(container, out errors);
    }

    /// <summary>Keeps an unreadable save text under a key of its own and commits it; returns the key.</summary>
    private string KeepAside(string text)
    {
        var key = saveId + "_backup";
        for (var n = 2; store.HasKey(key); n++)
        {
            if (store.GetString(key, string.Empty) == text)
                return key;
            key = saveId + "_backup_" + n;
        }
        store.SetString(key, text);
        store.Save();
        return key;
    }

    private static void Raise(Action handlers, string name)
    {
        // Each handler runs on its own: one that fails must not keep the others' state out of the save.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception exception)
            {
                EngineLog.Exception($"A {name} handler failed; the save goes on without it", exception);
            }
        }
    }

    private OrderedDictionary<string, object?>? Bucket(string key, bool create)
    {
        if (linkedItems.TryGetValue(key, out var bucket))
            return bucket;
        if (!create)
            return null;
        bucket = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        linkedItems.Add(key, bucket);
        return bucket;
    }

    private static T Load<T>(OrderedDictionary<string, object?>? bucket)
    {
        if (bucket is null || !bucket.TryGetValue(TypeKey(typeof(T)), out var stored) || stored is null)
            return default!;
        return (T)stored;
    }

    private static T LoadOrCreateNew<T>(OrderedDictionary<string, object?>? bucket, Func<T> create)
    {
        if (bucket is not null && bucket.TryGetValue(TypeKey(typeof(T)), out var stored) && stored is not null)
            return (T)stored;
        return create();
    }

    private static string TypeKey(Type type) => type.FullName ?? type.Name;
}
