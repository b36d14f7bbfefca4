namespace Lumenkit.Core;

/// <summary>Marks a non-public field that is saved all the same (public fields are saved anyway).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
