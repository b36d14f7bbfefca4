namespace Quillmoor.Core;

/// <summary>The saved record of an upgradable thing, as far as its upgrade controller reads it.</summary>
public interface IUpgradableState
{
    long Level { get; }
}
