namespace Engine.Assets;

/// <summary>
/// Any other file of <c>content/</c> (images, sounds), handed out as its bytes; the drawing and
/// audio layers turn them into textures and clips through their own loaders
/// (<see cref="AssetCatalogue.RegisterLoader"/>).
/// </summary>
public sealed class FileAsset : Asset
{
    public FileAsset(string filePath, byte[] bytes)
    {
        FilePath = filePath;
        Bytes = bytes;
    }

    /// <summary>The full path of the file it was read from.</summary>
    public string FilePath { get; }

    public byte[] Bytes { get; }
}
