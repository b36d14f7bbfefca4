using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// A server-function caller that answers each function with the replies the test queued for it, in
/// order, at once; a function without a queued reply answers <see cref="CloudScriptResponseCode.NoInternet"/>.
/// It records every call with its argument.
/// </summary>
public sealed class ScriptedCloudScripts : Module, ICloudScriptManager
{
    private readonly Dictionary<string, Queue<(object? Result, CloudScriptResponseCode Code)>> replies = new(StringComparer.Ordinal);

    public List<(string Method, object? Args)> Calls { get; } = new();

    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    public void Answer(string method, object? result, CloudScriptResponseCode code = CloudScriptResponseCode.OK)
    {
        if (!replies.TryGetValue(method, out var queue))
            replies[method] = queue = new();
        queue.Enqueue((result, code));
    }

    public IPromise<(T result, CloudScriptResponseCode code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent, bool executeLatestRevision)
    {
        Calls.Add((method, args));
        if (replies.TryGetValue(method, out var queue) && queue.TryDequeue(out var reply))
            return Promise<(T, CloudScriptResponseCode)>.Resolved(((T)reply.Result!, reply.Code));
        return Promise<(T, CloudScriptResponseCode)>.Resolved((default!, CloudScriptResponseCode.NoInternet));
    }
}
