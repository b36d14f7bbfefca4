using Engine.UI;

namespace Lumenkit.Core;

// The values of links, read as a sequence or shown on an image.
public static partial class ExtensionMethods
{
    /// <summary>The linked assets, read lazily as the sequence is walked; a missing one comes as nothing.</summary>
    public static IEnumerable<T?> GetValues<T>(this IEnumerable<LinkTo<T>> links)
        where T : class => ValuesOf(links, static link => link.Value);

    /// <summary>The linked configuration assets, read lazily as the sequence is walked.</summary>
    public static IEnumerable<T?> GetValues<T>(this IEnumerable<LinkToScriptable<T>> links)
        where T : class => ValuesOf(links, static link => link.Value);

    /// <summary>The components of the linked templates, read lazily as the sequence is walked.</summary>
    public static IEnumerable<T?> GetValues<T>(this IEnumerable<LinkToPrefab<T>> links)
        where T : class => ValuesOf(links, static link => link.Value);

    private static IEnumerable<T?> ValuesOf<TLink, T>(IEnumerable<TLink> links, Func<TLink, T?> value)
    {
        foreach (var link in links)
            yield return value(link);
    }

    /// <summary>
    /// Shows the linked sprite on <paramref name="image"/>: at once when the link holds it (the image's
    /// enabled state untouched), else the image is switched off until the load brings the sprite.
    /// Nothing for a missing or empty link or a missing image.
    /// </summary>
    public static void SetSpriteAsync(this Image? image, SpriteLink? spriteLink)
    {
        if (spriteLink is null || !spriteLink.HasValue || image is null)
            return;
        if (spriteLink.Loaded)
        {
            image.Sprite = spriteLink.Value;
            return;
        }
        image.Enabled = false;
        spriteLink.Load().Done(sprite =>
        {
            image.Sprite = sprite;
            image.Enabled = true;
        });
    }
}
