namespace Engine.Assets;

/// <summary>
/// A named configuration asset read from a JSON file of <c>content/</c>. Subclasses declare their
/// data as fields: public fields and non-public ones marked with a <c>SerializeFieldAttribute</c>
/// are read by their declared (camelCase) names; the field initialisers are the defaults for what a
/// file leaves out. The class must live in one of the project's assemblies
/// (<see cref="Hosting.ProjectAssemblies"/>) and have a parameterless constructor.
/// </summary>
public abstract class DataAsset : Asset
{
    /// <summary>Makes an asset of <typeparamref name="T"/> in code, with its defaults.</summary>
    public static T Create<T>() where T : DataAsset, new()
    {
        var asset = new T { Name = typeof(T).Name };
        asset.OnAfterRead();
        return asset;
    }

    /// <summary>Called after the fields were read from JSON (also after <see cref="Create{T}"/>): derive caches here.</summary>
    protected internal virtual void OnAfterRead()
    {
    }
}
