using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>The non-generic side of an interface field, for code that assigns and checks fields by reflection.</summary>
public abstract class InterfaceComponentField
{
    /// <summary>The interface the field resolves.</summary>
    public abstract Type InterfaceType { get; }

    /// <summary>Assigns the scene object whose component the field names.</summary>
    public abstract void SetTarget(SceneObject? target);
}
