using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Ads;
using Platform.Device;
using EngineInput = Engine.Input.Input;

namespace Platform.Mobile;

/// <summary>
/// What the game asks of the phone it runs on: the advertising identifier (with the device's own
/// identifier as the fallback), the device's unique identifier, and whether a finger or the pointer
/// is over the user interface.
/// </summary>
public static class MobileUtils
{
    /// <summary>How long the platform may take to name the advertising identifier, in seconds of real time.</summary>
    public const float AdvertisingIdTimeout = 5f;

    /// <summary>The start of the line logged when the platform has no advertising identifier.</summary>
    public const string AdvertisingIdErrorPrefix = "Cannot get Advertising Identifier: ";

    private static IAdvertisingIdSource advertisingIdSource = new DesktopAdvertisingIdSource();

    /// <summary>Where advertising identifiers come from; the desktop's by default, tests install their own.</summary>
    public static IAdvertisingIdSource AdvertisingIdSource
    {
        get => advertisingIdSource;
        set => advertisingIdSource = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device's unique identifier: random per install, kept in the settings store.</summary>
    public static string DeviceUniqueIdentifier => DeviceIdentity.UniqueIdentifier;

    /// <summary>
    /// The advertising identifier. When the platform names none, the error is logged and the device's
    /// unique identifier is given instead; when it has not answered within
    /// <see cref="AdvertisingIdTimeout"/> seconds of real time, the device's identifier is given too,
    /// and a later answer is ignored. Never rejects.
    /// </summary>
    public static IPromise<string> GetAdvertisingId()
    {
        if (Application.IsEditor)
            return Promise<string>.Resolved(DeviceUniqueIdentifier);

        var fromPlatform = Promise<string>.Create();
        advertisingIdSource.RequestAdvertisingId((id, error) =>
        {
            if (fromPlatform.CurrentState != PromiseState.Pending)
                return;
            if (!string.IsNullOrEmpty(id))
            {
                fromPlatform.Resolve(id);
                return;
            }
            EngineLog.Error(AdvertisingIdErrorPrefix + error);
            fromPlatform.Resolve(DeviceUniqueIdentifier);
        });

        // Without a timer (no application running) nothing can bound the wait: the platform's answer decides alone.
        var timer = ModuleLookup.Optional<Lumenkit.Core.ITimer>();
        if (timer is null)
            return fromPlatform;

        var fallback = Promise<string>.Create();
        timer.WaitForUnscaled(AdvertisingIdTimeout).Then(() => fallback.Resolve(DeviceUniqueIdentifier));
        return Promise<string>.Race(fromPlatform, fallback);
    }

    /// <summary>
    /// True when a current touch, or else the mouse pointer, is over a user-interface element that
    /// takes pointer input; world input asks it so that a drag on a button does not also play.
    /// </summary>
    public static bool IsTouchingUI()
    {
        var count = EngineInput.TouchCount;
        for (var i = 0; i < count; i++)
            if (EngineInput.IsPointerOverUserInterface(EngineInput.GetTouch(i).FingerId))
                return true;
        return EngineInput.IsPointerOverUserInterface();
    }
}
