using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A component of the boot object that moves the game loop on once the application is up.</summary>
public interface IGameLoopDriver
{
    void Bind(IHyperCasualGame game);
}
