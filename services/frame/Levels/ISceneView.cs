using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Marker of the background scene views shown behind the levels.</summary>
public interface ISceneView : IView
{
}
