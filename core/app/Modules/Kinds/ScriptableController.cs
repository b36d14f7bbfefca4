using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>
/// A configuration asset that owns one state record, kept in the save storage under the asset's own
/// link: registered and loaded when the asset first receives its link, handed to every save after
/// <see cref="OnSave"/>, and loaded again when the save is reloaded.
/// </summary>
public abstract class ScriptableController<TState, TLink> : LinkedScriptableObject
    where TState : class, new()
    where TLink : class, ILink
{
    protected TState? state;

    protected override void OnLinked()
    {
        // Says itself, below, what it does without the storage.
        var storage = ModuleLookup.Optional<ISaveStorage>();
        var link = Link!;
        if (storage is null)
        {
            EngineLog.Error(GetType().Name + " " + link.GetPath() + " keeps its state in the save storage, and the application has none.");
            Take(GetDefaultState());
            return;
        }
        storage.RegisterState(() => state, link);
        storage.OnBeforeSave += OnSave;
        storage.OnAfterLoad += () => Take(storage.LoadOrCreateNew(link, GetDefaultState));
        Take(storage.LoadOrCreateNew(link, GetDefaultState));
    }

    private void Take(TState loaded)
    {
        var replaced = state;
        state = loaded;
        OnLoaded(loaded, replaced);
    }

    protected virtual TState GetDefaultState() => new();

    /// <summary>Runs before every save, after the record was handed over; changes to it still reach the save.</summary>
    protected virtual void OnSave()
    {
    }

    /// <summary>Runs with the record right after it was loaded or made and became <see cref="state"/>; <paramref name="replaced"/> is the one held before, if any.</summary>
    protected virtual void OnLoaded(TState loaded, TState? replaced)
    {
    }

    public virtual void ResetState()
    {
    }
}
