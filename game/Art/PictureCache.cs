namespace Quillmoor.Splotchjar;

/// <summary>
/// Pictures painted by code, kept by name: each is painted the first time it is asked for and
/// shared from then on, so a picture costs its painting once per process.
/// </summary>
internal sealed class PictureCache
{
    private readonly Dictionary<string, object> made = new(StringComparer.Ordinal);

    public T Get<T>(string key, Func<T> paint) where T : class
    {
        if (made.TryGetValue(key, out var picture))
            return (T)picture;
        var painted = paint();
        made[key] = painted;
        return painted;
    }
}
