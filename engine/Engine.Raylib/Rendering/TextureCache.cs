using Engine.Frame;
using Engine.Graphics;
using Engine.Logging;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using Texture = Engine.Graphics.Texture;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of our textures, one cache per loop that the world's and the user interface's
/// drawing share: uploaded on first use (pixels made by code, or the PNG file), with the edge
/// wrapping the drawing asks for, freed when the texture is disposed or the loop ends. A texture
/// that cannot be loaded is reported once and drawn as plain colour.
/// </summary>
public sealed unsafe class TextureCache : IEngineSystem, IDisposable
{
    private readonly Dictionary<Texture, Texture2D> clamped = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Texture2D> repeated = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The cache of <paramref name="loop"/>, added to it on first use.</summary>
    public static TextureCache Of(FrameLoop loop) => loop.GetOrAddSystem<TextureCache>();

    /// <summary>
    /// The GPU id of <paramref name="texture"/>, wrapped at its edges when <paramref name="repeat"/>
    /// and clamped otherwise; Raylib's plain white texture for null or a texture that failed.
    /// </summary>
    public uint IdOf(Texture? texture, bool repeat = false)
    {
        if (texture is null || texture.IsDisposed)
            return Rlgl.GetTextureIdDefault();
        var copies = repeat ? repeated : clamped;
        if (copies.TryGetValue(texture, out var gpu))
            return gpu.Id;
        if (failed.Contains(texture))
            return Rlgl.GetTextureIdDefault();
        if (Upload(texture, repeat) is not { } made)
        {
            failed.Add(texture);
            return Rlgl.GetTextureIdDefault();
        }
        if (!clamped.ContainsKey(texture) && !repeated.ContainsKey(texture))
            texture.Disposed += Forget;
        copies[texture] = made;
        return made.Id;
    }

    private static Texture2D? Upload(Texture texture, bool repeat)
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
            EngineLog.Error($"Texture {texture.Name} has no pixels and no file to load; it is drawn as plain colour.");
            return null;
        }
        if (gpu.Id == 0)
        {
            EngineLog.Error($"Texture {texture.Name} could not be uploaded; it is drawn as plain colour.");
            return null;
        }
        RaylibApi.SetTextureFilter(gpu, TextureFilter.Bilinear);
        RaylibApi.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    // Once the window has closed, its context took the GPU copies with it, and Raylib's GL entry
    // points lead into a library that may have been unloaded: calling one then ends the process.
    private void Forget(Texture texture)
    {
        var context = RaylibApi.IsWindowReady();
        if (clamped.Remove(texture, out var gpu) && context)
            RaylibApi.UnloadTexture(gpu);
        if (repeated.Remove(texture, out gpu) && context)
            RaylibApi.UnloadTexture(gpu);
    }

    void IEngineSystem.OnDetached(FrameLoop loop) => Dispose();

    /// <summary>Stops following the textures in any case; frees their GPU copies while the window is open.</summary>
    public void Dispose()
    {
        var context = RaylibApi.IsWindowReady();
        foreach (var copies in new[] { clamped, repeated })
        {
            foreach (var (texture, gpu) in copies)
            {
                texture.Disposed -= Forget;
                if (context)
                    RaylibApi.UnloadTexture(gpu);
            }
            copies.Clear();
        }
        failed.Clear();
    }
}
