using System.Globalization;
using Engine.Assets;
using Engine.Logging;
using Engine.Platform;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Notifications;
using Quillmoor.Online;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// Keeps the player's quests and achievements in the local save and in step with the server's
/// copy: the side whose score leads by two or more sends its copy (the server's is taken when it
/// leads, is level, or trails by one, and only if it still scores at least as much as the local one
/// when it arrives). It also asks whether this build is the live one, repeats all of that on a
/// timer, and on pause schedules the notification of a quest coming off its cooldown and writes its records.
/// </summary>
[Configurable(typeof(ProgressTrackerConfig))]
[DependsOnModules(typeof(ICloudScriptManager), typeof(ICloudConfigManager), typeof(IWalletManager))]
public partial class ProgressTracker : BehaviourModule, IProgressTracker
{
    public const string GetProgressSummaryFunction = "GetProgressSummary";
    public const string GetProgressFunction = "GetProgress";
    public const string UploadProgressFunction = "UploadProgress";
    public const string GetVersionFunction = "GetVersion";
    public const string ClaimQuestRewardFunction = "ClaimQuestReward";
    public const string ClaimAchievementRewardFunction = "ClaimAchievementReward";

    /// <summary>Seconds of real time within which a second synchronisation is not started.</summary>
    public const float MinSyncSpacing = 3f;

    private const string LogPrefix = "PROGRESS TRACKER: ";

    private readonly Dictionary<string, AchievementConfig> achievementConfigs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, QuestConfig> questConfigs = new(StringComparer.Ordinal);
    private readonly StatefulEvent<bool> isLive = new(false);
    private ICloudScriptManager? cloudScriptManager;
    private ICloudConfigManager? cloudConfigManager;
    private IWalletManager? walletManager;
    private ProgressTrackerConfig config = DataAsset.Create<ProgressTrackerConfig>();
    private ProgressData localData = new();
    private float lastSyncTime;
    private IBoot? boot;
    private ISaveStorage? storage;
    private IPromise? nextAutoSync;
    private bool unloaded;

    public event Action<Exception> OnClaimError = static _ => { };

    public event Action<AchievementData> OnAchievementUpdated = static _ => { };

    public event Action<QuestData> OnQuestUpdated = static _ => { };

    /// <summary>The tracker's own copy of its configuration (title data may have replaced parts of it).</summary>
    public ProgressTrackerConfig Config => config;

    /// <summary>The local progress; replaced as a whole by a download.</summary>
    public ProgressData LocalData => localData;

    public IStatefulEvent<bool> IsAppLive() => isLive;

    protected override IPromise GetInitPromise()
    {
        var init = Promise.Create();
        cloudScriptManager = App?.GetModule<ICloudScriptManager>();
        cloudConfigManager = App?.GetModule<ICloudConfigManager>();
        walletManager = App?.GetModule<IWalletManager>();
        config = CopyOf(GetModuleConfig<ProgressTrackerConfig>());
        boot = App?.Boot;
        if (boot is not null)
            boot.OnPaused += OnPaused;
        // The save storage writes on the same pause, before this module hears of it: every write takes
        // the progress as it is then, so a quit keeps what was counted.
        storage = App?.Storage;
        if (storage is not null)
            storage.OnBeforeSave += SaveCache;
        isLive.SetValue(!config.checkLiveVersion);

        // Offline, the start-up takes the last configuration fetched and does not try another login:
        // the account's own has just failed, and the game would wait for a second one to time out.
        var auth = App?.GetModule<ICloudAuthentication>();
        var online = auth is null || auth.Connected.Value;
        SyncConfig(askServer: online).Done(() =>
        {
            if (App?.Storage is { } storage && storage.Exists<ProgressData>())
            {
                localData = storage.Load<ProgressData>() ?? new ProgressData();
                localData.achievements ??= new List<AchievementData>();
                localData.quests ??= new List<QuestData>();
            }
            else
            {
                var fresh = new ProgressData();
                foreach (var achievement in config.achievements)
                    fresh.achievements.Add(achievement.CreateAchievement());
                foreach (var quest in config.quests)
                    fresh.quests.Add(quest.CreateQuest());
                localData = fresh;
                Lumenkit.Core.App.ExecuteOnLoad(() => RestoreData(fresh));
            }
            SyncData().Done(() => CheckVersion().Done(() =>
            {
                AutoSync();
                init.Resolve();
            }));
        });
        return init;
    }

    public override void Unload()
    {
        unloaded = true;
        if (boot is not null)
            boot.OnPaused -= OnPaused;
        boot = null;
        if (storage is not null)
            storage.OnBeforeSave -= SaveCache;
        storage = null;
        App?.Timer?.Cancel(nextAutoSync);
        nextAutoSync = null;
        base.Unload();
    }

    /// <summary>A copy of the configuration asset, so that title data changes the tracker's copy and never the shared asset.</summary>
    private static ProgressTrackerConfig CopyOf(ProgressTrackerConfig? asset)
    {
        if (asset is null)
            return DataAsset.Create<ProgressTrackerConfig>();
        return Json.Deserialize<ProgressTrackerConfig>(Json.Serialize(asset)) ?? DataAsset.Create<ProgressTrackerConfig>();
    }

    // ---- configuration ------------------------------------------------------------------------

    /// <summary>
    /// Lets title data overwrite the configuration copy (without <paramref name="askServer"/>, only the
    /// copy fetched last, from the save), then rebuilds the index by id (the first of a repeated id wins).
    /// </summary>
    internal IPromise SyncConfig(bool askServer = true)
    {
        var done = Promise.Create();
        IPromise load;
        if (askServer)
        {
            load = cloudConfigManager?.LoadConfig(config) ?? Promise.Resolved();
        }
        else
        {
            ApplyStoredConfig();
            load = Promise.Resolved();
        }
        load.Always(() =>
        {
            questConfigs.Clear();
            achievementConfigs.Clear();
            foreach (var quest in config.quests ?? [])
            {
                if (quest?.id is null)
                    continue;
                if (!questConfigs.TryAdd(quest.id, quest))
                    LogError("Multiple quests with same id: " + quest.id);
            }
            foreach (var achievement in config.achievements ?? [])
            {
                if (achievement?.id is null)
                    continue;
                if (!achievementConfigs.TryAdd(achievement.id, achievement))
                    LogError("Multiple achievement with same id: " + achievement.id);
            }
            done.Resolve();
        });
        return done;
    }

    /// <summary>The configuration title data gave last time, as the configuration sync keeps it in the save.</summary>
    private void ApplyStoredConfig()
    {
        if (App?.Storage is not { } save || !save.Exists<ProgressTrackerConfig>())
            return;
        try
        {
            if (save.Load<ProgressTrackerConfig>() is { } stored && !ReferenceEquals(stored, config))
                Json.Pupulate(config, Json.Serialize(stored));
        }
        catch (Exception e)
        {
            LogError("Cannot apply the stored configuration: " + e.Message);
        }
    }

    // ---- score and synchronisation ------------------------------------------------------------

    /// <summary>
    /// The score that decides which way a synchronisation goes: each achievement step counts its
    /// progress, 1 more when claimed, and 1; each configured quest its progress, its completed
    /// cycles times its target, and 10. Quests without a configuration count nothing.
    /// </summary>
    public int CalculateTotalProgress(ProgressData data)
    {
        var total = 0;
        foreach (var achievement in data.achievements)
        {
            if (achievement?.steps is null)
                continue;
            foreach (var step in achievement.steps)
                if (step is not null)
                    total += step.progress + (step.rewardClaimed ? 1 : 0) + 1;
        }
        foreach (var quest in data.quests)
        {
            if (quest?.id is not null && questConfigs.TryGetValue(quest.id, out var questConfig))
                total += quest.progress + quest.completedTimesAmount * questConfig.targetAmount + 10;
        }
        return total;
    }

    /// <summary>One synchronisation with the server; skipped when one started less than 3 s of real time ago. Never rejects.</summary>
    internal IPromise SyncData()
    {
        var now = (float)Time.RealtimeSinceStartup;
        if (now - lastSyncTime < MinSyncSpacing)
            return Promise.Resolved();
        lastSyncTime = now;

        foreach (var (id, quest) in questConfigs)
            if (quest.autoStart && FindQuestData(id) is null)
                localData.quests.Add(quest.CreateQuest());
        foreach (var (id, achievement) in achievementConfigs)
            if (FindAchievementData(id) is null)
                localData.achievements.Add(achievement.CreateAchievement());

        var done = Promise.Create();
        if (cloudScriptManager is not { } scripts)
        {
            done.Resolve();
            return done;
        }
        void Failed(Exception e)
        {
            LogError("SyncData error: " + e.Message);
            if (done.CurrentState == PromiseState.Pending)
                done.Resolve();
        }
        var summary = scripts.ExecuteCloudScript<GetSummaryResponse>(GetProgressSummaryFunction, null, false, false);
        summary.Catch(Failed);
        summary.Done(reply =>
        {
            if (unloaded || reply.code != CloudScriptResponseCode.OK || reply.result is null)
            {
                done.Resolve();
                return;
            }
            if (localData.CalculateChecksum() == reply.result.md5)
            {
                done.Resolve();
                return;
            }
            var local = CalculateTotalProgress(localData);
            var cloud = reply.result.totalProgress;
            if (local - cloud <= 1 && cloud != 0)
                Download(scripts, done, Failed);
            else
                Upload(scripts, local, done, Failed);
        });
        return done;
    }

    private void Download(ICloudScriptManager scripts, Promise done, Action<Exception> failed)
    {
        Log("Getting progress from cloud...");
        var download = scripts.ExecuteCloudScript<GetProgressDataResponse>(GetProgressFunction, null, false, false);
        download.Catch(failed);
        download.Done(reply =>
        {
            if (!unloaded && reply.code == CloudScriptResponseCode.OK && reply.result is { achievements: { } achievements, quests: { } quests })
            {
                var downloaded = new ProgressData(achievements.Where(a => a is not null), quests.Where(q => q is not null));
                // Increments made while the reply was on its way count in the local score it must match.
                if (CalculateTotalProgress(downloaded) >= CalculateTotalProgress(localData))
                {
                    Log("Downloaded progress from cloud");
                    localData = downloaded;
                }
            }
            else if (reply.code == CloudScriptResponseCode.OK)
            {
                LogError("The progress from cloud has no achievements or quests; the local progress stays");
            }
            done.Resolve();
        });
    }

    private void Upload(ICloudScriptManager scripts, int score, Promise done, Action<Exception> failed)
    {
        var upload = new GetProgressDataResponse
        {
            version = App?.Boot?.Config?.buildNumber ?? 0,
            bundle = Application.Identifier,
            achievements = localData.achievements.ToArray(),
            quests = localData.quests.ToArray(),
            md5 = localData.CalculateChecksum(),
            totalProgress = score,
        };
        var call = scripts.ExecuteCloudScript<UploadProgressResponse>(UploadProgressFunction, upload, false, false);
        call.Catch(failed);
        call.Done(reply =>
        {
            if (reply.code == CloudScriptResponseCode.OK)
                Log("Uploaded local progress to cloud");
            else
                Log(string.Format(CultureInfo.InvariantCulture, "Uploaded local progress to cloud failed: {0}", reply.code));
            done.Resolve();
        });
    }

    /// <summary>Lets the restore handler on this object add what an earlier install counted, then synchronises at once.</summary>
    private void RestoreData(ProgressData fresh)
    {
        if (unloaded)
            return;
        if (IsAlive && SceneObject.GetComponent<IProgressRestoreHandler>() is { } handler)
        {
            foreach (var achievement in fresh.achievements.ToArray())
            {
                var current = achievement.steps.Length > achievement.currentStep ? achievement.GetCurrentStep().progress : 0;
                handler.RestoreAchievements(achievement.id, current, out var pending);
                if (pending > 0)
                    IncrementAchievementLocally(achievement.id, pending);
            }
            foreach (var quest in fresh.quests.ToArray())
            {
                handler.RestoreQuests(quest.id, quest.progress, out var pending);
                if (pending > 0)
                    IncrementQuestLocally(quest.id, pending);
            }
        }
        lastSyncTime = 0;
        SyncData();
    }

    // ---- live version -------------------------------------------------------------------------

    /// <summary>Asks the server for the live version of this application and compares it with this build's. Never rejects.</summary>
    internal IPromise CheckVersion()
    {
        if (!config.checkLiveVersion || cloudScriptManager is not { } scripts)
        {
            if (config.checkLiveVersion)
                isLive.SetValue(false);
            return Promise.Resolved();
        }
        var done = Promise.Create();
        var call = scripts.ExecuteCloudScript<GetVersionResponse>(GetVersionFunction, new GetVersionRequest { bundleId = Application.Identifier }, false, false);
        call.Catch(e =>
        {
            LogError("CheckVersion error: " + e.Message);
            done.Resolve();
        });
        call.Done(reply =>
        {
            if (reply.code != CloudScriptResponseCode.OK)
            {
                isLive.SetValue(false);
            }
            else if (reply.result is { code: 200 } answer && TryParseVersion(answer.version, out var live) && TryParseVersion(Application.Version, out var app))
            {
                EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Live version: {0}, App version: {1}", live, app));
                isLive.SetValue(app <= live);
            }
            else
            {
                // The server answered without a usable version: nothing says this build is not the live one.
                isLive.SetValue(true);
            }
            done.Resolve();
        });
        return done;
    }

    /// <summary>Versions are decimal numbers in the invariant culture ("1.10" is 1.1), whatever the device's culture.</summary>
    public static bool TryParseVersion(string? text, out float version) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out version);

    // ---- automatic synchronisation and pause --------------------------------------------------

    private void AutoSync()
    {
        if (unloaded || config.configSyncFrequencySeconds == 0)
            return;
        SyncConfig().Done(() => SyncData().Done(() => CheckVersion().Done(() =>
        {
            Log("AutoSync completed");
            if (unloaded || App?.Timer is not { } timer)
                return;
            var wait = timer.WaitForUnscaled(config.configSyncFrequencySeconds);
            nextAutoSync = wait;
            wait.Done(() =>
            {
                if (ReferenceEquals(nextAutoSync, wait))
                    AutoSync();
            });
        })));
    }

    private void OnPaused()
    {
        if (App?.GetModule<INotificationsManager>() is { } notifications)
        {
            var now = Lumenkit.Core.App.Now;
            foreach (var quest in localData.quests)
            {
                if (quest?.id is null || !questConfigs.TryGetValue(quest.id, out var questConfig))
                    continue;
                if (quest.GetStatus(questConfig) != ProgressItemStatus.OnCooldown)
                    continue;
                var left = quest.unlockTimestamp - now;
                if (left > config.minDelayToShowQuestNotification)
                    notifications.ScheduleDefault(config.questNotificationMessageKey, config.questNotificationDescKey, left, null, null);
            }
        }
        SaveCache();
    }

    /// <summary>Hands the progress and its checksum to the save storage (both without a link).</summary>
    internal void SaveCache()
    {
        if (App?.Storage is not { } save)
            return;
        save.Save(new ProgressChecksum { md5 = localData.CalculateChecksum() });
        save.Save(localData);
    }

    // ---- logging ------------------------------------------------------------------------------

    private void Log(string message)
    {
        if (config.enableDebugLog)
            EngineLog.Info(LogPrefix + message);
    }

    private void LogError(string message)
    {
        if (config.enableDebugLog)
            EngineLog.Error(LogPrefix + message);
    }
}
