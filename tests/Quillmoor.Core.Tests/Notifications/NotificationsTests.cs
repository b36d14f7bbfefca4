/*
 * Runs the notification managers against a DesktopNotifications device kept in the test's data
 * folder, checking what gets scheduled, replaced, cancelled, delivered and logged. The constructor
 * writes the content, and each test then calls StartGame with the manager type it wants. Two
 * clocks matter: the game's FixedClock and deviceNow, which decides when the device delivers.
 * Pausing through boot triggers the come-back reminders, and RestartProcess shows what survives in
 * the save and the device's file.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Newtonsoft.Json.Linq;
using Platform.Notifications;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Notifications;

namespace Quillmoor.Core.Tests.Notifications;

public sealed class NotificationsTests : HeadlessAppTest
{
    private const long Start = 1_800_000_000;
    private const string ConfigAddress = "Configs/NotificationsConfig";

    private readonly ScriptedBoot boot = new();
    /// <summary>
    /// Local time, because the device's fire times are local. The device gets a lambda over this
    /// field, so moving it forward makes notifications due without touching the game clock.
    /// </summary>
    private DateTime deviceNow = DateTimeOffset.FromUnixTimeSeconds(Start).LocalDateTime;
    private DesktopNotifications device = null!;

    /// <summary>
    /// The content must exist before the app starts, since the manager is declared with the address
    /// of its config. The come-back entry waits 8 hours and names its notification by path.
    /// </summary>
    public NotificationsTests()
    {
        TestBoot = boot;
        Content.Write("Notifications/ComeBack", "{ \"titleKey\": \"come_back_title\", \"textKey\": \"come_back_text\" }", typeof(Notification), AddrLabels.Prewarm);
        Content.Write("Notifications/Wheel", "{ \"titleKey\": \"wheel_title\", \"textKey\": \"wheel_text\", \"largeIconId\": \"wheel\" }", typeof(Notification), AddrLabels.Prewarm);
        Content.Write("Notifications/Channel", "{ \"id\": \"default\", \"importance\": 1 }", typeof(NotificationChannel), AddrLabels.Prewarm);
        Content.Write(ConfigAddress,
            "{ \"enableDebugLog\": true, \"defaultChannel\": { \"Path\": \"Notifications/Channel\" }, " +
            "\"comeBackNotifications\": [ { \"hours\": 8, \"notification\": { \"Path\": \"Notifications/ComeBack\" } } ] }",
            typeof(NotificationsConfig), AddrLabels.Prewarm);
    }

    /// <summary>
    /// Looked up on each use, so after RestartProcess it gives the new module and not the old one.
    /// </summary>
    private AndroidNotificationsManager Manager => (AndroidNotificationsManager)Core.GetModule<INotificationsManager>()!;

    private static NotificationLink Wheel => Link.Create<NotificationLink>("Notifications/Wheel");

    /// <summary>
    /// The device is put in place before StartApp because the manager already uses it while
    /// starting, to register its channel. Turning UseDesktopService off keeps test notifications
    /// away from the desktop's own service.
    /// </summary>
    private void StartGame<T>() where T : INotificationsManager
    {
        DeviceNotificationServices.Reset();
        device = new DesktopNotifications(DataPaths.PersistentFile(DeviceNotificationServices.FileName), () => deviceNow) { UseDesktopService = false };
        DeviceNotificationServices.Device = device;
        StartApp(() => new CodeModuleFactory().Declare<ISaveStorage, SaveStorageManager>().Declare<IClock, FixedClock>().Declare<INotificationsManager, T>(ConfigAddress));
    }

    public override void Dispose()
    {
        // The device services are static, so without this reset the next test would inherit this
        // device.
        DeviceNotificationServices.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The least delay is 300 seconds: 60 and 299 are both raised to it, while 28800 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(60, 300)]
    [InlineData(299, 300)]
    [InlineData(28800, 28800)]
    public void A_notification_never_fires_sooner_than_the_least_delay(long delay, long expectedAhead)
    {
        StartGame<AndroidNotificationsManager>();

        Manager.Schedule(Wheel, delay, "a");

        var pending = Assert.Single(device.Pending);
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(Start + expectedAhead).LocalDateTime, pending.Notification.FireTime);
        Assert.Equal("default", pending.ChannelId);
        // The Wheel content names a large icon but no small one, so icon_0 is what the manager
        // fills in.
        Assert.Equal(("wheel_title", "wheel_text", "icon_0", "wheel"), (pending.Notification.Title, pending.Notification.Text, pending.Notification.SmallIcon, pending.Notification.LargeIcon));
        // The slash in the link's path becomes a dash in the intent data.
        Assert.Equal("type:Notifications-Wheel time:" + pending.Notification.FireTime.ToString(NotificationsManager.TimeFormat, CultureInfo.InvariantCulture),
            pending.Notification.IntentData);
    }

    [Fact]
    public void Scheduling_an_identity_again_replaces_its_pending_notification()
    {
        StartGame<AndroidNotificationsManager>();

        // The identity is title, text and suffix joined together. Delay and icon are not part of
        // it, so the second call replaces the first, while "weekly" stands beside it. A null large
        // icon falls back to icon_large.
        Manager.ScheduleDefault("quest_title", "quest_text", 600, "daily", "");
        Manager.ScheduleDefault("quest_title", "quest_text", 900, "daily", null);
        Manager.ScheduleDefault("quest_title", "quest_text", 900, "weekly", "big");

        Assert.Equal(2, device.Pending.Count);
        Assert.Equal(new[] { "icon_large", "big" }, device.Pending.Select(p => p.Notification.LargeIcon));
        Assert.All(device.Pending, p => Assert.Equal("icon_small", p.Notification.SmallIcon));
        var cache = Core.Storage!.Load<NotificationsCache>();
        Assert.Equal(new[] { "quest_titlequest_textdaily", "quest_titlequest_textweekly" }, cache.notifications.Select(n => n.notificationId));
        // Each cache entry carries the number the device gave, which is how a later call finds the
        // notification to replace.
        Assert.Equal(device.Pending.Select(p => p.Id), cache.notifications.Select(n => n.id));
        Assert.StartsWith("type:quest_title time:", device.Pending[0].Notification.IntentData);
    }

    [Fact]
    public void Cancel_removes_the_pending_notification_and_keeps_its_cache_entry()
    {
        StartGame<AndroidNotificationsManager>();
        Manager.Schedule(Wheel, 600, "x");

        Manager.Cancel(Wheel, "x");
        // Cancelling an identity that was not scheduled passes without an error.
        Manager.Cancel(Wheel, "unknown");

        Assert.Empty(device.Pending);
        // The cache key is the link's path followed directly by the suffix.
        Assert.True(Core.Storage!.Load<NotificationsCache>().TryGetId("Notifications/Wheelx", out _));
    }

    [Fact]
    public void Switched_off_nothing_is_scheduled_not_even_the_come_back_reminders_and_what_was_scheduled_stays()
    {
        StartGame<AndroidNotificationsManager>();
        Manager.Schedule(Wheel, 600, "kept");

        Manager.Enabled = false;
        Manager.Schedule(Wheel, 600, "new");
        Manager.ScheduleDefault("t", "m", 600, null, null);
        // A pause would normally add the come-back reminder, so this shows that the switch covers
        // that route too.
        boot.Pause();

        Assert.Equal(new[] { "wheel_title" }, device.Pending.Select(p => p.Notification.Title));
        Assert.False(Core.Storage!.Load<NotificationsCache>().enabled);

        // The switch is part of the saved cache, so the next process starts with it still off.
        RestartProcess();
        Assert.False(Manager.Enabled);
    }

    [Fact]
    public void Each_pause_replaces_the_come_back_reminder_and_the_next_start_cancels_everything()
    {
        StartGame<AndroidNotificationsManager>();

        // The second pause must replace the first reminder. Otherwise every trip to the background
        // would leave one more behind.
        boot.Pause();
        boot.Pause();

        var reminder = Assert.Single(device.Pending);
        Assert.Equal("come_back_title", reminder.Notification.Title);
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(Start + 8 * 3600).LocalDateTime, reminder.Notification.FireTime);
        // The reminder's identity is its path followed by the configured hours, hence ComeBack8.
        Assert.Contains("Notification scheduled: Notifications/ComeBack8, time: " + reminder.Notification.FireTime.ToString(NotificationsManager.TimeFormat, CultureInfo.InvariantCulture),
            Lines(LogLevel.Info));

        // The list the desktop keeps in the data folder, as a later process reads it.
        var stored = JObject.Parse(File.ReadAllText(Path.Combine(DataFolder, DeviceNotificationServices.FileName)));
        var entry = Assert.Single((JArray)stored["pending"]!);
        Assert.Equal("come_back_text", (string?)entry["text"]);
        Assert.Equal(reminder.Id, (int)entry["id"]!);

        // Starting clears the device's list and the cache together. If the cache kept its entries,
        // an old number could match a new notification and cancel the wrong one.
        RestartProcess();
        Assert.Empty(device.Pending);
        Assert.Empty(Core.Storage!.Load<NotificationsCache>().notifications);

        // A fresh number after the restart is never cancelled through a stale cache entry.
        Manager.Schedule(Wheel, 600, null);
        Assert.Single(device.Pending);
    }

    [Fact]
    public void A_notification_whose_time_comes_while_the_game_runs_is_delivered_and_removed()
    {
        StartGame<AndroidNotificationsManager>();
        var toasts = new List<string>();
        device.ShowToast = n => toasts.Add(n.Title);
        Manager.Schedule(Wheel, 600, null);

        Host.Step();
        Assert.Empty(toasts);
        // Only the device's clock moves, and exactly by the delay: a notification is due at its
        // second, not after it.
        deviceNow = deviceNow.AddSeconds(600);
        Host.Step();

        Assert.Equal(new[] { "wheel_title" }, toasts);
        Assert.Empty(device.Pending);
        Assert.Empty(device.Displayed);
        Assert.Contains(Lines(LogLevel.Info), l => l.StartsWith("Notification received : 1\n", StringComparison.Ordinal) && l.EndsWith(".Channel: default", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_from_a_notification_is_logged_with_its_number_channel_and_intent_data()
    {
        StartGame<AndroidNotificationsManager>();
        Manager.Schedule(Wheel, 600, null);
        var sent = device.Pending[0];
        // The save is written before unloading so that the next start finds the cache as it was.
        Core.Storage!.WriteSaveToDisk();
        Core.Unload();

        // StartGame is not used here because it would build its own device. This one reads the
        // pending list from the same file, and the opening has to be recorded on it before the app
        // starts and looks for it.
        device = new DesktopNotifications(Path.Combine(DataFolder, DeviceNotificationServices.FileName), () => deviceNow) { UseDesktopService = false };
        Assert.True(device.OpenFromNotification(sent.Id));
        // An unknown number is refused and leaves the opening recorded above in place, as the log
        // line shows.
        Assert.False(device.OpenFromNotification(999));
        DeviceNotificationServices.Device = device;
        StartApp(() => new CodeModuleFactory().Declare<ISaveStorage, SaveStorageManager>().Declare<IClock, FixedClock>().Declare<INotificationsManager, AndroidNotificationsManager>(ConfigAddress));

        Assert.Contains("app opened from notification: id " + sent.Id + " from channel default, intent data is: " + sent.Notification.IntentData, Lines(LogLevel.Info));
    }

    [Fact]
    public void The_other_platform_computes_and_schedules_nothing()
    {
        StartGame<IOSNotificationsManager>();
        var manager = Core.GetModule<INotificationsManager>()!;

        manager.Schedule(Wheel, 600, null);
        manager.ScheduleDefault("t", "m", 600, null, null);
        boot.Pause();

        Assert.Empty(device.Pending);
        // This manager does not even register a channel, yet the switch below is still saved.
        Assert.Empty(device.Channels);
        manager.Enabled = false;
        Assert.False(Core.Storage!.Load<NotificationsCache>().enabled);
    }

    /// <summary>
    /// Known values map to fixed levels, and a number outside the enum, such as 7, falls back to 3.
    /// </summary>
    [Theory]
    [InlineData(NotificationImportance.None, 0)]
    [InlineData(NotificationImportance.Low, 2)]
    [InlineData(NotificationImportance.High, 4)]
    [InlineData((NotificationImportance)7, 3)]
    public void Importance_maps_to_the_device_levels(NotificationImportance importance, int level) =>
        Assert.Equal(level, NotificationChannel.DeviceImportance(importance));

    [Fact]
    public void The_channel_is_registered_with_its_texts_and_level()
    {
        StartGame<AndroidNotificationsManager>();

        // The content gives just an id and an importance. The name and description texts are
        // formed from the id, and importance 1 becomes device level 2.
        Assert.Equal(new DeviceNotificationChannel("default", "default", "default_desc", 2), Assert.Single(device.Channels));
    }

    [Fact]
    public void A_damaged_list_in_the_data_folder_starts_empty()
    {
        var file = Path.Combine(DataFolder, "damaged.json");
        File.WriteAllText(file, "{ not json");

        var damaged = new DesktopNotifications(file, () => deviceNow);

        Assert.Empty(damaged.Pending);
        // The list is usable after the failed read, and numbering begins again at 1.
        Assert.Equal(1, damaged.Send(new DeviceNotification("t", "x", "s", "l", deviceNow, ""), "default"));
    }

    /// <summary>
    /// The clock is declared by type, so its start time has to be fixed in the type itself.
    /// </summary>
    public sealed class FixedClock() : ManualClock(Start);
}
