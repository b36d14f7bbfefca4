namespace Lumenkit.Core;

/// <summary>
/// The assets of this type carry the label "Prewarm", which start-up preloads, so links to them can
/// be read synchronously. A declaration for the content; nothing reads it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true, AllowMultiple = false)]
public sealed class PrewarmAssetAttribute : Attribute
{
}
