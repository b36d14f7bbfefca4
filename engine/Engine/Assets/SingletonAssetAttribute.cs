namespace Engine.Assets;

/// <summary>
/// Marks a class of which one asset exists, at its singleton address: the folder, "/" and the
/// class's simple name (the name alone without a folder). Attributes derived from this one count too.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public class SingletonAssetAttribute(string? folder = null) : Attribute
{
    public string? Folder { get; } = folder;
}
