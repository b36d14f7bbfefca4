namespace Lumenkit.Core;

/// <summary>Whether a module manifest is used.</summary>
public enum ModuleState
{
    Enabled = 0,
    Disabled = 1,
}
