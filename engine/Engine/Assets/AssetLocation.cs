namespace Engine.Assets;

/// <summary>Where one catalogue asset is: its address (the primary key), what kind it is, its labels.</summary>
public sealed class AssetLocation
{
    internal AssetLocation(string address, AssetKind kind, string? filePath, string? typeName, IReadOnlyList<string> labels)
    {
        PrimaryKey = address;
        Kind = kind;
        FilePath = filePath;
        TypeName = typeName;
        Labels = labels;
    }

    /// <summary>The asset's address: its path below <c>content/</c> without the extension, or the address code registered it under.</summary>
    public string PrimaryKey { get; }

    public AssetKind Kind { get; }

    /// <summary>The full path of its file, for file assets.</summary>
    public string? FilePath { get; }

    /// <summary>The stored type name the index gives a configuration asset, or null.</summary>
    public string? TypeName { get; }

    public IReadOnlyList<string> Labels { get; }

    public override string ToString() => PrimaryKey;
}

/// <summary>What a catalogue address holds.</summary>
public enum AssetKind
{
    File,
    Template,
    Scene,

    /// <summary>An object made by code and registered under its address.</summary>
    Object,

    /// <summary>Listed by the catalogue index, with no file in the content folder: loading it fails, naming it.</summary>
    Missing,
}
