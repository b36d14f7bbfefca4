using Engine.Scenes;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>A level as the game loop drives it. Only the game loop calls these.</summary>
public interface IInternalLevelContext
{
    IPromise Begin();

    IPromise Load();

    IPromise Fail();

    IPromise Complete();

    SceneObject Root { get; }
}
