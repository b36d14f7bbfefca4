namespace Lumenkit.Core;

/// <summary>
/// The one local save, by type and optionally under a link. Objects are kept by reference (value
/// records as copies) and written all at once on focus loss, pause and quit.
/// </summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface ISaveStorage : IModule
{
    /// <summary>The timestamp of an encoded save text; 0 when it cannot be read.</summary>
    long GetSaveTimestamp(string rawSave);

    /// <summary>Raised before every write; where registered state reaches the store.</summary>
    event Action OnBeforeSave;

    /// <summary>Raised after a save text was read into the store.</summary>
    event Action OnAfterLoad;

    /// <summary>Raised after <see cref="LoadRawSave"/>.</summary>
    event Action OnRawSaveLoaded;

    /// <summary>Switches the key-value entry the save lives in, and reads it.</summary>
    void SetSaveId(string id);

    void Save<T>(T data);

    void Save<T>(T data, ILink link);

    /// <summary>The stored object, or the default value of <typeparamref name="T"/> (also for a stored null).</summary>
    T Load<T>();

    T Load<T>(ILink link);

    T LoadOrCreateNew<T>() where T : new();

    /// <summary>Copies the stored <typeparamref name="T"/> onto <paramref name="obj"/> when there is one; returns obj.</summary>
    T OverwriteScriptable<T>(T obj) where T : class;

    T LoadOrCreateNew<T>(Func<T> defaultValue);

    T LoadOrCreateNew<T>(ILink link) where T : new();

    T LoadOrCreateNew<T>(ILink link, Func<T> defaultValue);

    bool Exists<T>();

    bool Exists(Type type);

    bool Exists<T>(ILink link);

    bool Exists(Type type, ILink link);

    void Delete<T>();

    void Delete(Type type);

    void Delete<T>(ILink link);

    /// <summary>Removes the link's whole bucket.</summary>
    void DeleteAll(ILink link);

    void Delete(Type type, ILink link);

    /// <summary>The encoded text of the last written or read save, stamped with the current time.</summary>
    string GetRawCompressedSave();

    /// <summary>Replaces the whole store from an encoded save text; a text that is not a save throws and changes nothing.</summary>
    void LoadRawSave(string rawCompressedSave);

    /// <summary>Before every write, saves the result of <paramref name="state"/>.</summary>
    void RegisterState<T>(Func<T> state);

    void RegisterState<T>(out T existingState, Func<T> state) where T : new();

    void RegisterState<T>(out T existingState, Func<T> state, Func<T> defaultState);

    void RegisterState<T>(out T existingState, ILink link, Func<T> state, Func<T> defaultState);

    void RegisterState<T>(out T existingState, ILink link, Func<T> state) where T : new();

    void RegisterState<T>(Func<T> state, ILink link);

    /// <summary>Forgets every object, registered state and after-load listener, and writes the empty save at once.</summary>
    void DeleteAll();

    /// <summary>Unix seconds of the last write or read.</summary>
    long SaveTimestamp { get; }

    /// <summary>Raises <see cref="OnBeforeSave"/> and writes the save at once.</summary>
    void WriteSaveToDisk();
}
