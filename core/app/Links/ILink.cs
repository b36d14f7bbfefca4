namespace Lumenkit.Core;

/// <summary>
/// A reference to an asset by its address. The save storage and the module registries take links as
/// keys, so any link kind may stand where this is asked.
/// </summary>
public interface ILink
{
    /// <summary>True when the address is absent, empty or "null".</summary>
    bool IsEmpty { get; }

    /// <summary>True when the link names something (the rule differs per link kind).</summary>
    bool HasValue { get; }

    /// <summary>The address text, unchanged.</summary>
    string GetPath();

    /// <summary>True when the link names an object made at run time and kept in the save.</summary>
    bool IsGenerated { get; }
}
