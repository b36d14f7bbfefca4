using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Gildwell;
using Quillmoor.Notifications;
using Quillmoor.ProgressTracker;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Progress;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// The progress tracker (and, when asked, the reward-platform client) over the online modules and
/// the real local server, on a clock the test sets. The same configuration is authored locally and
/// served as title data unless a test changes either. The tracker spaces synchronisations by 3 s of
/// real time: <see cref="PassSyncSpacing"/> steps past that.
/// </summary>
public abstract class ProgressTest : CloudModuleTest
{
    public const string TrackerConfigAddress = "Configs/ProgressTrackerConfig";

    /// <summary>The clock's second at the start of every test.</summary>
    public const long StartSecond = 1_700_000_000;

    public const string DefaultTracker = """
        { "enableDebugLog": true, "configSyncFrequencySeconds": 0, "checkLiveVersion": false,
          "quests": [
            { "id": "q", "titleKey": "quest_title", "descriptionKey": "quest_desc", "targetAmount": 10, "reward": 7, "repeatable": true, "cooldownHours": 24 },
            { "id": "once", "titleKey": "once_title", "descriptionKey": "once_desc", "targetAmount": 3, "reward": 5 } ],
          "achievements": [
            { "id": "a", "titleKey": "ach_title", "descriptionKey": "ach_desc", "allowOvershoot": true,
              "steps": [ { "reward": 4, "startAmount": 0, "targetAmount": 10 }, { "reward": 9, "startAmount": 0, "targetAmount": 20 } ] } ] }
        """;

    private readonly List<Action<CodeModuleFactory>> trackerModules = new();

    protected ProgressTest()
    {
        AlsoDeclare<IClock, TestClock>();
        Cloud.ServerClock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(StartSecond));
        WriteTracker(DefaultTracker, serveAsTitleData: true);
    }

    protected ProgressTracker.ProgressTracker Tracker => (ProgressTracker.ProgressTracker)Core.GetModule<IProgressTracker>()!;

    protected TestClock Clock => (TestClock)Core.Clock!;

    protected GildwellClient Client => (GildwellClient)Core.GetModule<IGildwellClient>()!;

    /// <summary>Function calls of <paramref name="name"/> the server answered.</summary>
    protected int Calls(string name) => Server.CountOf("ExecuteCloudScript", name);

    /// <summary>Writes the tracker's local configuration and, unless told otherwise, the same as the title's "ProgressTrackerConfig".</summary>
    protected void WriteTracker(string json, bool serveAsTitleData = true)
    {
        Content.Write(TrackerConfigAddress, json, typeof(ProgressTrackerConfig), AddrLabels.Prewarm);
        if (serveAsTitleData)
            Server.Titles.Find(Title)!.TitleData[TrackerTitleConfig.TitleDataKey] = json;
    }

    /// <summary>Declares the reward-platform client after the tracker.</summary>
    protected void WithClient() => trackerModules.Add(f => f.Declare<IGildwellClient, GildwellClient>());

    protected void WithNotifications() => AlsoDeclare<INotificationsManager, RecordingNotifications>();

    protected RecordingNotifications Notifications => (RecordingNotifications)Core.GetModule<INotificationsManager>()!;

    /// <summary>Starts the online modules and the tracker (bounded).</summary>
    protected void StartTracker(int maxFrames = StartFrames) => StartTracker<ProgressTracker.ProgressTracker>(maxFrames);

    /// <summary>Starts the online modules and a tracker of type <typeparamref name="T"/> (bounded).</summary>
    protected void StartTracker<T>(int maxFrames = StartFrames) where T : ProgressTracker.ProgressTracker => StartApp(() =>
    {
        var factory = Factory().Declare<IProgressTracker, T>(TrackerConfigAddress);
        foreach (var declare in trackerModules)
            declare(factory);
        return factory;
    }, maxFrames);

    /// <summary>Steps past the 3 s of real time within which the tracker starts no second synchronisation.</summary>
    protected void PassSyncSpacing() => Frames((int)(ProgressTracker.ProgressTracker.MinSyncSpacing / FrameTime) + 5);

    /// <summary>Stores <paramref name="progress"/> for the logged-in player on the server.</summary>
    protected void StoreOnServer(StoredProgress progress) =>
        Server.Database.SetProgress(Row.Id, new StoredProgressRow(progress.Canonical(), "server", 1, StartSecond));

    protected StoredProgress? StoredOnServer() =>
        Server.Database.GetProgress(Row.Id) is { } row ? StoredProgress.Parse(row.Data) : null;

    /// <summary>The settled outcome of <paramref name="promise"/>: null when it resolved, else the rejection's message.</summary>
    protected string? Outcome(IPromise promise, int maxFrames = 300)
    {
        Await(promise, maxFrames);
        string? message = null;
        promise.Catch(e => message = e.Message);
        return message;
    }

    /// <summary>A clock at <see cref="StartSecond"/> that the test moves.</summary>
    public sealed class TestClock() : ManualClock(StartSecond);

    /// <summary>Notifications recorded, not shown.</summary>
    public sealed class RecordingNotifications : Module, INotificationsManager
    {
        public List<(string Title, string Message, long Delay)> Scheduled { get; } = new();

        public bool Enabled { get; set; } = true;

        public void Schedule(ILink notificationLink, long secondsDelay, string? extraId)
        {
        }

        public void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId, string? bigIconId) =>
            Scheduled.Add((titleKey, messageKey, secondsDelay));

        public void Cancel(ILink notificationLink, string? extraId)
        {
        }
    }
}
