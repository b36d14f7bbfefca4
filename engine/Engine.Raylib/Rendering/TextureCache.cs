using Engine.Graphics;
using Engine.Logging;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of our textures: uploaded on first use (pixels made by code, or the PNG file),
/// freed when the texture is disposed or the cache is. A texture that cannot be loaded is reported
/// once and drawn as plain colour.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU id of <paramref name="texture"/>, or Raylib's plain white texture for null or a texture that failed.</summary>
    public uint IdOf(Texture? texture, bool repeat = false) => texture is null ? Rlgl.GetTextureIdDefault() : Get(texture, repeat)?.Id ?? Rlgl.GetTextureIdDefault();

    public Texture2D? Get(Texture texture, bool repeat = false)
    {
        if (loaded.TryGetValue(texture, out var gpu))
            return gpu;
        if (failed.Contains(texture) || texture.IsDisposed)
            return null;
        var made = Upload(texture);
        if (made is not { } ok)
        {
            failed.Add(texture);
            EngineLog.Error($"Texture {texture.Name} could not be loaded; it is drawn as plain colour.");
            return null;
        }
        RaylibApi.SetTextureFilter(ok, TextureFilter.Bilinear);
        RaylibApi.SetTextureWrap(ok, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        loaded[texture] = ok;
        texture.Disposed += Forget;
        return ok;
    }

    private static Texture2D? Upload(Texture texture)
    {
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var gpu = RaylibApi.LoadTextureFromImage(image);
                return gpu.Id == 0 ? null : gpu;
            }
        }
        if (texture.FilePath is { } path && File.Exists(path))
        {
            var gpu = RaylibApi.LoadTexture(path);
            return gpu.Id == 0 ? null : gpu;
        }
        return null;
    }

    private void Forget(Texture texture)
    {
        if (loaded.Remove(texture, out var gpu) && RaylibApi.IsWindowReady())
            RaylibApi.UnloadTexture(gpu);
    }

    public void Dispose()
    {
        // After the window closed the GPU copies went with its context.
        var context = RaylibApi.IsWindowReady();
        foreach (var (texture, gpu) in loaded)
        {
            texture.Disposed -= Forget;
            if (context)
                RaylibApi.UnloadTexture(gpu);
        }
        loaded.Clear();
        failed.Clear();
    }
}
