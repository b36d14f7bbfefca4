/*
 * Pictures the leaderboard, account and cloud-save windows while the game talks to a local server.
 * ShootOnline starts that server, points the cloud and social clients at it, and has Seed fill in
 * the other players before the game runs. Inside the callback, tests wait with Online, which lets
 * the server's work settle between frames, and OpenBoard, RowWithPicture and DiscPoint lead from a
 * login to a point on a loaded avatar. Both shared clients are process-wide, so they are reset
 * after the run, even when it fails.
 */
using Engine.Graphics;
using Engine.Raylib.Hosting;
using Engine.UI;
using Lumenkit.Promises;
using Platform.Cloud;
using Platform.Social;
using Quillmoor.Online;
using Splotchjar.Backend.Social;
using Splotchjar.Cloud.Testing;
using AppObject = Lumenkit.Core.App;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;

namespace Quillmoor.Splotchjar.Tests.Screens;

// The online windows against a local server seeded with other players.
public sealed partial class WindowScreenshotTests
{
    private const string OnlineTitle = "SPLOTCH";
    /// <summary>
    /// The social identity of the player under test. Seed, the login client and the expected avatar
    /// colour must all use the same value, or friendships and pictures will not match.
    /// </summary>
    private const string ShotIdentity = "install-shots";

    /// <summary>Runs <paramref name="drive"/> with the game pointed at a fresh local server that other players have posted to.</summary>
    private string ShootOnline(string name, Action<WindowHost, CloudHarness> drive)
    {
        var previous = CloudClient.Shared;
        using var cloud = new CloudHarness(Directory.CreateDirectory(Path.Combine(DataFolder, name + "-cloud")).FullName, OnlineTitle);
        // Both clients are set before Shoot starts the game, so its first login already goes to
        // this server.
        CloudClient.Shared = cloud.Client;
        SocialLoginClient.Shared = new SocialLoginClient(Task.FromResult(cloud.Server.Address!), ShotIdentity, "Shot Taker");
        // Hands the harness a count of the social client's sends in progress; it reads as 0 when
        // no client is set.
        cloud.Track(() => SocialLoginClient.Shared?.Sending ?? 0);
        // The avatars download through the web-request module.
        cloud.Track(() => Lumenkit.Core.WebRequestProbe.InFlight);
        // Seeding comes before the game starts, so its first leaderboard request already finds the
        // other players.
        Seed(cloud);
        try
        {
            return Shoot(name, host => drive(host, cloud));
        }
        finally
        {
            // Outstanding work is quietened while the clients are still in place, and only then
            // are they reset.
            cloud.Quiesce();
            CloudClient.Shared = previous;
            SocialLoginClient.Shared = null;
        }
    }

    private static void Seed(CloudHarness cloud)
    {
        var database = cloud.Server.Database;
        // Five players in falling order of levels, so the second row is predictable. Only two have
        // an identity: they can be friends and have avatars, while the others test the
        // placeholder. The markup in one name checks that names come back unchanged.
        var others = new (string Name, int Levels, string? Identity)[]
        {
            ("Ada Tester", 14, "ada"), ("Bo <b>Bold</b>", 9, "bo"), ("Cy", 5, null), ("Dee", 3, null), ("Eli", 1, null),
        };
        database.PutIdentity(new SocialIdentity(ShotIdentity, "Shot Taker", ["ada", "bo"]));
        var i = 0;
        foreach (var (name, levels, identity) in others)
        {
            // The increment happens here, so the times below use the next number: the first player
            // is seed0 at 1001 and the last is seed4 at 1005. Tests also rely on the "seed" prefix
            // to tell these players from the real one.
            var id = "seed" + i++;
            database.AddPlayer(id, OnlineTitle, "seed-hash-" + id, "US", 1000 + i);
            database.SetDisplayName(id, name);
            database.UpdateStatistics(id, [new("levels_completed", levels)], 1000 + i);
            if (identity is not null)
            {
                // Friendship is recorded on both sides: here each friend lists the player, and
                // above the player's identity lists them.
                database.PutIdentity(new SocialIdentity(identity, name, [ShotIdentity]));
                database.SetFacebookLink(id, identity, name);
            }
        }
    }

    /// <summary>
    /// Polls a condition while the game and server both make progress. The condition is checked
    /// before any work, so one that already holds costs no frame, and once more after the last
    /// step, so a change made by that step still counts. It may run many times, so it must stand
    /// being repeated.
    /// </summary>
    private static bool Online(WindowHost host, CloudHarness cloud, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            // Settling comes before the step, so that the frame can act on replies that have just
            // come in.
            cloud.Settle();
            host.Step();
        }
        return condition();
    }

    private static ILeaderboard OpenBoard(WindowHost host, CloudHarness cloud, out LeaderboardWindow window)
    {
        Play(host);
        Assert.True(Online(host, cloud, () => AppObject.Core!.GetModule<ICloudAuthentication>()!.LoggedIn, 300), "not logged in");
        // The game must offer exactly one leaderboard; a second would make this fail instead of
        // silently testing the first.
        var board = Assert.Single(AppObject.Core!.GetModule<ICloudLeaderboards>()!.GetLeaderboards());
        // The score is posted before the window opens, because the wait below needs the player's
        // own entry on the board.
        var posted = AppObject.Core!.GetModule<ICloudLeaderboards>()!.ForcePostAllScores();
        Assert.True(Online(host, cloud, () => posted.CurrentState != PromiseState.Pending, 300), "the score was not posted");
        OnlineHudButtons.OpenLeaderboards();
        window = Found(Windows.GetWindow<LeaderboardWindow>(), host);
        // A lambda cannot capture an out parameter, so the window is copied to a local for the
        // condition below.
        var shown = window;
        // Waits for the data as well as the window: a list can be on screen before its players or
        // the player's own entry have arrived.
        Assert.True(Online(host, cloud, () => shown.IsShown && !Windows.IsShowingAnimation() && board.GetPlayers().Any() && board.GetPlayerEntry() is not null, 300));
        Steps(host, 5);
        return board;
    }

    /// <summary>Whether <paramref name="avatar"/> shows a downloaded picture (not the placeholder).</summary>
    private static bool ShowsPicture(Quillmoor.Gildwell.DownloadabeRawImage avatar) =>
        avatar.Image is { Enabled: true, Sprite: { } sprite } && sprite.Texture != OnlineWindowTemplates.AvatarPlaceholder.Texture;

    /// <summary>The list's row of <paramref name="name"/>, once its avatar has arrived.</summary>
    private static LeaderboardEntryView RowWithPicture(WindowHost host, CloudHarness cloud, LeaderboardWindow window, string? name)
    {
        // A local function, so that every poll looks the row up again; a row kept from an earlier
        // frame could have been replaced when the list was refilled.
        LeaderboardEntryView? Row() => window.elements!.GetActiveElements<LeaderboardEntryView>().FirstOrDefault(r => r?.Value.DisplayName == name);
        Assert.True(Online(host, cloud, () => Row() is { } row && ShowsPicture(row.avatar!), 300), "the avatar of " + name + " did not come");
        return Row()!;
    }

    /// <summary>A point of an avatar's disc above its initials, and the colour the server paints it for <paramref name="identity"/>.</summary>
    private static (float X, float Y, Color Colour) DiscPoint(Quillmoor.Gildwell.DownloadabeRawImage avatar, string identity)
    {
        // The point is centred across the avatar and 84% of the way up: for a rectangle at y 100
        // with height 50 that is 100 + 42 = 142.
        var rect = avatar.Image!.GetComponent<RectTransform>()!.WorldRect;
        var (r, g, b) = AvatarPicture.ColourOf(identity);
        return (rect.Center.X, rect.Y + rect.Height * 0.84f, Color.FromBytes(r, g, b));
    }

    [Fact]
    public void The_leaderboard_window_lists_everyone_with_their_avatars_and_pins_the_players_own_row()
    {
        Rect own = default;
        (float X, float Y, Color Colour) ada = default;
        Rect placeholder = default;
        var shot = ShootOnline("leaderboard_global", (host, cloud) =>
        {
            var board = OpenBoard(host, cloud, out var window);
            // Five seeded players and the one being tested make six.
            Assert.Equal(6, board.GetPlayers().Count());
            Assert.Equal("Bo <b>Bold</b>", board.GetPlayers().ElementAt(1).DisplayName);
            ada = DiscPoint(RowWithPicture(host, cloud, window, "Ada Tester").avatar!, "ada");
            // Called only for its wait, so that this row's avatar is also loaded before the
            // picture is taken.
            RowWithPicture(host, cloud, window, "Bo <b>Bold</b>");
            Steps(host, 2);
            // A player without a linked identity keeps the placeholder.
            var cy = window.elements!.GetActiveElements<LeaderboardEntryView>().Single(r => r?.Value.DisplayName == "Cy")!;
            Assert.Null(cy.Value.Avatar);
            // Compares the texture by reference, so a different texture with identical pixels
            // would not pass.
            Assert.Same(OnlineWindowTemplates.AvatarPlaceholder.Texture, cy.avatar!.Image!.Sprite!.Texture);
            placeholder = cy.avatar.Image.GetComponent<RectTransform>()!.WorldRect;
            own = window.playerEntry!.GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(OnlineWindowTemplates.OwnRow, Pixel(shot, own.X + 20, own.Center.Y));
        AssertNear(ada.Colour, Pixel(shot, ada.X, ada.Y));
        // Samples a fifth of the way in from the left at mid-height, for example 10 into a
        // placeholder 50 wide, to find its backing colour.
        AssertNear(OnlineWindowTemplates.AvatarBacking, Pixel(shot, placeholder.X + placeholder.Width * 0.2f, placeholder.Center.Y));
    }

    [Fact]
    public void The_friends_list_links_the_social_identity_first_and_shows_only_friends()
    {
        Rect own = default;
        (float X, float Y, Color Colour) mine = default;
        var shot = ShootOnline("leaderboard_friends", (host, cloud) =>
        {
            var board = OpenBoard(host, cloud, out var window);
            // The test never links the identity itself: pressing this button must cause it, which
            // the FacebookId check below confirms.
            window.friendsOnlyLeaderboardButton!.OnClick.Invoke();
            // Three is the player plus the two seeded friends; the full list has six, so this
            // cannot pass on the old contents.
            Assert.True(Online(host, cloud, () => board.GetPlayers().Count() == 3, 300), "the friends list did not come");
            // Linked now, the player's own row of the list comes with the social identity's picture.
            var ownId = cloud.Server.Database.Players().Single(p => !p.Id.StartsWith("seed", StringComparison.Ordinal)).Id;
            // The player has set no display name, so the row is looked up by the start of the id.
            // Math.Min guards the range: an id shorter than ShortIdLength is used whole instead of
            // throwing.
            mine = DiscPoint(RowWithPicture(host, cloud, window, ownId[..Math.Min(ownId.Length, PlayfabLeaderboard.ShortIdLength)]).avatar!, ShotIdentity);
            RowWithPicture(host, cloud, window, "Ada Tester");
            // The pinned own row, fetched before the link, shows the picture as soon as the list does.
            Assert.True(Online(host, cloud, () => ShowsPicture(window.playerEntry!.avatar!), 300), "the pinned own row kept the placeholder");
            Steps(host, 5);
            Assert.True(window.IsFriendsOnly);
            Assert.True(window.globalLeaderboardsButton!.SceneObject.ActiveSelf);
            Assert.Equal(ShotIdentity, cloud.Server.Database.Players().Single(p => !p.Id.StartsWith("seed", StringComparison.Ordinal)).FacebookId);
            own = window.playerEntry!.GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(OnlineWindowTemplates.OwnRow, Pixel(shot, own.X + 20, own.Center.Y));
        AssertNear(mine.Colour, Pixel(shot, mine.X, mine.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_account_window_shows_the_profile_when_logged_in_and_the_logins_when_not(bool loggedIn)
    {
        // Both locals are filled inside the callback, but the avatar only in the logged-in case,
        // which is why its pixel check at the end is conditional.
        Rect button = default;
        (float X, float Y, Color Colour) avatar = default;
        // The picture name also names the server's folder, so the two cases need different names.
        var shot = ShootOnline(loggedIn ? "account_logged_in" : "account_logged_out", (host, cloud) =>
        {
            Play(host);
            var auth = AppObject.Core!.GetModule<ICloudAuthentication>()!;
            Assert.True(Online(host, cloud, () => auth.LoggedIn, 300), "not logged in");
            if (loggedIn)
            {
                // A player who linked the social identity logs in with its picture as their avatar.
                var link = AppObject.Core!.GetModule<IFacebookCloudAuthentication>()!.LinkAccount();
                Assert.True(Online(host, cloud, () => link.CurrentState == PromiseState.Resolved, 300), "the link failed");
                // The second login comes after the link has resolved, because it is the one that
                // returns the linked picture.
                var again = auth.LoginWithDeviceId();
                Assert.True(Online(host, cloud, () => again.CurrentState == PromiseState.Resolved, 300), "the second login failed");
            }
            else
            {
                auth.Logout();
            }
            OnlineHudButtons.OpenAccount();
            // The window arrives through a callback, so the local stays null until then and the
            // next wait polls it.
            CloudManagerWindow? window = null;
            Windows.GetWindow<CloudManagerWindow>().Done(w => window = w);
            // On failure the message carries the first logged exception, which says more than a
            // bare timeout would.
            Assert.True(Online(host, cloud, () => window is not null, 100), string.Join("\n", Log.Entries.Where(e => e.Exception is not null).Take(1)));
            Assert.True(Online(host, cloud, () => window!.IsShown && !Windows.IsShowingAnimation(), 200),
                string.Join("\n", Lines(Engine.Logging.LogLevel.Error).Concat(Lines(Engine.Logging.LogLevel.Exception))));
            Steps(host, 5);
            // The two panels must be opposites, so showing both or neither fails in either case.
            Assert.Equal(loggedIn, window!.profilePanel!.ActiveSelf);
            Assert.Equal(!loggedIn, window!.loginPanel!.ActiveSelf);
            if (loggedIn)
            {
                Assert.True(Online(host, cloud, () => ShowsPicture(window.avatar!), 300), "the avatar did not come");
                Steps(host, 2);
                avatar = DiscPoint(window.avatar!, ShotIdentity);
            }
            // The button measured differs by case, and the colour expected of it below switches
            // with it: Fail for logging out, Go for playing now.
            button = (loggedIn ? window!.logoutButton! : window!.playNowButton!).GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(loggedIn ? WindowArt.Fail : WindowArt.Go, Pixel(shot, button.X + 20, button.Center.Y));
        if (loggedIn)
            AssertNear(avatar.Colour, Pixel(shot, avatar.X, avatar.Y));
    }

    [Fact]
    public void The_cloud_save_pop_up_shows_the_downloaded_progress_and_its_age()
    {
        Rect apply = default;
        var shot = ShootOnline("cloud_save_pop_up", (host, cloud) =>
        {
            Play(host);
            var auth = AppObject.Core!.GetModule<ICloudAuthentication>()!;
            Assert.True(Online(host, cloud, () => auth.LoggedIn, 300), "not logged in");
            // The age is set relative to the app's own clock: 2 × 3600 = 7200 seconds puts the
            // save two hours back.
            var upload = auth.UploadSaveData(new ProgressCloudSave { completedLevelsCount = 12, savedAt = AppObject.Now - 2 * 3600 });
            // The upload must have resolved before the download is pressed, or the server would
            // have no save to return.
            Assert.True(Online(host, cloud, () => upload.CurrentState == PromiseState.Resolved, 300));
            OnlineHudButtons.OpenAccount();
            var account = Found(Windows.GetWindow<CloudManagerWindow>(), host);
            Assert.True(Online(host, cloud, () => account.IsShown && !Windows.IsShowingAnimation(), 200));
            account.downloadCloudSaveButton!.OnClick.Invoke();
            SyncCloudSaveWindowPopUp? popUp = null;
            Assert.True(Online(host, cloud, () =>
            {
                // Asks for the pop-up again on each poll and keeps the latest answer, because it
                // may not be up when the first poll runs. The pattern below is false while the
                // local is null.
                Windows.GetWindow<SyncCloudSaveWindowPopUp>().Done(w => popUp = w);
                return popUp is { IsShown: true } && !Windows.IsShowingAnimation();
            }, 300));
            Steps(host, 5);
            // The local cannot be null here, as the wait passes only when the pop-up exists and is
            // shown.
            apply = popUp!.syncCloudSaveButton!.GetComponent<RectTransform>()!.WorldRect;
        });

        AssertNear(WindowArt.Go, Pixel(shot, apply.X + 20, apply.Center.Y));
    }
}
