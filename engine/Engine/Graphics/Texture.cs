namespace Engine.Graphics;

/// <summary>
/// An image that drawing code can put on screen: either pixels made by code or a PNG file. Headless
/// runs keep it as data; the window host uploads it to the GPU on first use and keeps it there.
/// </summary>
public sealed class Texture : IDisposable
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

    /// <summary>
    /// A texture for the PNG file at <paramref name="path"/>, its size read from the file's header
    /// (the pixels are loaded by the drawing backend). Throws when the file is missing or not a PNG.
    /// </summary>
    public static Texture FromPngFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var (width, height) = ReadPngSize(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), width, height, null, Path.GetFullPath(path));
    }

    private static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private static (int Width, int Height) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException($"{path} is too short to be a PNG file.");
        }
        // The signature, then the IHDR chunk: length, "IHDR", width and height, big-endian.
        if (!header[..8].SequenceEqual(PngSignature) || header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R')
            throw new InvalidDataException($"{path} is not a PNG file.");
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{path} names a bad size {width} x {height}.");
        return (width, height);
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

    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the texture is disposed, so copies on the device or on disk can be freed.</summary>
    public event Action<Texture>? Disposed;

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Disposed?.Invoke(this);
        Disposed = null;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
