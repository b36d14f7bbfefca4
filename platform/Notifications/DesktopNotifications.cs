using System.Diagnostics;
using System.Globalization;
using Engine.Assets;
using Engine.Frame;
using Engine.Logging;
using Newtonsoft.Json;

namespace Platform.Notifications;

/// <summary>
/// The desktop's notification service. Scheduled notifications are kept in a file of the data folder
/// (numbers come from a counter kept there too), so they outlive the process as on a phone. While
/// the game runs, a notification whose time has come is delivered: raised as received, shown in the
/// game as a toast and handed to the desktop's own notification service when there is one.
/// </summary>
public sealed class DesktopNotifications : IDeviceNotifications, IDisposable
{
    private readonly string file;
    private readonly Func<DateTime> now;
    private readonly List<DeviceNotificationChannel> channels = new();
    private readonly List<ReceivedNotification> due = new();
    private StoredNotifications stored = new();
    private ReceivedNotification? openedFrom;
    private IDisposable? frameCallback;
    private FrameLoop? attachedLoop;

    /// <param name="file">The file that keeps the scheduled notifications.</param>
    /// <param name="now">The local clock; the system's by default.</param>
    public DesktopNotifications(string file, Func<DateTime>? now = null)
    {
        this.file = file;
        this.now = now ?? (static () => Lumenkit.Core.Clock.DeviceLocalTime);
        Load();
    }

    public event Action<ReceivedNotification> OnNotificationReceived = static _ => { };

    /// <summary>Shows a delivered notification inside the game; when unset, <see cref="DeviceNotificationServices.ShowToast"/> does.</summary>
    public Action<DeviceNotification>? ShowToast { get; set; }

    /// <summary>Whether delivered notifications also go to the desktop's notification service (notify-send).</summary>
    public bool UseDesktopService { get; set; } = true;

    /// <summary>The registered channels, in order.</summary>
    public IReadOnlyList<DeviceNotificationChannel> Channels => channels;

    /// <summary>The notifications waiting for their time, in the order they were sent.</summary>
    public IReadOnlyList<ReceivedNotification> Pending => stored.pending.Select(Received).ToList();

    /// <summary>Delivered notifications still shown in the desktop's list.</summary>
    public IReadOnlyList<ReceivedNotification> Displayed => stored.displayed.Select(Received).ToList();

    /// <summary>Starts delivering on the current frame loop (again, when the loop was replaced).</summary>
    public void Initialize()
    {
        if (!FrameLoop.HasCurrent || ReferenceEquals(attachedLoop, FrameLoop.Current))
            return;
        frameCallback?.Dispose();
        attachedLoop = FrameLoop.Current;
        frameCallback = attachedLoop.AddFrameCallback(Deliver);
    }

    public void RegisterChannel(DeviceNotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
    }

    public void CancelAllDisplayed()
    {
        stored.displayed.Clear();
        Store();
    }

    public void CancelAllScheduled()
    {
        stored.pending.Clear();
        Store();
    }

    public void CancelAll()
    {
        stored.pending.Clear();
        stored.displayed.Clear();
        Store();
    }

    public ReceivedNotification? GetLastIntent() => openedFrom;

    /// <summary>
    /// Marks this run as opened from the notification numbered <paramref name="id"/> (pending or
    /// delivered); false when no such notification is known.
    /// </summary>
    public bool OpenFromNotification(int id)
    {
        var entry = stored.displayed.Find(e => e.id == id) ?? stored.pending.Find(e => e.id == id);
        if (entry is null)
            return false;
        openedFrom = Received(entry);
        return true;
    }

    public int Send(DeviceNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = ++stored.lastId;
        stored.pending.Add(StoredNotification.From(id, channelId, notification));
        Store();
        return id;
    }

    public void Cancel(int id)
    {
        var removed = stored.pending.RemoveAll(e => e.id == id) + stored.displayed.RemoveAll(e => e.id == id);
        if (removed > 0)
            Store();
    }

    /// <summary>Delivers every pending notification whose time has come; the frame loop calls it once a frame.</summary>
    public void Deliver()
    {
        if (stored.pending.Count == 0)
            return;
        var time = now();
        due.Clear();
        for (var i = 0; i < stored.pending.Count; i++)
        {
            var entry = stored.pending[i];
            if (entry.FireTime > time)
                continue;
            stored.pending.RemoveAt(i--);
            stored.displayed.Add(entry);
            due.Add(Received(entry));
        }
        if (due.Count == 0)
            return;
        Store();
        foreach (var received in due)
        {
            (ShowToast ?? DeviceNotificationServices.ShowToast)?.Invoke(received.Notification);
            if (UseDesktopService)
                ShowOnDesktop(received.Notification);
            OnNotificationReceived(received);
        }
    }

    public void Dispose()
    {
        frameCallback?.Dispose();
        frameCallback = null;
        attachedLoop = null;
    }

    private static ReceivedNotification Received(StoredNotification entry) => new(entry.id, entry.channelId, entry.ToNotification());

    private void Load()
    {
        try
        {
            if (File.Exists(file))
                stored = DataJson.Read<StoredNotifications>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged list loses the reminders it held, never the game: it starts empty.
            EngineLog.Warning("The scheduled notifications could not be read (" + e.Message + "); starting with none.");
            stored = new StoredNotifications();
        }
        stored.pending.RemoveAll(e => e is null);
        stored.displayed.RemoveAll(e => e is null);
    }

    private void Store()
    {
        try
        {
            var temporary = file + ".tmp";
            File.WriteAllText(temporary, DataJson.Write(stored, indented: true));
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The scheduled notifications could not be written: " + e.Message);
        }
    }

    private static string? notifySend;
    private static bool notifySendLooked;

    private static void ShowOnDesktop(DeviceNotification notification)
    {
        if (!notifySendLooked)
        {
            notifySendLooked = true;
            notifySend = FindOnPath("notify-send");
        }
        if (notifySend is null)
            return;
        try
        {
            // Arguments as a list: a title or text never reaches a shell.
            var start = new ProcessStartInfo(notifySend) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(notification.Title);
            start.ArgumentList.Add(notification.Text);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning("The desktop notification could not be shown: " + e.Message);
        }
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private sealed class StoredNotifications
    {
        public int lastId;
        public List<StoredNotification> pending = new();
        public List<StoredNotification> displayed = new();
    }

    private sealed class StoredNotification
    {
        public int id;
        public string channelId = "";
        public string title = "";
        public string text = "";
        public string smallIcon = "";
        public string largeIcon = "";
        public string fireTime = "";
        public string intentData = "";

        [JsonIgnore]
        public DateTime FireTime =>
            DateTime.TryParse(fireTime, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : DateTime.MinValue;

        public static StoredNotification From(int id, string channelId, DeviceNotification n) => new()
        {
            id = id,
            channelId = channelId ?? "",
            title = n.Title ?? "",
            text = n.Text ?? "",
            smallIcon = n.SmallIcon ?? "",
            largeIcon = n.LargeIcon ?? "",
            fireTime = n.FireTime.ToString("o", CultureInfo.InvariantCulture),
            intentData = n.IntentData ?? "",
        };

        public DeviceNotification ToNotification() => new(title, text, smallIcon, largeIcon, FireTime, intentData);
    }
}
