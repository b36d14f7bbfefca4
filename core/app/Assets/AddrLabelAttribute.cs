namespace Lumenkit.Core;

/// <summary>The catalogue labels that the assets of this type carry. A declaration for the content.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true, AllowMultiple = false)]
public sealed class AddrLabelAttribute(params string[] labels) : Attribute
{
    public readonly List<string> labels = new(labels);
}
