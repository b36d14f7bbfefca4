namespace Lumenkit.Core;

/// <summary>When a declared module is created; both flags together serve look-ups over every manifest.</summary>
[Flags]
public enum ModuleLoadType
{
    OnDemand = 1,
    OnInitialize = 2,
}
