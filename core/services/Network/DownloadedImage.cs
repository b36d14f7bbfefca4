using Engine.Graphics;

namespace Lumenkit.Core;

/// <summary>
/// Turns a downloaded PNG into a <see cref="Texture"/>. Textures read their pixels from a file when
/// the window host first draws them, so the image is kept in a file of its own under the system's
/// temporary folder until the texture is disposed.
/// </summary>
internal static class DownloadedImage
{
    private static readonly byte[] pngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>False when <paramref name="body"/> is no PNG.</summary>
    /// <exception cref="IOException">The image could not be stored.</exception>
    /// <exception cref="UnauthorizedAccessException">The temporary folder may not be written.</exception>
    public static bool TryDecode(byte[] body, out Texture texture)
    {
        texture = null!;
        if (!body.AsSpan().StartsWith(pngSignature))
            return false;

        var folder = Path.Combine(Path.GetTempPath(), "lumenkit-images");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, body);
        try
        {
            texture = Texture.FromPngFile(path);
        }
        catch (InvalidDataException)
        {
            File.Delete(path);
            return false;
        }

        texture.Disposed += _ => TryDelete(path);
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Still open somewhere: the system clears its temporary folder in time.
        }
    }
}
