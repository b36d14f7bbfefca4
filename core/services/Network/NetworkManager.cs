using System.Collections;
using Engine.Graphics;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The built-in web-request module. It adds no headers, retries or caching: each call is one
/// request through <see cref="WebRequest"/>, kept only until it completes.
/// </summary>
[DefaultModule]
public class NetworkManager : BehaviourModule, INetworkManager
{
    /// <summary>The rejection text of a reply without the data asked for.</summary>
    public const string EmptyResponse = "Empty response";

    private static readonly TimeSpan defaultTimeout = TimeSpan.FromSeconds(WebRequest.DefaultTimeoutSeconds);

    public virtual IPromise<string> Get(string url, int timeoutSeconds)
    {
        var promise = Promise<string>.Create();
        var limit = timeoutSeconds > 0 ? TimeSpan.FromSeconds(timeoutSeconds) : defaultTimeout;
        WebRequest.Send(url, WebRequestKind.Text, limit, request =>
        {
            if (Failed(request, promise))
                return;
            if (string.IsNullOrEmpty(request.Text))
                promise.Reject(new WebRequestException(EmptyResponse, request.StatusCode));
            else
                promise.Resolve(request.Text);
        });
        return promise;
    }

    public virtual IPromise<Texture> DownloadImage(string url)
    {
        var promise = Promise<Texture>.Create();
        WebRequest.Send(url, WebRequestKind.Image, defaultTimeout, request =>
        {
            if (Failed(request, promise))
                return;
            Texture texture;
            bool decoded;
            try
            {
                decoded = DownloadedImage.TryDecode(request.Body!, out texture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                promise.Reject(new WebRequestException("Cannot store the image: " + e.Message, request.StatusCode));
                return;
            }

            if (decoded)
                promise.Resolve(texture);
            else
                promise.Reject(new WebRequestException(EmptyResponse, request.StatusCode));
        });
        return promise;
    }

    public virtual IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null)
    {
        var promise = Promise<byte[]>.Create();
        var request = WebRequest.Send(url, WebRequestKind.Bytes, defaultTimeout, done =>
        {
            if (!Failed(done, promise))
                promise.Resolve(done.Body!);
        });
        StartRoutine(ReportProgress(request, promise, progressBytes));
        return promise;
    }

    private static bool Failed<T>(WebRequest request, Promise<T> promise)
    {
        if (request.Error is null && request.Body is not null)
            return false;
        promise.Reject(new WebRequestException(request.Error ?? EmptyResponse, request.StatusCode));
        return true;
    }

    // One step per frame until the request is done; nothing is reported after completion.
    private static IEnumerator ReportProgress(WebRequest request, Promise<byte[]> promise, Action<long>? progressBytes)
    {
        long reportedBytes = 0;
        var reportedFraction = 0f;
        // The first look comes on the next frame, not inside the call that started the download: its
        // caller subscribes to the promise only once the call has returned, and a fast download may
        // already be under way by then, so a report made in the call would never reach it.
        yield return null;
        while (!request.IsDone)
        {
            var bytes = request.DownloadedBytes;
            if (progressBytes is not null && bytes != reportedBytes)
            {
                reportedBytes = bytes;
                progressBytes(bytes);
            }

            var fraction = request.DownloadProgress;
            if (promise.CurrentState == PromiseState.Pending && fraction != reportedFraction)
            {
                reportedFraction = fraction;
                promise.ReportProgress(fraction);
            }

            yield return null;
        }
    }
}
