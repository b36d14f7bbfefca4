namespace Engine.Physics;

/// <summary>How hard the solver tries to stop a fast body passing through others.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts found at the end of each step; fast small bodies may tunnel through thin dynamic ones.</summary>
    Discrete,

    /// <summary>Swept against every body, dynamic ones included (a bullet in Aether's terms).</summary>
    Continuous,
}
