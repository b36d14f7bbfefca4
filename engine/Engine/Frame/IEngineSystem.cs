namespace Engine.Frame;

/// <summary>
/// A part of the engine that hooks into the frame without being a component (physics, input, the
/// user-interface toolkit, drawing). Register it with <see cref="FrameLoop.AddSystem"/>; every hook
/// has an empty default, so a system implements only the ones it needs. Systems run in ascending
/// <see cref="Order"/>, equal orders in registration order.
/// </summary>
/// <remarks>
/// One frame calls, in this order:
/// <list type="number">
/// <item><see cref="OnFrameStart"/>: time has advanced; read input and latch presses.</item>
/// <item>For every physics step the accumulator allows: <see cref="OnBeforePhysicsStep"/>, then the
/// components' per-step callbacks and routines waiting for the step, then <see cref="OnPhysicsStep"/>
/// (step the world, write poses back), then <see cref="OnAfterPhysicsStep"/> (dispatch contacts).</item>
/// <item>Components' per-frame callbacks, per-frame callbacks, resumed routines, then <see cref="OnAfterUpdate"/>.</item>
/// <item>Components' late-frame callbacks, then <see cref="OnLateUpdate"/> (interpolated poses).</item>
/// <item><see cref="OnUserInterface"/>: layout and pointer events (also headless).</item>
/// <item><see cref="OnDraw"/>: only when a window host draws the frame.</item>
/// <item>End-of-frame routines, deferred destroys, then <see cref="OnFrameEnd"/>.</item>
/// </list>
/// </remarks>
public interface IEngineSystem
{
    /// <summary>Lower runs first; systems of equal order run in registration order.</summary>
    int Order => 0;

    /// <summary>Called when the system joins a loop.</summary>
    void OnAttached(FrameLoop loop) { }

    /// <summary>Called when the system leaves its loop or the loop shuts down.</summary>
    void OnDetached(FrameLoop loop) { }

    void OnFrameStart() { }

    void OnBeforePhysicsStep() { }

    /// <summary>One fixed physics step, simulating <paramref name="deltaTime"/> seconds (the loop's fixed step).</summary>
    void OnPhysicsStep(float deltaTime) { }

    void OnAfterPhysicsStep() { }

    void OnAfterUpdate() { }

    void OnLateUpdate() { }

    void OnUserInterface() { }

    void OnDraw() { }

    void OnFrameEnd() { }
}
