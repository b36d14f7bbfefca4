/*
 * Runs one stage load at a time. Load raises the loading flag and creates two promises: one gives
 * the caller the stage, the other tells the screen transition when it may end. LoadBody then
 * closes the stage being left and either reuses a stored stage or asks the view factory for one.
 * Both routes end in Activate or Fail, which lower the flag and settle both promises.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// Opens stages made by the view factory inside the application's screen transition, keeps every
/// stage it opened by link, and remembers the stages it left. A load that cannot make or open its
/// stage ends the loading and the transition, and rejects.
/// </summary>
public class StageManager : IStageManager
{
    private readonly StatefulEvent<bool> isLoading = new(false);
    private readonly Stack<ViewLink> history = new();
    /// <summary>
    /// Links compare by address text, so two link objects with the same path find the same stored
    /// stage.
    /// </summary>
    private readonly Dictionary<ViewLink, IStage> loadedStages = new();
    private Action<ViewLink>[] stageLoaded = { static _ => { } };

    public IStage? ActiveStage { get; private set; }

    public ViewLink? ActiveStageLink { get; private set; }

    public IStatefulEvent<bool> IsLoading => isLoading;

    public event Action<ViewLink> OnStageLoaded
    {
        add => CallbackArrays.Add(ref stageLoaded, value);
        remove => CallbackArrays.Remove(ref stageLoaded, value);
    }

    public IPromise<T> Load<T>(ViewLink stageLink) where T : class, IStage
    {
        ArgumentNullException.ThrowIfNull(stageLink);
        if (isLoading.Value)
            return Promise<T>.Rejected(new InvalidOperationException("Already loading stage"));
        isLoading.SetValue(true);
        var result = Promise<T>.Create();
        var loaded = Promise.Create();
        void Body() => LoadBody(stageLink, result, loaded);
        // With a running application the transition receives the body as a callback; without one
        // the body runs at once.
        if (App.Core is { } app)
            app.MakeTransition(loaded, Body);
        else
            Body();
        return result;
    }

    public IPromise LoadPrevious()
    {
        if (history.Count == 0)
            return Promise.Resolved();
        return Load<IStage>(history.Pop()).Then();
    }

    public void UnloadStage(ViewLink stageLink)
    {
        // Once the entry is removed, the next load of this link goes to the view factory again. A
        // link with no stored stage is ignored.
        if (loadedStages.Remove(stageLink, out var stage))
            stage.UnloadStage(this);
    }

    private void LoadBody<T>(ViewLink stageLink, Promise<T> result, Promise loaded) where T : class, IStage
    {
        // Loading "B" while "A" is active pushes "A" and closes it; loading "A" again skips both
        // and reopens the stored stage.
        if (ActiveStageLink is not null && ActiveStage is not null && ActiveStageLink.GetPath() != stageLink.GetPath())
        {
            history.Push(ActiveStageLink);
            ActiveStage.CloseStage(this);
        }
        if (loadedStages.TryGetValue(stageLink, out var stored))
        {
            if (stored is T stage)
                Activate(stageLink, stage, result, loaded);
            else
                Fail(result, loaded, new InvalidCastException($"The stage at {stageLink.GetPath()} is a {stored.GetType().Name}, not a {typeof(T).Name}."));
            return;
        }
        var views = ModuleLookup.Optional<IViewFactory>();
        if (views is null)
        {
            Fail(result, loaded, new InvalidOperationException("Stages need the view factory, and the application has none."));
            return;
        }
        var made = views.CreateAsync<T>(stageLink);
        made.Done(stage => Activate(stageLink, stage, result, loaded));
        made.Catch(e => Fail(result, loaded, e));
    }

    private void Activate<T>(ViewLink stageLink, T stage, Promise<T> result, Promise loaded) where T : class, IStage
    {
        ActiveStage = stage;
        ActiveStageLink = stageLink;
        var open = stage.OpenStage(this);
        open.Done(() =>
        {
            // The flag drops before the result resolves, so a caller reacting to the result can
            // start another load without being rejected.
            isLoading.SetValue(false);
            loaded.Resolve();
            result.Resolve(stage);
            // A reopened stage is already stored, and TryAdd then leaves its entry alone.
            loadedStages.TryAdd(stageLink, stage);
            foreach (var handler in stageLoaded)
                handler(stageLink);
        });
        open.Catch(e => Fail(result, loaded, e));
    }

    private void Fail<T>(Promise<T> result, Promise loaded, Exception error)
    {
        isLoading.SetValue(false);
        // Resolved even on failure so that the transition can end; only the caller's promise
        // carries the error.
        loaded.Resolve();
        result.Reject(error);
    }
}
