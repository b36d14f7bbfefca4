namespace Engine.Graphics;

/// <summary>
/// An image that drawing code can put on screen: either pixels made by code or a PNG file. Headless
/// runs keep it as data; the window host uploads it to the GPU on first use and keeps it there.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Width in pixels (0 for a file texture whose size is not known without loading it).</summary>
    public int Width { get; }

    /// <summary>Height in pixels (0 for a file texture whose size is not known without loading it).</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, four per pixel, the top row first; null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The PNG file behind the texture, or null for one made by code.</summary>
    public string? FilePath { get; }

    /// <summary>A texture from code-made RGBA pixels (four bytes each, top row first).</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture {name} needs {width * height * 4} bytes for {width} x {height} pixels, not {rgba.Length}.", nameof(rgba));
        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>A texture read from a PNG file by the drawing backend; give its size when it is known.</summary>
    public static Texture FromFile(string path, int width = 0, int height = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), width, height, null, path);
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return FromPixels(name, width, height, pixels);
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
