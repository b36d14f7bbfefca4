namespace Quillmoor.Core;

/// <summary>A level context with its configuration.</summary>
public interface ILevelContext<out TConfig> : ILevelContext
{
    /// <summary>The level's configuration, set before the level's own load hook runs.</summary>
    TConfig? Config { get; }
}
