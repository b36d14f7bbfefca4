using System.Reflection;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The layers the game is made of, from the bottom up, which <see cref="GameRegistrations.Install"/>
/// gives the engine: start-up hooks are looked for, and stored type names may resolve, in these only.
/// </summary>
public static class GameAssemblies
{
    public static Assembly[] All =>
    [
        typeof(App).Assembly,
        // The outside services' layer; loaded by name, as nothing here names a type of it yet.
        Assembly.Load(new AssemblyName("Platform")),
        typeof(HyperCasualGame).Assembly,
        typeof(GameScene).Assembly,
    ];
}
