using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// A picture for drawing: either pixels made by code (RGBA, rows from the top) or a PNG file the
/// project ships. Headless runs only need its size; the window host uploads it to the GPU on first
/// use and keeps it there until <see cref="Dispose"/>.
/// </summary>
public sealed class Texture : IDisposable
{
    private byte[]? pixels;
    private int version;

    private Texture(string name, int width, int height, byte[]? pixels, string? path)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        FilePath = path;
    }

    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The PNG file the pixels come from, or null for a texture made by code.</summary>
    public string? FilePath { get; }

    /// <summary>How the GPU samples it: false keeps pixels sharp (pixel art), true blends them.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Grows whenever the pixels change, so the window host knows to upload them again.</summary>
    public int Version => version;

    public bool IsDisposed { get; private set; }

    /// <summary>Raised once when the texture is disposed, so device copies can be freed.</summary>
    public event Action<Texture>? Disposed;

    /// <summary>Device-side data of the window host (its GPU handle); the engine never reads it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels, all <paramref name="fill"/>.</summary>
    public static Texture Create(string name, int width, int height, Color fill)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} × {height}.");
        var data = new byte[width * height * 4];
        var texture = new Texture(name, width, height, data, null);
        texture.Fill(fill);
        return texture;
    }

    /// <summary>
    /// A texture for the PNG file at <paramref name="path"/>. Only its size is read now; the pixels
    /// are loaded by the window host. Throws when the file is missing or is not a PNG.
    /// </summary>
    public static Texture FromPngFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var (width, height) = ReadPngSize(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), width, height, null, Path.GetFullPath(path));
    }

    /// <summary>The pixels as RGBA bytes, rows from the top; null for a texture read from a file.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public bool HasPixels => pixels is not null;

    public void SetPixel(int x, int y, Color color)
    {
        var data = WritablePixels();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside {Width} × {Height}.");
        var i = (y * Width + x) * 4;
        data[i] = Color.ToByte(color.R);
        data[i + 1] = Color.ToByte(color.G);
        data[i + 2] = Color.ToByte(color.B);
        data[i + 3] = Color.ToByte(color.A);
        version++;
    }

    public Color GetPixel(int x, int y)
    {
        var data = pixels ?? throw new InvalidOperationException($"Texture {Name} is read from a file; its pixels live on the device.");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside {Width} × {Height}.");
        var i = (y * Width + x) * 4;
        return Color.FromBytes(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    public void Fill(Color color)
    {
        var data = WritablePixels();
        byte r = Color.ToByte(color.R), g = Color.ToByte(color.G), b = Color.ToByte(color.B), a = Color.ToByte(color.A);
        for (var i = 0; i < data.Length; i += 4)
        {
            data[i] = r;
            data[i + 1] = g;
            data[i + 2] = b;
            data[i + 3] = a;
        }
        version++;
    }

    private byte[] WritablePixels() =>
        pixels ?? throw new InvalidOperationException($"Texture {Name} is read from a file and cannot be painted.");

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Disposed?.Invoke(this);
        Disposed = null;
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
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (!header[..8].SequenceEqual(PngSignature) || header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R')
            throw new InvalidDataException($"{path} is not a PNG file.");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{path} names a bad size {width} × {height}.");
        return (width, height);
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
