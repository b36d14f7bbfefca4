using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Quillmoor.RateUsManager;

/// <summary>
/// The rate-us prompt: a window of stars shown on request until any star was pressed once; the
/// flag is kept in the save. Each prompt answers once: true for a rating, false when the player left
/// the window undecided.
/// </summary>
public class RateUsManager : Module, IRateUsManager
{
    private RateUsState state = new();
    private Promise<bool>? pending;
    private RateUsWindow? window;

    /// <summary>Whether the player rated the game.</summary>
    public bool WasGameRated => state.wasGameRated;

    protected override IPromise GetInitPromise()
    {
        if (App?.Storage is { } storage)
        {
            if (!storage.Exists<RateUsState>())
                storage.Save(new RateUsState());
            state = storage.Load<RateUsState>() ?? new RateUsState();
        }
        return base.GetInitPromise();
    }

    public IPromise<bool> TryToRateUs()
    {
        if (state.wasGameRated)
            return Promise<bool>.Resolved(false);
        if (pending is not null)
            return pending;
        if (App?.Windows is not { } windows)
        {
            EngineLog.Error("IWindowsManager module not found! Cannot ask to rate the game");
            return Promise<bool>.Resolved(false);
        }
        var prompt = pending = Promise<bool>.Create();
        var show = windows.Show<RateUsWindow>();
        show.Done(shown =>
            {
                window = shown;
                shown.OnGameRated += OnGameRated;
                shown.HidePromise.Done(() => Settle(false));
            });
        show.Catch(e =>
            {
                EngineLog.Exception(e);
                Settle(false);
            });
        return prompt;
    }

    private void OnGameRated()
    {
        App?.Windows?.Show<PopUpWindow, string>("#thanks");
        state.wasGameRated = true;
        App?.Storage?.Save(state);
        Settle(true);
    }

    // The handler belongs to one prompt: it goes with the prompt's answer, so a rating after several
    // undecided prompts thanks the player once.
    private void Settle(bool rated)
    {
        if (window is not null)
            window.OnGameRated -= OnGameRated;
        window = null;
        var prompt = pending;
        pending = null;
        prompt?.Resolve(rated);
    }

    /// <summary>Whether the player rated the game; set once, never cleared.</summary>
    [Serializable]
    public class RateUsState
    {
        public bool wasGameRated;
    }
}
