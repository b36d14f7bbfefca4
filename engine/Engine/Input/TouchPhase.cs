namespace Engine.Input;

/// <summary>Where a finger stands in its touch during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>It touched down this frame.</summary>
    Began,

    /// <summary>Held and moved since the last frame.</summary>
    Moved,

    /// <summary>Held without moving.</summary>
    Stationary,

    /// <summary>It lifted this frame.</summary>
    Ended,

    /// <summary>The system took it away (the window lost focus, say).</summary>
    Canceled,
}
