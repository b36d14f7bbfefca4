using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A pooled view that belongs to a level and is bound to its context when spawned.</summary>
public interface ILevelChild : IView<ILevelContext>
{
}
