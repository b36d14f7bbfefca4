/*
 * Checks what a player profile makes of a login payload: its avatar, its link to a social account
 * and what survives a save. Most cases build the profile directly from Payload and settle the
 * promises by hand, so the state before and after an answer can be compared. The storage case
 * needs a running app with a restart between saving and loading. Result reads the value of a
 * promise that must already be resolved.
 */
using Engine.Graphics;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Cloud;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Online;

public sealed class ProfileTests : HeadlessAppTest
{
    /// <summary>Downloads that the test answers itself.</summary>
    private sealed class HeldNetwork : Module, INetworkManager
    {
        /// <summary>
        /// Filled by DownloadImage and keyed by address, so a test can resolve or reject a chosen
        /// download. Asking twice for one address replaces the earlier promise, which could then no
        /// longer be settled from here.
        /// </summary>
        public readonly Dictionary<string, Promise<Texture>> Downloads = new();

        public IPromise<string> Get(string url, int timeoutSeconds) => throw new NotSupportedException();

        public IPromise<Texture> DownloadImage(string url) => Downloads[url] = Promise<Texture>.Create();

        public IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null) => throw new NotSupportedException();
    }

    /// <summary>
    /// Without facebookId the whole FacebookInfo is null, which the profile reads as not linked; a
    /// fullName given alone is dropped.
    /// </summary>
    private static GetPlayerCombinedInfoResultPayload Payload(string? avatar = null, string? facebookId = null, string? fullName = null) => new()
    {
        PlayerProfile = new PlayerProfileModel { PlayerId = "P1", DisplayName = "Blob", AvatarUrl = avatar },
        AccountInfo = new UserAccountInfo { FacebookInfo = facebookId is null ? null : new UserFacebookInfo { FacebookId = facebookId, FullName = fullName } },
    };

    [Fact]
    public void The_avatar_comes_from_the_payloads_address_and_stays_pending_without_one_or_when_the_download_fails()
    {
        var network = new HeldNetwork();
        var texture = Texture.FromPixels("avatar", 1, 1, new byte[4]);

        var withAvatar = new PlayfabProfile(Payload("http://127.0.0.1:1/a.png"), network);
        var without = new PlayfabProfile(Payload(), network);
        var failing = new PlayfabProfile(Payload("http://127.0.0.1:1/b.png"), network);
        network.Downloads["http://127.0.0.1:1/a.png"].Resolve(texture);
        network.Downloads["http://127.0.0.1:1/b.png"].Reject(new WebRequestException("HTTP 404"));

        Assert.Same(texture, Result(withAvatar.Avatar));
        Assert.Equal(PromiseState.Pending, without.Avatar.CurrentState);
        // A rejected download is not passed on: the avatar stays pending, just as it does for a
        // player who has no address.
        Assert.Equal(PromiseState.Pending, failing.Avatar.CurrentState);
        // Two entries for three profiles show that the one without an address asked for no
        // download.
        Assert.Equal(2, network.Downloads.Count);
        Assert.Equal(("P1", "Blob"), (withAvatar.Id, withAvatar.DisplayName));
    }

    [Fact]
    public void Linking_is_true_at_once_and_the_name_fills_in_when_it_arrives_unlinking_forgets_it()
    {
        var profile = new PlayfabProfile(Payload(), null);
        // Left unresolved at first, so that the link can be seen to hold before the name is known.
        var name = Promise<string>.Create();
        var social = new FacebookProfile { Id = "FB9", Name = name, AccessToken = "token" };

        profile.LinkFacebookProfile(social);
        Assert.True(profile.LinkedToFacebook());
        Assert.Same(social, profile.FacebookProfile);
        // Linking creates the account entry at once, but its FullName waits for the promise.
        Assert.Null(profile.Info!.AccountInfo!.FacebookInfo!.FullName);
        name.Resolve("Ada Blob");
        Assert.Equal("Ada Blob", profile.Info.AccountInfo.FacebookInfo.FullName);

        profile.UnlinkFacebookProfile();
        Assert.False(profile.LinkedToFacebook());
        Assert.Null(profile.FacebookProfile);
    }

    [Fact]
    public void A_stored_profile_keeps_only_the_payload_and_rebuilds_the_social_profile_from_its_name()
    {
        StartApp(() => new CodeModuleFactory().Declare<ISaveStorage, SaveStorageManager>().Declare<ITimer, CoroutineTimer>());
        Core.Storage!.Save(new PlayfabProfile(Payload("http://127.0.0.1:1/a.png", "FB9", "Ada Blob"), null));

        // The restart drops the objects in memory, so the Load below has to work from what was
        // saved.
        RestartProcess();
        var stored = Core.Storage!.Load<PlayfabProfile>();

        Assert.Equal(("P1", "Blob"), (stored.Id, stored.DisplayName));
        Assert.Equal(PromiseState.Pending, stored.Avatar.CurrentState);
        var social = stored.FacebookProfile!;
        // The rebuilt name is a promise that is already resolved, made from the payload's
        // FullName. The token and the Id come back null, even though the payload was saved with a
        // FacebookId.
        Assert.Equal("Ada Blob", Result(social.Name!));
        Assert.Null(social.AccessToken);
        Assert.Null(social.Id);
        // The social profile is built once and then kept; a second read must not create another.
        Assert.Same(social, stored.FacebookProfile);
        var raw = Json.Decompress(Core.Storage.GetRawCompressedSave());
        Assert.Contains("\"AvatarUrl\":\"http://127.0.0.1:1/a.png\"", raw);
        // The search is case-sensitive and includes the closing quote, so "AvatarUrl" does not
        // match while a saved member called avatar would.
        Assert.DoesNotContain("avatar\"", raw);
    }

    [Fact]
    public void A_payload_without_a_player_profile_reads_as_a_player_without_id_or_name()
    {
        var profile = new PlayfabProfile(new GetPlayerCombinedInfoResultPayload(), null);

        Assert.Null(profile.Id);
        Assert.Null(profile.DisplayName);
        Assert.False(profile.LinkedToFacebook());
        Assert.Null(profile.FacebookProfile);
        Assert.Null(new FacebookAuthResult().Profile);
    }

    /// <summary>
    /// Relies on Done calling back at once for a promise that is already resolved. A pending or
    /// rejected promise fails the state check, so the default value is not returned by mistake.
    /// </summary>
    private static T Result<T>(IPromise<T> promise)
    {
        var value = default(T);
        promise.Done(v => value = v);
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        return value!;
    }
}
