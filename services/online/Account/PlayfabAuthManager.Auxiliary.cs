using System.Globalization;
using Lumenkit.Promises;
using Platform.Cloud;

namespace Quillmoor.Online;

// Two account operations the game itself does not call: for tools and for a later device move.
public partial class PlayfabAuthManager
{
    /// <summary>
    /// Links <paramref name="customId"/> to the logged-in account, so a later login with it reaches
    /// this player. Resolves <see cref="CloudActionResult.Success"/>, or the failure's result; never rejects.
    /// </summary>
    public IPromise<CloudActionResult> LinkNewCustomId(string customId)
    {
        ArgumentException.ThrowIfNullOrEmpty(customId);
        var result = Promise<CloudActionResult>.Create();
        try
        {
            client.LinkCustomID(new LinkCustomIDRequest { CustomId = customId },
                _ =>
                {
                    LogLine("Linked a further custom id '" + CloudCredentials.Mask(customId) + "'");
                    result.Resolve(CloudActionResult.Success, waitForMainThread: true);
                },
                error =>
                {
                    LogLine(string.Format(CultureInfo.InvariantCulture, "Linking a custom id failed: {0}", error.ErrorName));
                    result.Resolve(GetLoginResultFromCode(error.Error), waitForMainThread: true);
                });
        }
        catch (CloudNotLoggedInException)
        {
            result.Resolve(CloudActionResult.UnknownError);
        }
        return result;
    }

    public void RefreshAvatar()
    {
        if (profile is not { Id: { } id, HasAvatarAddress: false } current)
            return;
        var asked = GetProfile(id);
        asked.Done(found =>
        {
            // A newer login may have brought its own profile meanwhile: it has its own picture. The
            // player stays who they were (no profile change for the leaderboards to start over on):
            // only the picture arrives, into the avatar its viewers wait on.
            if (ReferenceEquals(profile, current) && found.AvatarUrl is { Length: > 0 } address && current.TakeAvatar(address, App?.Net))
                Storage.Save(current);
        });
        asked.Catch(e => LogLine("The player's picture cannot be asked for: " + e.Message));
    }

    /// <summary>The public profile of the player <paramref name="playFabId"/>; rejects when the back end has none or cannot be asked.</summary>
    public IPromise<PlayerProfileModel> GetProfile(string playFabId)
    {
        ArgumentException.ThrowIfNullOrEmpty(playFabId);
        var result = Promise<PlayerProfileModel>.Create();
        try
        {
            client.GetPlayerProfile(new GetPlayerProfileRequest { PlayFabId = playFabId },
                reply =>
                {
                    if (reply.PlayerProfile is { } found)
                        result.Resolve(found, waitForMainThread: true);
                    else
                        result.Reject(new InvalidOperationException("The back end sent no profile for " + playFabId + "."), waitForMainThread: true);
                },
                error => result.Reject(new InvalidOperationException("The profile of " + playFabId + " cannot be read: " + error.ErrorName), waitForMainThread: true));
        }
        catch (CloudNotLoggedInException e)
        {
            result.Reject(e);
        }
        return result;
    }
}
