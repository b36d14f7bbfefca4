using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The interface field of the game loop that names its <see cref="ILevelTransition"/> component.</summary>
[Serializable]
public sealed class LevelTransition : InterfaceComponentField<ILevelTransition>
{
}
