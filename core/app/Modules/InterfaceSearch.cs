namespace Lumenkit.Core;

/// <summary>Where the authoring tools look for objects that implement a field's interfaces.</summary>
[Flags]
public enum InterfaceSearch
{
    None = 0,
    Scene = 1,
    Assets = 2,
}
