using System.Globalization;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Core.Tests.Support;
using Lumenkit.Promises;
using Newtonsoft.Json;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Localization;

/// <summary>
/// Boots the application from a content folder of the test's own: the real save storage, timer,
/// routine runner, network and localisation modules, a localisation configuration and the sheets
/// the test writes, in the order it writes them.
/// </summary>
public abstract class LocalizationTest : AppTest
{
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;
    private bool builtInsDeclared;

    protected LocalizationTest()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
    }

    public override void Dispose()
    {
        CultureInfo.CurrentUICulture = uiCulture;
        WebRequest.Clock = TimeProvider.System;
        base.Dispose();
    }

    protected LocalizationManager Local => (LocalizationManager)AppObject.Core!.Local!;

    protected ISaveStorage Storage => AppObject.Core!.Storage!;

    /// <summary>The module class the manifest declares; a test may name a subclass.</summary>
    protected Type ManagerType { get; set; } = typeof(LocalizationManager);

    protected void WriteConfig(LanguageId defaultLanguage = LanguageId.English, bool onlyEnglish = true, bool enableDebugLog = true,
        params LanguageId[] available)
    {
        var config = new
        {
            enableDebugLog,
            defaultLanguage = defaultLanguage.ToString(),
            onlyEnglish,
            availableLanguages = available.Select(l => new { language = l.ToString(), icon = new { Path = "null" } }),
        };
        WriteAsset("Configs/LocalizationConfig", JsonConvert.SerializeObject(config), StoredName(typeof(LocalizationConfig)), AddrLabels.Prewarm);
    }

    /// <summary>Writes a sheet asset at Localization/{name}, labelled "Prewarm" after the sheets written before it.</summary>
    protected void WriteSheet(string name, string[] bakedRows, string url = "", SheetExtension extension = SheetExtension.TSV,
        bool downloadOnLoad = false, int timeout = 3)
    {
        var sheet = new
        {
            downloadTimeout = timeout,
            downloadSheetOnLoad = downloadOnLoad,
            publishedGoogleSheetUrl = url,
            sheetExtension = extension.ToString(),
            downloadedSheet = bakedRows,
        };
        WriteAsset("Localization/" + name, JsonConvert.SerializeObject(sheet), StoredName(typeof(GoogleLocalizationSheet)), AddrLabels.Prewarm);
    }

    /// <summary>Starts the application and waits (bounded) until its start-up is over.</summary>
    protected void Boot()
    {
        DeclareBuiltIns();
        var promise = AppObject.Create(null, null, new ModuleFactory(), false);
        try
        {
            MainThreadPump.Until(() => promise.CurrentState != PromiseState.Pending, "the start-up", Host.Step);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message} State {AppObject.State}; log:\n" +
                string.Join("\n", Log.Entries.Select(l => l.Level + " " + l.Message)));
        }

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    /// <summary>Starts the application without waiting for it.</summary>
    protected IPromise StartBoot()
    {
        DeclareBuiltIns();
        return AppObject.Create(null, null, new ModuleFactory(), false);
    }

    /// <summary>Writes the save, unloads the application and boots it again over the same data folder.</summary>
    protected void Restart()
    {
        Storage.WriteSaveToDisk();
        AppObject.Core!.Unload();
        Log.Clear();
        Boot();
    }

    protected static string Cell(params string[] cells) => string.Join('\t', cells);

    private void DeclareBuiltIns()
    {
        if (builtInsDeclared)
            return;
        builtInsDeclared = true;
        Declare("SaveStorage", typeof(ISaveStorage), typeof(SaveStorageManager));
        Declare("Timer", typeof(ITimer), typeof(CoroutineTimer));
        Declare("CoroutineManager", typeof(ICoroutineManager), typeof(CoroutineManager));
        Declare("Clock", typeof(IClock), typeof(Clock));
        Declare("ViewFactory", typeof(IViewFactory), typeof(ViewFactory));
        Declare("NetworkManager", typeof(INetworkManager), typeof(NetworkManager));
        Declare("LocalizationManager", typeof(ILocalizationManager), ManagerType, "Configs/LocalizationConfig");
    }

    private void Declare(string name, Type interfaceType, Type implementationType, string configPath = "null") =>
        WriteAsset("Modules/" + name,
            "{ \"module\": { \"interfaceType\": { \"type\": \"" + StoredName(interfaceType) + "\" }, " +
            "\"implementationType\": { \"type\": \"" + StoredName(implementationType) + "\" }, " +
            "\"behaviourLink\": { \"Path\": \"null\" }, \"configLink\": { \"Path\": \"" + configPath + "\" } }, " +
            "\"options\": { \"initializeOnLoad\": true } }",
            ManifestType, AddrLabels.Module);
}
