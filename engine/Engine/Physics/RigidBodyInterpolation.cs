namespace Engine.Physics;

/// <summary>How a body's drawn pose follows the fixed physics steps between them.</summary>
public enum RigidBodyInterpolation
{
    /// <summary>The transform shows the pose of the last physics step.</summary>
    None,

    /// <summary>The transform shows a blend of the last two steps' poses, so frames between steps do not judder.</summary>
    Interpolate,
}
