using System.Globalization;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Newtonsoft.Json.Linq;
using Platform.Cloud;

namespace Quillmoor.Online;

/// <summary>
/// Runs server functions for every feature and turns each outcome into a reply record and a code:
/// a script error by its name, a missing or unreadable result, an unreachable back end (which
/// tells the account module the connection is gone), or a call made while nobody is logged in.
/// Calls are independent: nothing is queued, retried or counted here.
/// </summary>
[DependsOnModules(typeof(ICloudAuthentication))]
public class PlayfabCloudScriptManager : Module, ICloudScriptManager
{
    private ICloudAuthentication? auth;

    protected override bool EnableDebugLog => false;

    protected override IPromise GetInitPromise()
    {
        var init = base.GetInitPromise();
        auth = App?.GetModule<ICloudAuthentication>();
        return init;
    }

    public IPromise<(T result, CloudScriptResponseCode code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent, bool executeLatestRevision)
    {
        _ = logStreamEvent;
        var call = Promise<(T, CloudScriptResponseCode)>.Create();
        var request = new ExecuteCloudScriptRequest
        {
            FunctionName = method,
            FunctionParameter = args,
            // The wish to log the call as a player event is taken and never sent.
            GeneratePlayStreamEvent = false,
            RevisionSelection = executeLatestRevision ? CloudScriptRevisionOption.Latest : CloudScriptRevisionOption.Live,
        };
        try
        {
            CloudClient.Shared.ExecuteCloudScript(request, result => call.Resolve(Read<T>(method, result)), error => call.Resolve(Failed<T>(method, error)));
        }
        catch (Exception e)
        {
            LogError(e.Message);
            call.Resolve((default!, CloudScriptResponseCode.NotLoggedIn));
        }
        return call;
    }

    private (T, CloudScriptResponseCode) Read<T>(string method, ExecuteCloudScriptResult result)
    {
        Log("Cloud Script Call Response: " + CloudJson.Serialize(result));
        if (result.Error is { } scriptError)
        {
            var code = scriptError.Error switch
            {
                "CloudScriptNotFound" => CloudScriptResponseCode.CloudFunctionNotFound,
                "JavascriptException" => CloudScriptResponseCode.ScriptException,
                _ => CloudScriptResponseCode.BadRequest,
            };
            return (default!, code);
        }
        if (result.FunctionResult is null || result.FunctionResult.Type == JTokenType.Null)
            return (default!, CloudScriptResponseCode.EmptyResponse);

        // A string result is its bare text, JSON of its own; anything else is read as it came, once.
        int errors;
        string? firstError;
        var record = result.FunctionResult.Type == JTokenType.String
            ? Json.Deserialize((string)result.FunctionResult!, typeof(T), out errors, out firstError)
            : Json.Deserialize(result.FunctionResult, typeof(T), out errors, out firstError);
        if (errors > 0)
        {
            EngineLog.Error("The result of " + method + " cannot be read as " + typeof(T).Name + ": " + firstError);
            return (default!, CloudScriptResponseCode.InvalidJson);
        }
        if (record is null)
            return default(T) is null ? (default!, CloudScriptResponseCode.InvalidJson) : (default!, CloudScriptResponseCode.OK);
        return ((T)record, CloudScriptResponseCode.OK);
    }

    private (T, CloudScriptResponseCode) Failed<T>(string method, CloudError error)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "Cloud Script Call Error - {0}: {1}", method, error.ErrorName));
        if (error.Error == CloudErrorCode.ServiceUnavailable)
        {
            auth?.NotifyAboutDisconnect();
            return (default!, CloudScriptResponseCode.NoInternet);
        }
        return (default!, CloudScriptResponseCode.BadRequest);
    }
}
