/*
 * Turns the referrer plugin's event into a promise: each request subscribes its own handler,
 * starts a fetch, and settles from the first delivery, either with the referrer and its two times
 * or with a rejection.
 */
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Referrer;
using Quillmoor.Online;

namespace Quillmoor.Ads;

/// <summary>The install referrer as the store's referrer service reports it.</summary>
public class AndroidReferrerProvider : Module, IInstallReferrerProvider
{
    public IPromise<(string referrer, DateTime clickTime, DateTime installTime)> GetReferrer()
    {
        var promise = Promise<(string, DateTime, DateTime)>.Create();
        var plugin = InstallReferrerServices.Plugin;
        // Declared apart from its assignment because the lambda has to name itself to unsubscribe.
        Action<ReferrerInformation>? handler = null;
        // One delivery per request: the handler goes with it, so later fetches never answer a
        // settled promise again.
        handler = information =>
        {
            plugin.ReferrerInformationCollected -= handler;
            OnCollected(information, promise);
        };
        // Subscribed before the fetch starts, so a delivery raised during that call still reaches
        // the promise.
        plugin.ReferrerInformationCollected += handler;
        plugin.FetchInformationCollected(false);
        return promise;
    }

    private void OnCollected(ReferrerInformation information, Promise<(string, DateTime, DateTime)> promise)
    {
        Log("AndroidReferrerProvider referrer: " + information.InstallReferrer);
        // An error rejects even when a referrer came with it; an empty referrer without an error
        // rejects too, with "Empty referrer" as the message.
        if (!string.IsNullOrEmpty(information.Error) || string.IsNullOrEmpty(information.InstallReferrer))
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Deferred Deep Link Error!\n{0}\nIs Exception: {1}",
                information.Error, information.IsException));
            promise.Reject(new InvalidOperationException(string.IsNullOrEmpty(information.Error) ? "Empty referrer" : information.Error));
            return;
        }
        promise.Resolve((information.InstallReferrer, information.ReferrerClickTime, information.InstallTime));
    }
}
