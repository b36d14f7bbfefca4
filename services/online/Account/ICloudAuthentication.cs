using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>
/// The player's account on the back end: whether there is a profile (<see cref="LoggedIn"/>) and
/// whether the back end answered last time (<see cref="Connected"/>), the logins, and the player's
/// data there (display name, user data, the cloud save, the web page).
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ICloudAuthentication : IModule
{
    /// <summary>Base address of the player's web page.</summary>
    string Host { get; }

    event Action OnLogin;

    event Action OnLoginAttempt;

    event Action OnLogout;

    event Action OnUserOpenedWebInterface;

    event Action<ICloudProfile> OnProfileChanged;

    /// <summary>A profile is present (restored from the save or from a login).</summary>
    bool LoggedIn { get; }

    /// <summary>Whether the back end was reachable at the last login or call; listeners hear every set.</summary>
    IStatefulEvent<bool> Connected { get; }

    /// <summary>Changes the display name; rejects "Not connected" at once while not connected.</summary>
    IPromise<SetDisplayNameResult> SetDisplayName(string name);

    ICloudProfile? Profile { get; }

    /// <summary>Resolves <see cref="CloudActionResult.Success"/> at once when logged in and connected, otherwise logs in silently.</summary>
    IPromise<CloudActionResult> Login();

    /// <summary>The silent login with the device's id; while one is pending, its promise.</summary>
    IPromise<CloudActionResult> LoginWithDeviceId();

    /// <summary>Writes one user-data entry; rejects with the back end's message.</summary>
    IPromise UploadData(string key, string data);

    /// <summary>Reads one user-data entry; rejects "Cannot get data with key KEY" when there is none.</summary>
    IPromise<string> GetData(string key);

    IPromise<T> DownloadSaveData<T>();

    IPromise<ICloudSave> DownloadSaveData(Type type);

    IPromise UploadSaveData<T>(T data);

    /// <summary>The local save of <typeparamref name="T"/>, or the cloud copy on a fresh device; never rejects.</summary>
    IPromise<T> GetSaveData<T>(Func<T> defaultSaveData);

    /// <summary>Runs <paramref name="callback"/> once logged in and connected; a failed login rejects <paramref name="promiseToReject"/> with the result's name.</summary>
    void CheckLogin<T>(Action callback, Promise<T> promiseToReject);

    /// <summary>Forgets the credentials and the profile (also the stored one). <see cref="Connected"/> stays as it is.</summary>
    void Logout();

    /// <summary>Adopts a login made elsewhere (a social login) from its information payload.</summary>
    void ProcessExternalLogin(object? payload, Promise<CloudActionResult> promise);

    /// <summary>
    /// Asks the back end for the player's picture when the profile has none yet (a social link gives
    /// the account one): the profile's avatar then arrives, and whoever shows it shows it at once.
    /// </summary>
    void RefreshAvatar();

    /// <summary>Sets <see cref="Connected"/> to false: a call found the back end unreachable.</summary>
    void NotifyAboutDisconnect();

    /// <summary>Opens the player's page on the reward platform's web site after the player confirms.</summary>
    void OpenWebInterface();

    /// <summary>The custom id of the last successful login, or null.</summary>
    string? LoggedInCustomId { get; }

    string TitleId { get; }
}
