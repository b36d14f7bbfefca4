using Engine.Assets;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The configuration of the game's levels: which player input a level spawns.</summary>
public class CustomLevelConfig : DataAsset, ILevelConfig
{
    /// <summary>The template of the level's player input (a view implementing <see cref="IPlayerInput"/>).</summary>
    public LevelChildLink input = Link.CreateNull<LevelChildLink>();

    /// <summary>A blob template; kept with the configuration, read by nothing.</summary>
    public LevelChildLink blob = Link.CreateNull<LevelChildLink>();
}
