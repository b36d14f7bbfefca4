using Lumenkit.Promises;

namespace Lumenkit.Core;

// The localisation manager, a built-in module of the application.
public sealed partial class App
{
    private ILocalizationManager? localizationManager;

    public ILocalizationManager? Local => GetCachedModule(ref localizationManager);

    private partial IPromise<IModule> CreateLocalizationModule() => CreateModule(GetModuleLink<ILocalizationManager>());
}
