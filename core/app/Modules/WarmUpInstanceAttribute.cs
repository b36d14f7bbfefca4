namespace Lumenkit.Core;

/// <summary>A window class whose template the window manager instantiates when it starts.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = true, AllowMultiple = false)]
public sealed class WarmUpInstanceAttribute : Attribute
{
}
