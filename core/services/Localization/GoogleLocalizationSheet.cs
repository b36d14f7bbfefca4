using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A sheet published online as plain TSV or CSV text. It is downloaded at every start; the last
/// good download is kept in the persistent data folder, and rows baked into the asset serve the
/// very first start without network.
/// </summary>
public class GoogleLocalizationSheet : LocalizationSheet
{
    /// <summary>Seconds the download may take.</summary>
    public int downloadTimeout = 3;

    /// <summary>When set, start-up waits for the download and parses the fresh rows first.</summary>
    public bool downloadSheetOnLoad;

    /// <summary>The https address of the published sheet text; empty for a sheet that is never downloaded.</summary>
    public string publishedGoogleSheetUrl = "";

    public SheetExtension sheetExtension = SheetExtension.TSV;

    /// <summary>The rows baked into the asset, one row per element.</summary>
    public string[] downloadedSheet = Array.Empty<string>();

    private bool cachePathWarned;
    private bool addressWarned;

    public override char Separator => sheetExtension == SheetExtension.CSV ? ',' : '\t';

    /// <summary>
    /// The cache file: the persistent data folder, the asset's name, "_sheet." and "tsv" or "csv".
    /// Null when the name cannot stand in a file name there.
    /// </summary>
    public string? CachedSheetPath => SheetCache.PathFor(Name, sheetExtension);

    public override IPromise<string[]> LoadSheet(Action<string[]> onLazeLoad)
    {
        ArgumentNullException.ThrowIfNull(onLazeLoad);
        if (downloadSheetOnLoad)
            return Download();

        // Start-up goes on with what the last run stored; fresh rows only add keys when they come.
        Fetch(fresh =>
        {
            if (fresh is not null)
                onLazeLoad(fresh);
        });
        return Promise<string[]>.Resolved(GetCachedSheet());
    }

    /// <summary>The fresh rows, or the fallen-back ones (<see cref="GetCachedSheet"/>) when the download fails. Never rejects.</summary>
    public IPromise<string[]> Download()
    {
        var rows = Promise<string[]>.Create();
        Fetch(fresh => rows.Resolve(fresh ?? GetCachedSheet()));
        return rows;
    }

    /// <summary>The rows of the last good download when it was kept, else the baked rows.</summary>
    public string[] GetCachedSheet()
    {
        var path = CachedSheetPath;
        if (path is null)
            return downloadedSheet;
        try
        {
            return SheetCache.Read(path) ?? downloadedSheet;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Cannot read localization file: " + e.Message);
            return downloadedSheet;
        }
    }

    // Calls done with the rows of a good download, or with null when there is none.
    private void Fetch(Action<string[]?> done)
    {
        // A sheet is a plain asset: without the network module it keeps the texts it has.
        var net = ModuleLookup.Optional<INetworkManager>();
        if (string.IsNullOrWhiteSpace(publishedGoogleSheetUrl) || net is null)
        {
            done(null);
            return;
        }

        if (!IsAllowedAddress(publishedGoogleSheetUrl))
        {
            if (!addressWarned)
                EngineLog.Error($"Localization sheet {Name} is downloaded over https only, not from {publishedGoogleSheetUrl}");
            addressWarned = true;
            done(null);
            return;
        }

        var request = net.Get(publishedGoogleSheetUrl, downloadTimeout);
        request.Done(body => done(Accept(body)));
        request.Catch(_ => done(null));
    }

    // A reply replaces the cache only when it is a sheet: a sign-in or error page served with
    // status 200 would otherwise wipe the texts of every later start.
    private string[]? Accept(string body)
    {
        var rows = SheetRows.Split(body);
        if (!SheetParser.NamesALanguage(rows, Separator))
        {
            EngineLog.Warning($"Localization sheet {Name}: the download is not a sheet with a language column; the cached copy stays.");
            return null;
        }

        var path = CachedSheetPath;
        if (path is null)
        {
            if (!cachePathWarned)
                EngineLog.Error($"Localization sheet name '{Name}' cannot name a file in the data folder; its downloads are not kept.");
            cachePathWarned = true;
            return rows;
        }

        try
        {
            SheetCache.Replace(path, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Cannot write localization file: " + e.Message);
        }

        return rows;
    }

    // Plain http would let anyone on the way rewrite every text of the game; only a sheet served
    // from this machine (a local test server) may skip https.
    private static bool IsAllowedAddress(string url) =>
        WebRequest.ParseAddress(url) is { } address && (address.Scheme == Uri.UriSchemeHttps || address.IsLoopback);
}
