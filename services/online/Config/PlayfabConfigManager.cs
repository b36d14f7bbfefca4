using System.Reflection;
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Cloud;
using Module = Lumenkit.Core.Module;

namespace Quillmoor.Online;

/// <summary>
/// Lets the back end's title data replace configuration records: the entry named after a record's
/// type holds its JSON. A fetched record is kept in the save, so a start without the back end uses
/// the last one fetched. The configured records are synchronised after the login and then
/// periodically, in one chain: a login starts a pass unless one is running, and each pass schedules
/// the next from its end. An entry is read into a fresh record first and applied only when it
/// reads cleanly, so a malformed entry changes nothing.
/// </summary>
[Configurable(typeof(PlayfabConfigManagerConfig))]
[DependsOnModules(typeof(ICloudAuthentication))]
public class PlayfabConfigManager : Module, ICloudConfigManager
{
    private static readonly MethodInfo SaveMethod = typeof(ISaveStorage).GetMethods()
        .Single(m => m.Name == nameof(ISaveStorage.Save) && m.GetParameters().Length == 1);

    private static readonly MethodInfo LoadMethod = typeof(ISaveStorage).GetMethods()
        .Single(m => m.Name == nameof(ISaveStorage.Load) && m.GetParameters().Length == 0);

    private PlayfabConfigManagerConfig config = DataAsset.Create<PlayfabConfigManagerConfig>();
    private ICloudAuthentication? auth;
    private bool passRunning;
    private IPromise? nextPass;

    public PlayfabConfigManager()
    {
    }

    public PlayfabConfigManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    /// <summary>How many synchronisation passes have started.</summary>
    public int PassCount { get; private set; }

    private ISaveStorage Storage => App?.Storage ?? throw new InvalidOperationException("The configuration sync needs the save storage.");

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<PlayfabConfigManagerConfig>() ?? config;
        auth = App?.GetModule<ICloudAuthentication>();
        foreach (var link in config.configsToSync)
            link.Load(record =>
            {
                if (record is not null)
                    OverwriteFromLocalCopy(record);
            }, e => LogLine("Cannot load the configuration " + link.GetPath() + ": " + e.Message));
        if (auth is null)
            return Promise.Resolved();
        // Every later login brings a pass, also after a start with a stored profile (whose pass
        // runs now and whose own login, if it succeeds, finds that pass running).
        auth.OnLogin += OnLogin;
        return auth.LoggedIn ? SyncConfigs() : Promise.Resolved();
    }

    public override void Unload()
    {
        if (auth is not null)
            auth.OnLogin -= OnLogin;
        App?.Timer?.Cancel(nextPass);
        base.Unload();
    }

    private void OnLogin()
    {
        if (passRunning)
            return;
        // A login brings the next pass forward; the chain stays one.
        App?.Timer?.Cancel(nextPass);
        nextPass = null;
        SyncConfigs();
    }

    public IPromise<T> LoadConfig<T>() where T : class, new()
    {
        var result = Promise<T>.Create();
        var storage = Storage;
        var current = storage.Exists<T>() ? storage.Load<T>() : null;
        var key = typeof(T).Name;
        WhenLoggedIn(Login(), typeof(T), () => result.Resolve(current!), () => Fetch(key,
            text =>
            {
                try
                {
                    if (Read(text, typeof(T), out var firstError) is T fresh)
                    {
                        SaveUnder(typeof(T), fresh);
                        result.Resolve(fresh);
                        return;
                    }
                    LogLine("Cannot read the title data " + key + ": " + firstError);
                }
                catch (Exception e)
                {
                    LogLine(e.Message);
                }
                result.Resolve(current!);
            },
            () => result.Resolve(current!)));
        return result;
    }

    public IPromise LoadConfig<T>(T configToOverride) where T : class => Overwrite(configToOverride, Login());

    /// <summary>
    /// One pass over the configured records: each is loaded and overwritten in place, all behind one
    /// login. Once the last has settled the next pass is scheduled (when periodic synchronisation is on).
    /// </summary>
    public IPromise SyncConfigs()
    {
        var pass = Promise.Create();
        var links = config.configsToSync;
        if (links.Length == 0)
        {
            pass.Resolve();
            return pass;
        }
        PassCount++;
        passRunning = true;
        var login = Login();
        var left = links.Length;
        void Settled()
        {
            if (--left > 0)
                return;
            passRunning = false;
            if (config.autoSyncFrequency > 0 && App?.Timer is { } timer)
            {
                var wait = timer.WaitForUnscaled(config.autoSyncFrequency);
                nextPass = wait;
                wait.Done(() =>
                {
                    if (ReferenceEquals(nextPass, wait))
                        SyncConfigs();
                });
            }
            pass.Resolve();
        }
        foreach (var link in links)
            link.Load(record =>
            {
                if (record is null)
                    Settled();
                else
                    Overwrite(record, login).Always(Settled);
            }, _ => Settled());
        return pass;
    }

    /// <summary>A login when one is needed: none while logged in and connected.</summary>
    private IPromise<CloudActionResult>? Login() =>
        auth is null ? Promise<CloudActionResult>.Resolved(CloudActionResult.UnknownError)
        : auth.LoggedIn && auth.Connected.Value ? null
        : auth.Login();

    private IPromise Overwrite(object record, IPromise<CloudActionResult>? login)
    {
        ArgumentNullException.ThrowIfNull(record);
        var done = Promise.Create();
        var type = record.GetType();
        OverwriteFromLocalCopy(record);
        WhenLoggedIn(login, type, done.Resolve, () => Fetch(type.Name,
            text =>
            {
                try
                {
                    // Read into a fresh record first: a malformed entry must not leave the record half applied.
                    if (Read(text, type, out var firstError) is null)
                    {
                        LogLine("Cannot read the title data " + type.Name + ": " + firstError);
                    }
                    else
                    {
                        Json.Pupulate(record, text);
                        SaveUnder(type, record);
                        LogLine("Config loaded");
                    }
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e);
                }
                done.Resolve();
            },
            done.Resolve));
        return done;
    }

    private void WhenLoggedIn(IPromise<CloudActionResult>? login, Type type, Action offline, Action online)
    {
        if (login is null)
        {
            online();
            return;
        }
        login.Done(result =>
        {
            if (result == CloudActionResult.Success)
            {
                online();
                return;
            }
            LogLine("Cannot login, using default config of type " + type.Name);
            offline();
        });
        login.Catch(_ =>
        {
            LogLine("Cannot login, using default config of type " + type.Name);
            offline();
        });
    }

    /// <summary>Asks title data for <paramref name="key"/>: <paramref name="found"/> with its text, else (logged) <paramref name="otherwise"/>.</summary>
    private void Fetch(string key, Action<string> found, Action otherwise)
    {
        try
        {
            CloudClient.Shared.GetTitleData(new GetTitleDataRequest { Keys = new List<string> { key } },
                reply =>
                {
                    if (reply.Data is not null && reply.Data.TryGetValue(key, out var text) && text is not null)
                    {
                        found(text);
                        return;
                    }
                    LogLine("Cannot get title data with key " + key);
                    otherwise();
                },
                error =>
                {
                    LogLine(error.ErrorMessage);
                    otherwise();
                });
        }
        catch (CloudNotLoggedInException e)
        {
            LogLine(e.Message);
            otherwise();
        }
    }

    /// <summary>Applies the stored copy of the record's own type over it, when the save holds one.</summary>
    private void OverwriteFromLocalCopy(object record)
    {
        var type = record.GetType();
        var storage = Storage;
        if (!storage.Exists(type))
            return;
        try
        {
            if (LoadMethod.MakeGenericMethod(type).Invoke(storage, null) is { } stored && !ReferenceEquals(stored, record))
                Json.Pupulate(record, Json.Serialize(stored));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
        }
    }

    /// <summary>The record <paramref name="text"/> reads into, or null (with the first problem) when it does not read cleanly.</summary>
    private static object? Read(string text, Type type, out string? firstError)
    {
        var fresh = Json.Deserialize(text, type, out var errors, out firstError);
        if (errors > 0)
            return null;
        firstError ??= fresh is null ? "the entry holds no record" : null;
        return fresh;
    }

    private void SaveUnder(Type type, object record)
    {
        try
        {
            SaveMethod.MakeGenericMethod(type).Invoke(Storage, [record]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }

    private void LogLine(string text) => Log(text);
}
