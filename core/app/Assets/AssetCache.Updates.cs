using System.Collections;
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

// Content updates: checking the catalogue for newer content, measuring and downloading it.
public static partial class AssetCache
{
    /// <summary>The keys with newer content and their download size; a failed check gives nothing to update.</summary>
    public static IPromise<(List<object> Keys, long Size)> CheckForUpdates()
    {
        var result = Promise<(List<object>, long)>.Create();
        AssetCatalogue.CheckForCatalogueUpdates().GetPromise()
            .Then(catalogues =>
            {
                if (catalogues is null || catalogues.Count == 0)
                {
                    EngineLog.Info("No content to update");
                    result.Resolve((new List<object>(), 0));
                    return;
                }
                foreach (var catalogue in catalogues)
                    EngineLog.Info("Received catalog to update: " + catalogue);
                var keys = new List<object>(catalogues);
                AssetCatalogue.GetDownloadSize(keys).GetPromise()
                    .Then(size => result.Resolve((keys, size)))
                    .Catch(_ => result.Resolve((new List<object>(), 0)));
            })
            .Catch(_ => result.Resolve((new List<object>(), 0)));
        return result;
    }

    /// <summary>Downloads the newer content when there is any; resolves at once when there is none.</summary>
    public static IPromise DownloadUpdatesIfNeeded(FileDownloadHandler downloadCallback)
    {
        var result = Promise.Create();
        CheckForUpdates().Then(update =>
        {
            if (update.Size == 0)
                result.Resolve();
            else
                DownloadUpdates(update.Keys, update.Size, downloadCallback).Always(result.Resolve);
        });
        return result;
    }

    /// <summary>Downloads what <paramref name="keys"/> depend on, reporting progress once per frame; resolves when it ends, either way.</summary>
    public static IPromise DownloadUpdates(List<object> keys, long totalSize, FileDownloadHandler downloadCallback)
    {
        var result = Promise.Create();
        var operation = AssetCatalogue.DownloadDependencies(keys);
        // Static: without the routine runner (no application yet) the download goes on unreported.
        ModuleLookup.Optional<ICoroutineManager>()?.Begin(ReportDownloadProgress(operation, downloadCallback, totalSize));
        operation.GetPromise().Always(result.Resolve);
        return result;
    }

    /// <summary>Once per frame: the bytes downloaded so far, and (total, total) once the download is done.</summary>
    public static IEnumerator ReportDownloadProgress(AssetOperation handle, FileDownloadHandler downloadCallback, long totalSize)
    {
        while (true)
        {
            if (handle.IsDone)
            {
                downloadCallback(totalSize, totalSize);
                yield break;
            }
            if (!handle.IsValid)
                yield break;
            downloadCallback((long)(handle.Progress * totalSize), totalSize);
            yield return null;
        }
    }

    /// <summary>The bytes to download for the content labelled "Remote"; 0 when there is none or the request fails.</summary>
    public static IPromise<long> GetDownloadSize()
    {
        var result = Promise<long>.Create();
        IReadOnlyList<AssetLocation> locations;
        try
        {
            locations = AssetCatalogue.Locate(AddrLabels.Remote);
        }
        catch (Exception e)
        {
            EngineLog.Error("Error trying to get download size: " + e.Message);
            result.Resolve(0);
            return result;
        }
        if (locations.Count == 0)
        {
            result.Resolve(0);
            return result;
        }
        AssetCatalogue.GetDownloadSize(locations).GetPromise()
            .Then(size => result.Resolve(size))
            .Catch(_ => result.Resolve(0));
        return result;
    }
}
