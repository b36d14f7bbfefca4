using Lumenkit.Promises;

namespace Lumenkit.Core;

// The network manager, a built-in module of the application.
public sealed partial class App
{
    private INetworkManager? networkManager;

    public INetworkManager? Net => GetCachedModule(ref networkManager);

    private partial IPromise<IModule> CreateNetworkModule() => CreateModule(GetModuleLink<INetworkManager>());
}
