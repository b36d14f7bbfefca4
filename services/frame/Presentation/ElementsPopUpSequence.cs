using System.Collections;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// Pops the parts of a screen up one after another (and takes them away one after another),
/// driving each part's appear animation with its own timing: a start delay, a fixed appear time
/// per part and a random pause between parts. Runs on real time, so a paused game does not stop it.
/// </summary>
public class ElementsPopUpSequence : Component, IGenericAnimation
{
    public bool showOnEnable = true;
    public bool findElementsInChildren = true;
    public AppearAnimationHandler[] elements = Array.Empty<AppearAnimationHandler>();
    public float minDelayBetweenElements = 0.15f;
    public float maxDelayBetweenElements = 0.15f;
    public float startDelay = 0.5f;
    public bool invertHideOrder;
    public float showSpeedMultiplier = 1f;
    public float hideSpeedMultiplier = 1f;
    public float appearDuration = 0.2f;

    [NonSerialized] public Routine? currentRoutine;
    [NonSerialized] public readonly List<IAppearAnimationHandler> handlers = new();

    /// <summary>Picks the pauses: the run's generator unless a test puts its own in.</summary>
    [NonSerialized] public Random? random;

    [NonSerialized] private Promise? currentPromise;

    protected override void OnEnable()
    {
        if (showOnEnable)
            ShowElements();
    }

    protected override void OnDisable() => Stop();

    public virtual IPromise Animate() => ShowElements();

    public IPromise ShowElements()
    {
        handlers.Clear();
        if (findElementsInChildren)
            SceneObject.GetComponentsInChildren(handlers);
        else
            foreach (var element in elements)
                if (element?.Value is { } handler)
                    handlers.Add(handler);
        var result = Promise.Create();
        foreach (var handler in handlers)
            handler.ProcessHiding(1f);
        Stop();
        Start(result, Showing(result));
        return result;
    }

    public IPromise HideElements()
    {
        var result = Promise.Create();
        Stop();
        Start(result, Hiding(result));
        return result;
    }

    private void Start(Promise result, IEnumerator body)
    {
        currentPromise = result;
        if (!SceneObject.ActiveInHierarchy)
        {
            // Nothing steps a switched-off sequence: the caller is not left waiting.
            currentPromise = null;
            result.Resolve();
            return;
        }
        currentRoutine = StartRoutine(body);
    }

    /// <summary>Stops the running show or hide; its promise resolves, so nobody waits on it for ever.</summary>
    private void Stop()
    {
        if (currentRoutine is { IsRunning: true } running)
            running.Stop();
        currentRoutine = null;
        var replaced = currentPromise;
        currentPromise = null;
        if (replaced is { CurrentState: PromiseState.Pending })
            replaced.Resolve();
    }

    private IEnumerator Showing(Promise result)
    {
        yield return new WaitForSecondsRealtime(startDelay);
        // A faster sequence shortens every appear time and pause alike (not the start delay).
        var speed = showSpeedMultiplier > 0f ? showSpeedMultiplier : 1f;
        foreach (var handler in handlers)
        {
            for (var t = 0f; t < 1f; t += Time.UnscaledDeltaTime * speed / appearDuration)
            {
                handler.ProcessShowing(t);
                if (appearDuration <= 0f)
                    break;
                yield return null;
            }
            handler.ProcessShowing(1f);
            yield return new WaitForSecondsRealtime(Pause() / speed);
        }
        Finish(result);
    }

    private IEnumerator Hiding(Promise result)
    {
        var speed = hideSpeedMultiplier > 0f ? hideSpeedMultiplier : 1f;
        for (var i = 0; i < handlers.Count; i++)
        {
            var handler = handlers[invertHideOrder ? handlers.Count - 1 - i : i];
            for (var t = 0f; t < 1f; t += Time.UnscaledDeltaTime * speed / appearDuration)
            {
                handler.ProcessHiding(t);
                if (appearDuration <= 0f)
                    break;
                yield return null;
            }
            handler.ProcessHiding(1f);
            yield return new WaitForSecondsRealtime(Pause() / speed);
        }
        Finish(result);
    }

    private void Finish(Promise result)
    {
        if (ReferenceEquals(currentPromise, result))
        {
            currentPromise = null;
            currentRoutine = null;
        }
        result.Resolve();
    }

    private float Pause()
    {
        var low = Math.Min(minDelayBetweenElements, maxDelayBetweenElements);
        var high = Math.Max(minDelayBetweenElements, maxDelayBetweenElements);
        return low + (float)(random ?? RandomNumbers.Shared).NextDouble() * (high - low);
    }
}
