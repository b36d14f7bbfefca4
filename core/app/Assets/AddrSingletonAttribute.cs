using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>
/// Marks a type of which one asset exists in the catalogue, at its singleton address:
/// <see cref="folder"/>, "/" and the type's simple name, or the simple name alone without a folder.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class AddrSingletonAttribute(string? folder = null) : SingletonAssetAttribute(folder)
{
    public readonly string? folder = folder;
}
