using Engine.Graphics;
using Engine.Logging;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using Texture = Engine.Graphics.Texture;

namespace Engine.Raylib.UI;

/// <summary>
/// Our textures on the GPU: uploaded on first use (code-made pixels or a PNG file), kept until the
/// texture is disposed or the cache is. A texture that cannot be loaded is logged once and drawn
/// as plain white.
/// </summary>
public sealed unsafe class RaylibTextures : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture id for <paramref name="texture"/>; Raylib's white texture for null or a failure.</summary>
    public uint IdFor(Texture? texture)
    {
        if (texture is null || texture.IsDisposed)
            return Rlgl.GetTextureIdDefault();
        if (uploaded.TryGetValue(texture, out var gpu))
            return gpu.Id;
        if (failed.Contains(texture))
            return Rlgl.GetTextureIdDefault();
        if (Upload(texture) is { } made)
        {
            uploaded[texture] = made;
            texture.Disposed += Forget;
            return made.Id;
        }
        failed.Add(texture);
        return Rlgl.GetTextureIdDefault();
    }

    private static Texture2D? Upload(Texture texture)
    {
        Texture2D gpu;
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
                gpu = RaylibApi.LoadTextureFromImage(image);
            }
        }
        else if (texture.FilePath is { } path && File.Exists(path))
        {
            gpu = RaylibApi.LoadTexture(path);
        }
        else
        {
            EngineLog.Error($"Texture {texture.Name} has no pixels and no file to load.");
            return null;
        }
        if (gpu.Id == 0)
        {
            EngineLog.Error($"Texture {texture.Name} could not be uploaded.");
            return null;
        }
        RaylibApi.SetTextureFilter(gpu, TextureFilter.Bilinear);
        RaylibApi.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    // Once the window has closed, its context took the GPU copies with it, and Raylib's GL entry
    // points lead into a library that may have been unloaded: calling one then ends the process.
    private void Forget(Texture texture)
    {
        if (uploaded.Remove(texture, out var gpu) && RaylibApi.IsWindowReady())
            RaylibApi.UnloadTexture(gpu);
    }

    /// <summary>Stops following the textures in any case; frees their GPU copies while the window is open.</summary>
    public void Dispose()
    {
        var context = RaylibApi.IsWindowReady();
        foreach (var (texture, gpu) in uploaded)
        {
            texture.Disposed -= Forget;
            if (context)
                RaylibApi.UnloadTexture(gpu);
        }
        uploaded.Clear();
        failed.Clear();
    }
}
