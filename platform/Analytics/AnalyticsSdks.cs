using Engine.Hosting;
using Engine.Platform;

namespace Platform.Analytics;

/// <summary>
/// The desktop's analytics SDKs share one sink: by default the event log of the data folder, made on
/// first use and written at every pause and quit. Tests put a memory sink in.
/// </summary>
public static class AnalyticsSdks
{
    public const string FileName = "analytics-events.jsonl";

    private static IAnalyticsEventSink? sink;
    private static bool putIn;
    private static bool listening;

    public static IAnalyticsEventSink Sink
    {
        get
        {
            sink ??= new AnalyticsEventLog(DataPaths.PersistentFile(FileName));
            Listen();
            return sink;
        }
        set
        {
            sink = value;
            putIn = value is not null;
        }
    }

    /// <summary>The clock of the events' times, in Unix milliseconds; tests set their own.</summary>
    public static Func<long> Clock { get; set; } = DeviceMilliseconds;

    /// <summary>Delivers one event of <paramref name="sdk"/> to the sink.</summary>
    public static void Record(string sdk, string eventName, IReadOnlyList<KeyValuePair<string, string?>> parameters) =>
        Sink.Record(new AnalyticsEventRecord(Clock(), sdk, eventName, parameters));

    /// <summary>Writes the buffered events, forgets the sink (also one put in) and its clock.</summary>
    public static void Reset()
    {
        sink?.Flush();
        sink = null;
        putIn = false;
        Clock = DeviceMilliseconds;
    }

    private static long DeviceMilliseconds() => new DateTimeOffset(Lumenkit.Core.Clock.DeviceUtcTime).ToUnixTimeMilliseconds();

    private static void Listen()
    {
        if (listening)
            return;
        listening = true;
        Application.OnPauseChanged += paused =>
        {
            if (paused)
                sink?.Flush();
        };
        Application.OnQuitting += () => sink?.Flush();
    }

    // Each run of the engine may have a data folder of its own: the log of the last one is written
    // and let go. A sink put in by hand stays until it is reset.
    [EngineStartup(StartupStage.SubsystemRegistration)]
    private static void ForgetLastRun()
    {
        // The engine dropped the last run's pause and quit listeners.
        listening = false;
        if (putIn)
            return;
        sink?.Flush();
        sink = null;
    }
}
