namespace Lumenkit.Core;

/// <summary>The interface field for an <see cref="IProgressBar"/>; callers use <c>Value</c>.</summary>
[Serializable]
public sealed class ProgressBar : InterfaceComponentField<IProgressBar>
{
}
