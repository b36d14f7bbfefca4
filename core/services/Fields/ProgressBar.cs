namespace Lumenkit.Core;

/// <summary>The interface field for an <see cref="IProgressBar"/>; callers use <c>Value</c>.</summary>
public sealed class ProgressBar : InterfaceComponentField<IProgressBar>
{
}
