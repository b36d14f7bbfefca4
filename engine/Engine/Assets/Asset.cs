namespace Engine.Assets;

/// <summary>
/// An object loaded from the catalogue (or made by code): a configuration asset, a text or a file.
/// A destroyed asset counts as absent (<see cref="IsAlive"/> false); the catalogue destroys an asset
/// when its last load handle is released.
/// </summary>
public abstract class Asset
{
    /// <summary>The asset's name: the file name of its address, or what code set.</summary>
    public string Name { get; set; } = "";

    /// <summary>The catalogue address it was loaded from, or null for assets made by code.</summary>
    public string? Address { get; internal set; }

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True when <paramref name="asset"/> is not null and not destroyed.</summary>
    public static bool Alive(Asset? asset) => asset is not null && asset.IsAlive;

    /// <summary>Marks the asset destroyed; it counts as absent from then on.</summary>
    public void Destroy()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        OnDestroyed();
    }

    protected virtual void OnDestroyed()
    {
    }

    public override string ToString() => IsAlive ? Name : $"{Name} (destroyed)";
}
