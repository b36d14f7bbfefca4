using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Quillmoor.Ads;

/// <summary>
/// Stands between the player's tap on a rewarded offer and the ad: it covers the screen while the
/// network is asked for a rewarded ad, asks again every 2 seconds of real time up to 5 more times
/// while none is ready, and answers true only when the reward was earned. When no ad came it hides
/// and shows the "generic_error" pop-up.
/// </summary>
/// <remarks>
/// The window hides before it gives its result. Hidden without a result (the back key, its close
/// button while it waits) it answers false; it cannot be closed while the ad is on screen, so a
/// reward the player is watching for is never thrown away. A second request while one is waiting
/// answers false at once and leaves the first alone.
/// </remarks>
[AddrSingleton("Windows")]
public class AdLoadingWindow : WindowWithArgsAndResult<AdLoadingWindow.Args, bool>
{
    /// <summary>The retries after the first ask.</summary>
    public const int Retries = 5;

    /// <summary>Seconds of real time between two asks.</summary>
    public const float RetryDelay = 2f;

    /// <summary>The pop-up's message when no ad came.</summary>
    public const string ErrorKey = "generic_error";

    [NonSerialized] private int attemptsCounter;
    [NonSerialized] private int showing;
    [NonSerialized] private bool asking;
    [NonSerialized] private bool finishing;
    [NonSerialized] private bool refuseRequest;

    /// <summary>Retries still allowed in the current show.</summary>
    public int AttemptsLeft => attemptsCounter;

    /// <summary>True while the network's answer is awaited, that is while its ad may be on screen.</summary>
    public bool IsAsking => asking;

    /// <summary>The result of the current request; a request refused because another was waiting reads false here once.</summary>
    public override IPromise<bool>? Result
    {
        get
        {
            if (!refuseRequest)
                return base.Result;
            refuseRequest = false;
            return Promise<bool>.Resolved(false);
        }
    }

    private bool Waiting => base.Result is { CurrentState: PromiseState.Pending };

    /// <summary>Opens the window for <paramref name="adsManager"/> through the application's window manager; false without one.</summary>
    public static IPromise<bool> Open(IApp? app, string placementId, IAdsManager adsManager)
    {
        var windows = app?.Windows;
        if (windows is null)
        {
            EngineLog.Error("Cannot show the ad loading window: there is no window manager");
            return Promise<bool>.Resolved(false);
        }
        return windows.Show<AdLoadingWindow, Args, bool>(new Args(placementId, adsManager));
    }

    public override void CreateNewResultPromise()
    {
        if (Waiting)
        {
            refuseRequest = true;
            return;
        }
        base.CreateNewResultPromise();
    }

    public override void SetArgs(Args arguments)
    {
        // A refused request leaves the one under way its own placement and network.
        if (!refuseRequest)
            base.SetArgs(arguments);
    }

    public override void HandleCloseButtonClick()
    {
        if (!asking)
            base.HandleCloseButtonClick();
    }

    protected override void OnStartShowing(Args arguments)
    {
        showing++;
        asking = false;
        finishing = false;
        base.OnStartShowing(arguments);
    }

    protected override void OnShown()
    {
        base.OnShown();
        attemptsCounter = Retries;
        Attempt(0f);
    }

    protected override void OnStartHiding()
    {
        base.OnStartHiding();
        if (!finishing)
            Resolve(false);
    }

    private void Attempt(float delay) => StartRoutine(AttemptAfter(delay, showing));

    private IEnumerator AttemptAfter(float delay, int show)
    {
        if (delay > 0f)
            yield return new WaitForSecondsRealtime(delay);
        if (show != showing || Resolved)
            yield break;
        if (Arguments is not { adsManager: { } manager } request)
        {
            Finish(false);
            yield break;
        }
        asking = true;
        manager.ShowRewarded(request.placementId).Done(result => OnAnswer(show, result));
    }

    private void OnAnswer(int show, RewardedShowResult result)
    {
        if (show != showing)
            return;
        asking = false;
        if (Resolved)
            return;
        switch (result)
        {
            case RewardedShowResult.Success:
                Finish(true);
                return;
            case RewardedShowResult.Canceled:
                Finish(false);
                return;
            default:
                attemptsCounter--;
                if (attemptsCounter >= 0)
                {
                    Attempt(RetryDelay);
                    return;
                }
                Finish(false, showError: true);
                return;
        }
    }

    // Hidden first, so the caller hears the result with the window already on its way out.
    private void Finish(bool earned, bool showError = false)
    {
        finishing = true;
        Hide();
        if (showError)
            WindowsManager?.Show<PopUpWindow, string>(ErrorKey);
        Resolve(earned);
    }

    /// <summary>The request: the placement, passed on unchanged, and the network to ask.</summary>
    public sealed class Args(string placementId, IAdsManager adsManager)
    {
        public readonly string placementId = placementId;

        public readonly IAdsManager adsManager = adsManager;
    }
}
