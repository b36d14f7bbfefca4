using System.Net.Sockets;
using Engine.Timing;
using Lumenkit.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Cloud;

/// <summary>
/// The client's engine: it turns a request into JSON, sends it through the transport within the
/// settings' bound, reads the reply's envelope and calls back exactly once, on the main thread and
/// never in the frame the call was made in. Whatever goes wrong becomes the error callback: a reply
/// that did not come in time (or no connection) is <see cref="CloudErrorCode.ServiceUnavailable"/>, a
/// reply that came but cannot be used one of the client's own codes. It keeps the session ticket.
/// </summary>
public sealed class CloudClientCore(CloudClientSettings settings, ICloudTransport transport)
{
    private volatile string? sessionTicket;
    private int inFlight;
    private int sending;

    public CloudClientSettings Settings { get; } = settings ?? throw new ArgumentNullException(nameof(settings));

    public ICloudTransport Transport { get; } = transport ?? throw new ArgumentNullException(nameof(transport));

    /// <summary>The session of the last login; null before one and after the credentials were forgotten.</summary>
    public string? SessionTicket => sessionTicket;

    /// <summary>Calls sent whose callback has not run yet. Any thread.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Calls still on their way (not yet answered, failed or timed out). Any thread.</summary>
    public int Sending => Volatile.Read(ref sending);

    public void SetSession(string? ticket) => sessionTicket = ticket;

    /// <summary>
    /// Sends <paramref name="request"/> as <paramref name="call"/>. Exactly one of the callbacks runs,
    /// on the main thread, on a later frame. A call that needs a session throws
    /// <see cref="CloudNotLoggedInException"/> at once when there is none; one that needs none (a
    /// login) goes without the session's ticket.
    /// </summary>
    public void Post<TResult>(string call, object request, bool authenticated, Action<TResult> onSuccess, Action<CloudError> onError)
        where TResult : class
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        // The ticket goes only where it is asked for: a login neither needs the last session's nor should carry it.
        var ticket = authenticated ? sessionTicket : null;
        if (authenticated && ticket is null)
            throw new CloudNotLoggedInException();
        var body = CloudJson.SerializeToUtf8(request);
        // The bound runs from the call, on the caller's thread: the wait for the address counts too.
        var bound = new CancellationTokenSource(Settings.RequestBound, Settings.Clock);
        var exchange = new Exchange<TResult>(this, call, body, ticket, Time.FrameCount, Dispatcher.CurrentRun, bound, onSuccess, onError);
        Interlocked.Increment(ref inFlight);
        Interlocked.Increment(ref sending);
        _ = Task.Run(exchange.RunAsync);
    }

    /// <summary>One call on its way: run on the thread pool, its outcome delivered on the main thread.</summary>
    private sealed class Exchange<TResult>(
        CloudClientCore core, string call, byte[] body, string? ticket, int frame, int run, CancellationTokenSource bound,
        Action<TResult> onSuccess, Action<CloudError> onError)
        where TResult : class
    {
        private TResult? result;
        private CloudError? error;

        public async Task RunAsync()
        {
            var settings = core.Settings;
            try
            {
                using var _ = bound;
                try
                {
                    result = await SendAsync(settings, bound.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (bound.IsCancellationRequested)
                {
                    error = CloudError.Local(CloudErrorCode.ServiceUnavailable,
                        $"No reply from the back end within {settings.RequestBound.TotalSeconds:0.###} s");
                }
            }
            catch (CloudReplyException e)
            {
                error = e.Error;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or SocketException or OperationCanceledException)
            {
                error = CloudError.Local(CloudErrorCode.ServiceUnavailable, "The back end cannot be reached: " + e.Message);
            }
            catch (Exception e)
            {
                // Whatever else went wrong on the way, the caller hears of it once and never waits for ever.
                error = CloudError.Local(CloudErrorCode.ReplyUnreadable, "The call could not be completed: " + e.Message);
            }
            Post();
            Interlocked.Decrement(ref core.sending);
        }

        /// <summary>Queues the delivery for the run that made the call; a reply that outlived its run is forgotten, neither callback runs.</summary>
        private void Post()
        {
            if (!Dispatcher.RunOnMainThread(Deliver, run))
                Interlocked.Decrement(ref core.inFlight);
        }

        private async Task<TResult> SendAsync(CloudClientSettings settings, CancellationToken token)
        {
            if (string.IsNullOrEmpty(settings.TitleId))
                throw new CloudReplyException(CloudError.Local(CloudErrorCode.InvalidTitleId, "The client has no title id."));
            if (settings.Endpoint.Root is not { } pending)
                throw new CloudReplyException(CloudError.Local(CloudErrorCode.ServiceUnavailable, "No back end is set."));
            var root = await pending.WaitAsync(token).ConfigureAwait(false);
            var address = CloudEndpoint.CallAddress(root, settings.TitleId, call)
                ?? throw new CloudReplyException(CloudError.Local(CloudErrorCode.ServiceUnavailable, "The back end's address is not an http(s) address."));
            var reply = await core.Transport.SendAsync(address, body, ticket, token).ConfigureAwait(false);
            return Read(reply);
        }

        private static TResult Read(CloudTransportReply reply)
        {
            if (reply.TooLarge)
                throw Unusable(CloudErrorCode.ReplyTooLarge, reply.Status, "The reply is larger than " + HttpCloudTransport.MaxReplyBytes + " bytes.");
            // The usual reply is read in one pass, its data straight into the result; any other is
            // read value by value, which tells what is wrong with it.
            var inOnePass = CloudJson.TryReadEnvelope<TResult>(reply.Body, out var envelope, out var result);
            if (!inOnePass)
            {
                try
                {
                    envelope = CloudJson.Parse(reply.Body) as JObject
                        ?? throw Unusable(CloudErrorCode.ReplyUnreadable, reply.Status, "The reply is not a JSON object.");
                }
                catch (JsonException e)
                {
                    throw Unusable(CloudErrorCode.ReplyUnreadable, reply.Status, "The reply is not JSON: " + e.Message);
                }
            }

            var code = envelope!["code"] is JValue { Type: JTokenType.Integer } number ? (int)number : reply.Status;
            if (envelope["error"] is not null || code != 200 || reply.Status is < 200 or >= 300)
                throw new CloudReplyException(ErrorOf(envelope, code));
            if (inOnePass)
                return result ?? throw Unusable(CloudErrorCode.ReplyWithoutData, reply.Status, "The reply carries no data.");
            var data = envelope["data"];
            if (data is null || data.Type == JTokenType.Null)
                throw Unusable(CloudErrorCode.ReplyWithoutData, reply.Status, "The reply carries no data.");
            try
            {
                return CloudJson.ToObject<TResult>(data) ?? throw Unusable(CloudErrorCode.ReplyUnreadable, reply.Status, "The reply's data is empty.");
            }
            catch (JsonException e)
            {
                throw Unusable(CloudErrorCode.ReplyUnreadable, reply.Status, "The reply's data is not of the expected shape: " + e.Message);
            }
        }

        private static CloudError ErrorOf(JObject envelope, int code)
        {
            var name = envelope["error"] is JValue { Type: JTokenType.String } text ? (string)text! : string.Empty;
            var number = envelope["errorCode"] is JValue { Type: JTokenType.Integer } value ? (int)value : 0;
            var known = Enum.TryParse<CloudErrorCode>(name, ignoreCase: false, out var byName) && Enum.IsDefined(byName) && !int.TryParse(name, out _)
                ? byName
                : Enum.IsDefined(typeof(CloudErrorCode), number) && number > 0 ? (CloudErrorCode)number : CloudErrorCode.UnknownError;
            var error = new CloudError
            {
                HttpCode = code,
                HttpStatus = envelope["status"] is JValue { Type: JTokenType.String } status ? (string)status! : string.Empty,
                Error = known,
                ErrorName = name.Length > 0 ? name : known.ToString(),
                ErrorMessage = envelope["errorMessage"] is JValue { Type: JTokenType.String } message ? (string)message! : string.Empty,
            };
            if (envelope["errorDetails"] is JObject details)
            {
                error.ErrorDetails = new Dictionary<string, List<string>>(StringComparer.Ordinal);
                foreach (var (field, problems) in details)
                    error.ErrorDetails[field] = problems is JArray list
                        ? list.Select(p => p.Type == JTokenType.String ? (string)p! : p.ToString(Formatting.None)).ToList()
                        : new List<string> { problems?.ToString(Formatting.None) ?? string.Empty };
            }
            return error;
        }

        private static CloudReplyException Unusable(CloudErrorCode code, int status, string message)
        {
            var error = CloudError.Local(code, message);
            error.HttpCode = status;
            return new CloudReplyException(error);
        }

        private void Deliver()
        {
            // A reply that raced in before the frame of its call ended waits for the next frame, so
            // a caller never hears back inside the frame it asked in.
            if (Time.FrameCount == frame)
            {
                Post();
                return;
            }
            Interlocked.Decrement(ref core.inFlight);
            if (error is null)
            {
                onSuccess(result!);
                return;
            }
            // A refused session is gone: the next login really logs in again.
            if (error.Error == CloudErrorCode.NotAuthenticated && ticket is not null)
                Interlocked.CompareExchange(ref core.sessionTicket, null, ticket);
            onError(error);
        }
    }

    private sealed class CloudReplyException(CloudError error) : Exception(error.ErrorMessage)
    {
        public CloudError Error { get; } = error;
    }
}
