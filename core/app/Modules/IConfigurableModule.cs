namespace Lumenkit.Core;

/// <summary>What both module bases offer the factories: taking a configuration link after construction.</summary>
internal interface IConfigurableModule
{
    void SetConfig(ModuleConfigLink? configLink);
}
