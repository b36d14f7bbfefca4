using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>A configuration asset that keeps the first link through which it was handed out.</summary>
public class LinkedScriptableObject : DataAsset, ILinked
{
    private Link? link;

    public virtual ILink? Link => link;

    /// <summary>Keeps <paramref name="newLink"/> and runs <see cref="OnLinked"/>, unless a link is kept already.</summary>
    public virtual void SetLink(Link newLink)
    {
        if (link != null)
            return;
        link = newLink;
        OnLinked();
    }

    /// <summary>Forgets the link, so the next one is taken again.</summary>
    public virtual void OnAppReloaded() => link = null;

    /// <summary>Runs when the asset first receives its link.</summary>
    protected virtual void OnLinked()
    {
    }
}
