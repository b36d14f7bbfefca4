namespace Lumenkit.Core;

/// <summary>A link to a pooled view template; the view factory keeps one pool per address.</summary>
[LinkFolder("Views")]
public class ViewLink : LinkToPrefab<IView>
{
    /// <summary>The shared empty view link ("null"); never change its path.</summary>
    public static readonly ViewLink Empty = new();
}
