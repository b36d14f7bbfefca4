using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>A running booster: its definition, the context it applies in, and when it runs out.</summary>
[Serializable]
public class Booster
{
    public BoosterConfigLink? link;

    /// <summary>Where the booster applies; none applies everywhere.</summary>
    public Link? context;

    /// <summary>When it runs out, in Unix seconds; for a permanent booster a moment already past, never used.</summary>
    public long expirationTime;

    public Booster()
    {
    }

    public Booster(BoosterConfigLink link, long expirationTime, Link? context)
    {
        this.link = link;
        this.expirationTime = expirationTime;
        this.context = context;
    }
}
