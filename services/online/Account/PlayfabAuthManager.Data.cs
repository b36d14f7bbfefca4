using System.Globalization;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Platform.Cloud;

namespace Quillmoor.Online;

// The player's data on the back end: display name, user data, the cloud save and the web page.
public partial class PlayfabAuthManager
{
    /// <summary>The reward platform's site, as the pop-up before the web page names it.</summary>
    public const string WebSiteDomain = "gildwell.example";

    private const string NotLoggedIn = "PLAYFAB: Not logged in";

    private bool webKeysMissingLogged;
    private const string EmptySaveData = "PLAYFAB: parse Playfab save data";
    private const string CannotParseSaveData = "PLAYFAB: Cannot parse Playfab save data: ";

    public IPromise<SetDisplayNameResult> SetDisplayName(string name)
    {
        if (!connected.Value)
            return Promise<SetDisplayNameResult>.Rejected(new InvalidOperationException("Not connected"));
        var result = Promise<SetDisplayNameResult>.Create();
        try
        {
            client.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name },
                reply =>
                {
                    LogLine("DisplayName changed: " + CloudJson.Serialize(reply));
                    if (profile is not null)
                    {
                        profile.SetName(reply.DisplayName);
                        OnProfileChanged(profile);
                    }
                    result.Resolve(SetDisplayNameResult.Success);
                },
                error =>
                {
                    LogLine(string.Format(CultureInfo.InvariantCulture, "Error trying to set DisplayName: {0}", error.ErrorName));
                    result.Resolve(SetDisplayNameResult.UnknownError);
                });
        }
        catch (CloudNotLoggedInException e)
        {
            // Connected but logged out: the back end would refuse the change the same way.
            LogLine(string.Format(CultureInfo.InvariantCulture, "Error trying to set DisplayName: {0}", e.Message));
            result.Resolve(SetDisplayNameResult.UnknownError);
        }
        return result;
    }

    /// <summary>Writes <paramref name="data"/> under <paramref name="key"/> as private user data (no other player can read it).</summary>
    public IPromise UploadData(string key, string data)
    {
        var result = Promise.Create();
        try
        {
            client.UpdateUserData(
                new UpdateUserDataRequest { Data = new Dictionary<string, string?> { [key] = data }, Permission = UserDataPermission.Private },
                reply =>
                {
                    LogLine("data saved: " + CloudJson.Serialize(reply));
                    result.Resolve();
                },
                error =>
                {
                    LogLine("data saving error: " + error.ErrorMessage);
                    result.Reject(new WebRequestException(error.ErrorMessage, error.HttpCode));
                });
        }
        catch (CloudNotLoggedInException e)
        {
            LogLine("data saving error: " + e.Message);
            result.Reject(e);
        }
        return result;
    }

    public IPromise<string> GetData(string key)
    {
        var result = Promise<string>.Create();
        try
        {
            client.GetUserData(new GetUserDataRequest { Keys = new List<string> { key } },
                reply =>
                {
                    if (reply.Data is not null && reply.Data.TryGetValue(key, out var record) && record is not null)
                    {
                        result.Resolve(record.Value ?? string.Empty);
                        return;
                    }
                    LogLine("Cannot get data: " + key);
                    result.Reject(new KeyNotFoundException("Cannot get data with key " + key));
                },
                error =>
                {
                    LogLine("Cannot get data: " + error.ErrorMessage);
                    result.Reject(new WebRequestException(error.ErrorMessage, error.HttpCode));
                });
        }
        catch (CloudNotLoggedInException e)
        {
            LogLine("Cannot get data: " + e.Message);
            result.Reject(e);
        }
        return result;
    }

    public IPromise UploadSaveData<T>(T data) =>
        LoggedIn ? UploadData(SaveDataKey, Json.Serialize(data)) : Promise.Rejected(new InvalidOperationException(NotLoggedIn));

    public IPromise<ICloudSave> DownloadSaveData(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(ICloudSave).IsAssignableFrom(type))
            return Promise<ICloudSave>.Rejected(new ArgumentException("PLAYFAB: Save file of type " + type.Name + " should implement IPlayfabCloudSave interface!"));
        if (profile is null)
            return Promise<ICloudSave>.Rejected(new InvalidOperationException(NotLoggedIn));
        var result = Promise<ICloudSave>.Create();
        var download = GetData(SaveDataKey);
        download.Done(text =>
        {
            if (string.IsNullOrEmpty(text))
            {
                result.Reject(new FormatException(EmptySaveData));
                return;
            }
            var read = Json.Deserialize(text, type, out var errors, out var firstError);
            if (errors > 0)
            {
                var failure = new FormatException(firstError ?? "the text is not a " + type.Name);
                EngineLog.Error(CannotParseSaveData + text + " \n " + failure.Message);
                result.Reject(failure);
                return;
            }
            if (read is ICloudSave save)
                result.Resolve(save);
            else
                result.Reject(new FormatException(CannotParseSaveData + text));
        });
        download.Catch(e => result.Reject(e));
        return result;
    }

    public IPromise<T> DownloadSaveData<T>()
    {
        var result = Promise<T>.Create();
        var download = DownloadSaveData(typeof(T));
        download.Done(save => result.Resolve((T)save));
        download.Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// The local record when the device has one; on a fresh device, after a successful login, the
    /// cloud copy, or the new default (uploaded) when the player has no cloud copy at all. A cloud
    /// copy that could not be read, or a download that failed, is never overwritten.
    /// </summary>
    public IPromise<T> GetSaveData<T>(Func<T> defaultSaveData)
    {
        ArgumentNullException.ThrowIfNull(defaultSaveData);
        var storage = Storage;
        T local;
        var created = false;
        if (storage.Exists<T>())
        {
            local = storage.Load<T>();
        }
        else
        {
            local = defaultSaveData();
            storage.Save(local);
            created = true;
        }

        var result = Promise<T>.Create();
        var login = Login();
        login.Done(outcome =>
        {
            if (outcome != CloudActionResult.Success || !created)
            {
                result.Resolve(local);
                return;
            }
            var download = DownloadSaveData<T>();
            download.Done(cloud => result.Resolve(cloud));
            download.Catch(e =>
            {
                if (IsCloudCopyAbsent(e))
                    UploadSaveData(local);
                result.Resolve(local);
            });
        });
        login.Catch(_ => result.Resolve(local));
        return result;
    }

    // Only a copy known to be missing is replaced: after a failed download or an unreadable copy the
    // player's cloud save may well exist, and uploading the fresh default would destroy it.
    private static bool IsCloudCopyAbsent(Exception e) =>
        e.Message == "Cannot get data with key " + SaveDataKey || e.Message == EmptySaveData;

    public void OpenWebInterface()
    {
        // The site knows the player only by the id encrypted with the key it shares; without that key
        // nothing opens (the id never goes out in the clear), and the missing setting is said once.
        if (!SecurityUtil.IsConfigured)
        {
            if (!webKeysMissingLogged)
                EngineLog.Error("The reward platform's web page cannot open: its key settings are missing (" + ProtectionKeys.WebPasswordVariable + ", " + ProtectionKeys.WebSaltVariable + ").");
            webKeysMissingLogged = true;
            return;
        }
        var windows = App?.Windows;
        if (windows is null)
            return;
        var message = "You are about to leave the game to <b>" + WebSiteDomain + "</b>. If you agree, press 'Okay' to proceed.";
        windows.Show<PopUpWindow, string>(message).Done(window => window.OnOkay(() =>
        {
            Application.OpenAddress(WebInterfaceAddress());
            OnUserOpenedWebInterface();
        }));
    }

    /// <summary>The player's page: with the encrypted custom id when one is known, otherwise by platform alone.</summary>
    public string WebInterfaceAddress()
    {
        var platform = Application.Platform == AppPlatform.IPhone ? "ios" : "android";
        if (!string.IsNullOrEmpty(loggedInCustomId) && EncryptCustomId(loggedInCustomId) is { } encrypted)
            return Host + "/user?id=" + encrypted + "&titleId=" + Uri.EscapeDataString(TitleId) + "&platform=" + platform;
        return Host + "/user?platform=" + platform;
    }

    /// <summary>
    /// The custom id as the web page reads it: encrypted with the key the reward platform's site
    /// shares, as form-ready text. Null without that key: the id never goes out in the clear.
    /// </summary>
    protected virtual string? EncryptCustomId(string customId) => SecurityUtil.IsConfigured ? SecurityUtil.Encrypt(customId) : null;
}
