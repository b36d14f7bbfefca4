using System.Globalization;
using Lumenkit.Core.Tests.Support;
using Newtonsoft.Json;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Localization;

/// <summary>
/// Boots the application from a content folder of the test's own: the real save storage, timer,
/// routine runner, network and localisation modules, a localisation configuration and the sheets
/// the test writes, in the order it writes them.
/// </summary>
public abstract class LocalizationTest : ManifestAppTest
{
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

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

    protected static string Cell(params string[] cells) => string.Join('\t', cells);

    protected override void DeclareModules()
    {
        Declare("SaveStorage", typeof(ISaveStorage), typeof(SaveStorageManager));
        Declare("Timer", typeof(ITimer), typeof(CoroutineTimer));
        Declare("CoroutineManager", typeof(ICoroutineManager), typeof(CoroutineManager));
        Declare("Clock", typeof(IClock), typeof(Clock));
        Declare("ViewFactory", typeof(IViewFactory), typeof(ViewFactory));
        Declare("NetworkManager", typeof(INetworkManager), typeof(NetworkManager));
        Declare("LocalizationManager", typeof(ILocalizationManager), ManagerType, "Configs/LocalizationConfig");
    }
}
