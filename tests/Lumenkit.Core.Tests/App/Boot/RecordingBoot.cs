/*
 * Writes each hook and event of a boot as a string to one list, so that a test can check their
 * relative order with a single comparison; OnCreate subscribes to the boot's own events after the
 * base has run, and the overrides add the hook entries beside them.
 */
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App.Boot;

/// <summary>A boot that writes its hooks and its events, with the application state at each, to one list.</summary>
public sealed class RecordingBoot : AppBoot
{
    public List<string> Calls { get; } = new();

    public bool ReadyToRestart { get; set; } = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The state is read when the event fires, not on subscribing, so the entry shows how far
        // the application had come.
        OnInitialized += () => Calls.Add("OnInitialized at " + AppObject.State);
        OnPaused += () => Calls.Add("OnPaused");
        OnResumed += () => Calls.Add("OnResumed");
        OnFocused += focused => Calls.Add("OnFocused " + focused);
    }

    protected override void OnAppWillBoot() => Calls.Add("will boot");

    protected override void OnAppInitialized() => Calls.Add("initialised hook at " + AppObject.State);

    protected override void OnAppPaused() => Calls.Add("paused hook");

    protected override void OnAppResumed() => Calls.Add("resumed hook");

    protected override void OnAppFocusChanged(bool focused) => Calls.Add("focus hook " + focused);

    protected override void OnAppWillBeRestarted() => Calls.Add("will restart");

    protected override bool IsReadyToRestart() => ReadyToRestart;
}
