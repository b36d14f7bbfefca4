namespace Engine.Animation;

/// <summary>What a track of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    /// <summary>Local rotation in degrees.</summary>
    LocalRotation,
    LocalScaleX,
    LocalScaleY,
    /// <summary>Both scale axes at once.</summary>
    LocalScale,
    /// <summary>The alpha of the object's sprite renderer colour.</summary>
    SpriteAlpha,
    /// <summary>The object is switched on while the value is 0.5 or more.</summary>
    Active,
}
