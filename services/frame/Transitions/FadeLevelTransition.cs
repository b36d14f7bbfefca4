using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// The stock level transition: covers the screen with the window manager's fade, disposes the old
/// level under it, waits one frame, loads the next template and hands its level context back.
/// </summary>
/// <remarks>
/// Order inside one transition: screen covered → old level disposed → one more frame → template
/// loaded → level promise resolved (the loop instantiates the level within that call) → fade
/// promise resolved → flag cleared. A failed template load also settles the fade and clears the
/// flag, so the screen never stays covered and later transitions are not refused.
/// </remarks>
public class FadeLevelTransition : Component, ILevelTransition
{
    [NonSerialized] private bool isInTransition;
    [NonSerialized] private IWindowsManager? windows;

    // Asked for at the first question: the transition is made with the level flow, before the window
    // manager is ready. The level flow also runs with no windows at all (a headless loop): there is
    // then no screen transition to wait for.
    private IWindowsManager? Windows => windows ??= ModuleLookup.Optional<IWindowsManager>();

    /// <summary>True during this component's transition and during any screen transition of the window manager.</summary>
    public bool IsInTransition => isInTransition || (Windows?.IsInTransition ?? false);

    public IPromise<ILevelContext> DoLevelTransition(ILevelContext? previousLevel, BehaviourLink newLevel)
    {
        isInTransition = true;
        var level = Promise<ILevelContext>.Create();
        var fade = Promise.Create();
        var app = App.Core;
        if (app is null)
        {
            Finish(fade);
            level.Reject(new InvalidOperationException("The application is not running; cannot load " + newLevel.GetPath()));
            return level;
        }
        app.MakeTransition(fade, () =>
        {
            if (previousLevel is null)
                LoadTemplate(app, newLevel, level, fade);
            else
                previousLevel.Dispose().Always(() => LoadTemplate(app, newLevel, level, fade));
        });
        return level;
    }

    private void LoadTemplate(IApp app, BehaviourLink newLevel, Promise<ILevelContext> level, Promise fade)
    {
        var nextFrame = app.Timer?.WaitForNextFrame() ?? Promise.Resolved();
        nextFrame.Done(() => newLevel.Load(
            root =>
            {
                level.Resolve(root?.GetComponent<ILevelContext>()!);
                Finish(fade);
            },
            e =>
            {
                Finish(fade);
                level.Reject(e);
            }));
    }

    private void Finish(Promise fade)
    {
        if (fade.CurrentState == PromiseState.Pending)
            fade.Resolve();
        isInTransition = false;
    }
}
