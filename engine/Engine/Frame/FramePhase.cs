namespace Engine.Frame;

/// <summary>Where in a frame the loop stands; <see cref="FrameLoop.Phase"/> reports it.</summary>
public enum FramePhase
{
    Idle,
    FrameStart,
    PhysicsStep,
    Update,
    LateUpdate,
    UserInterface,
    Draw,
    EndOfFrame,
}
