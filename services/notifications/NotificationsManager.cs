using System.Globalization;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Notifications;

/// <summary>
/// What both notifications modules share: the configuration, the saved cache of identities and the
/// switch, fire times, identities and texts, and the come-back reminders scheduled at every pause.
/// Sending and cancelling on a device is left to the platform's module.
/// </summary>
public abstract class NotificationsManager : Module, INotificationsManager
{
    /// <summary>The one text form of fire times, in log lines and in intent data.</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private NotificationsCache? cache;
    private IBoot? boot;

    protected NotificationsManager()
    {
    }

    protected NotificationsManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    protected NotificationsConfig Config { get; private set; } = DataAssetDefaults.Config;

    protected override bool EnableDebugLog => Config.enableDebugLog;

    /// <summary>The saved cache, read from the save on first use.</summary>
    protected NotificationsCache Cache
    {
        get
        {
            if (cache is not null)
                return cache;
            var storage = App?.Storage;
            cache = storage is not null && storage.Exists<NotificationsCache>() ? storage.Load<NotificationsCache>() : null;
            return cache ??= new NotificationsCache();
        }
    }

    public bool Enabled
    {
        get => Cache.enabled;
        set
        {
            if (Cache.enabled == value)
                return;
            Cache.enabled = value;
            StoreCache();
        }
    }

    protected override IPromise GetInitPromise()
    {
        Config = GetModuleConfig<NotificationsConfig>() ?? DataAssetDefaults.Config;
        boot = App?.Boot;
        if (boot is not null)
            boot.OnPaused += OnPaused;
        return StartUp();
    }

    /// <summary>The platform's start-up; the base resolves at once.</summary>
    protected virtual IPromise StartUp() => base.GetInitPromise();

    public override void Unload()
    {
        if (boot is not null)
            boot.OnPaused -= OnPaused;
        boot = null;
        base.Unload();
    }

    public void Schedule(ILink notificationLink, long secondsDelay, string? extraId)
    {
        ArgumentNullException.ThrowIfNull(notificationLink);
        if (!TryGetFireTime(secondsDelay, out var fireTime))
            return;
        var asset = (notificationLink as NotificationLink)?.Value;
        if (asset is null)
        {
            LogError("Not a notification: " + notificationLink.GetPath());
            return;
        }
        var path = notificationLink.GetPath();
        var typeText = path.Replace('/', '-').Replace('\\', '-');
        Send(path + extraId, Text(asset.titleKey), Text(asset.textKey), asset.smallIconId, asset.largeIconId, fireTime,
            string.Format(CultureInfo.InvariantCulture, "type:{0} time:{1}", typeText, fireTime.ToString(TimeFormat, CultureInfo.InvariantCulture)));
    }

    public void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId, string? bigIconId)
    {
        if (!TryGetFireTime(secondsDelay, out var fireTime))
            return;
        var largeIcon = string.IsNullOrEmpty(bigIconId) ? Config.DefaultLargeIcon : bigIconId;
        Send(titleKey + messageKey + extraId, Text(titleKey), Text(messageKey), Config.DefaultSmallIcon, largeIcon, fireTime,
            string.Format(CultureInfo.InvariantCulture, "type:{0} time:{1}", titleKey, fireTime.ToString(TimeFormat, CultureInfo.InvariantCulture)));
    }

    public void Cancel(ILink notificationLink, string? extraId)
    {
        ArgumentNullException.ThrowIfNull(notificationLink);
        CancelIdentity(notificationLink.GetPath() + extraId);
    }

    /// <summary>Sends a built notification under <paramref name="identity"/>, replacing the one pending for it.</summary>
    protected abstract void Send(string identity, string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string intentData);

    /// <summary>Cancels the notification cached for <paramref name="identity"/>, if any; the cache entry stays.</summary>
    protected abstract void CancelIdentity(string identity);

    /// <summary>The identity of a come-back reminder: its link's path and its hours.</summary>
    protected static string ComeBackIdentity(NotificationsConfig.ComeBackNotification reminder) =>
        reminder.notification.GetPath() + reminder.hours.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// When the module is enabled: the local time <paramref name="secondsDelay"/> from now, never
    /// sooner than the configured least delay.
    /// </summary>
    protected bool TryGetFireTime(long secondsDelay, out DateTime fireTime)
    {
        fireTime = default;
        if (!Enabled)
            return false;
        var delay = Math.Max(secondsDelay, Config.MinSecondsUntilFirstNotification);
        fireTime = DateTimeOffset.FromUnixTimeSeconds(UnixNow() + delay).LocalDateTime;
        return true;
    }

    protected void StoreCache() => App?.Storage?.Save(Cache);

    protected static string FormatTime(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private long UnixNow() => App?.GetModule<IClock>() is { } clock ? clock.Now.Value : Lumenkit.Core.Clock.DeviceUnixSeconds;

    protected string Text(string key) => App?.Local is { } local ? local.GetText(key) : key;

    private void OnPaused()
    {
        foreach (var reminder in Config.GetComeBackNotifications())
            Schedule(reminder.notification, reminder.hours * 3600L, reminder.hours.ToString(CultureInfo.InvariantCulture));
    }

    private static class DataAssetDefaults
    {
        public static readonly NotificationsConfig Config = Engine.Assets.DataAsset.Create<NotificationsConfig>();
    }
}
