using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Platform.Tests.Support;

/// <summary>
/// The layers these tests run: the dispatcher that answers on the main thread starts through the
/// application layer's start-up hook, and every boot registers what the foundation registers.
/// </summary>
internal static class ProjectLayers
{
    [ModuleInitializer]
    internal static void Register()
    {
        ProjectAssemblies.Add(typeof(Lumenkit.Core.App).Assembly, typeof(Platform.Cloud.CloudClient).Assembly, typeof(ProjectLayers).Assembly);
        EngineStartup.Register(StartupStage.SubsystemRegistration, Lumenkit.Core.FoundationRegistrations.Register);
    }
}
