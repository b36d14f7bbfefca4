namespace Lumenkit.Core;

/// <summary>The catalogue's label names.</summary>
public static class AddrLabels
{
    /// <summary>Preloaded at start-up, so links to these assets read synchronously.</summary>
    public const string Prewarm = "Prewarm";

    /// <summary>Content that is downloaded.</summary>
    public const string Remote = "Remote";

    /// <summary>Window templates.</summary>
    public const string Window = "Window";

    /// <summary>Module manifests.</summary>
    public const string Module = "Module";
}
