using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>What one gallery page is made of, by name, for the screenshot probes and the tests.</summary>
public sealed class GalleryPage
{
    public Dictionary<string, SceneObject> Parts { get; } = new(StringComparer.Ordinal);

    public T Get<T>(string part) where T : class =>
        Parts[part].GetComponent<T>() ?? throw new InvalidOperationException("The gallery part " + part + " has no " + typeof(T).Name);
}
