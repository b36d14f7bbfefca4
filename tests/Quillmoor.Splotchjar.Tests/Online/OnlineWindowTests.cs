/*
 * Drives the leaderboard and account windows by clicking their buttons and reading what they show,
 * over a local server whose replies can be held back. Started brings the game to a logged-in state
 * and has to run before a window is opened; Step, Shown and Result then advance frames while
 * settling cloud calls. ScriptedLeaderboard stands in for a real board: it records the fetches and
 * leaves them pending until a test answers or rejects them, which lets a test choose the order of
 * replies. The constructor swaps in shared clients that Dispose puts back or clears.
 */
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Platform.Cloud;
using Platform.Social;
using Quillmoor.Online;
using Quillmoor.Splotchjar.Tests.Support;
using Splotchjar.Cloud.Testing;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Online;

/// <summary>The leaderboard and account windows of the game, over the local server and leaderboards whose replies the tests hand out.</summary>
public sealed class OnlineWindowTests : GameTest
{
    private readonly CloudHarness cloud;
    /// <summary>
    /// Taken before the constructor body swaps the shared client, so that Dispose can restore it.
    /// </summary>
    private readonly CloudClient previousClient = CloudClient.Shared;

    public OnlineWindowTests()
    {
        cloud = new CloudHarness(DataFolder, "SPLOTCH");
        CloudClient.Shared = cloud.Client;
        SocialLoginClient.Shared = new SocialLoginClient(Task.FromResult(cloud.Server.Address!), "install-windows", "Windows Tester");
        cloud.Track(() => SocialLoginClient.Shared?.Sending ?? 0);
        cloud.Track(() => WebRequestProbe.InFlight);
    }

    /// <summary>
    /// Settles the cloud calls before testing the condition on each step. It returns false when the
    /// frames run out and does not fail by itself, so callers assert the result.
    /// </summary>
    private bool Step(Func<bool> condition, int maxFrames = 300) => Host.StepUntil(() =>
    {
        cloud.Settle();
        return condition();
    }, maxFrames);

    /// <summary>
    /// Waits for the login as well as the modules, because the game can come up offline and the
    /// windows under test need a logged-in player.
    /// </summary>
    private void Started() => Assert.True(Step(() => AppObject.State == AppState.ModulesInitialized && Core.GetModule<ICloudAuthentication>()!.LoggedIn, 400));

    /// <summary>
    /// Turns a window promise into a window that is on screen. The promise may resolve before the
    /// window is shown, so the wait checks IsShown and not just that a window came.
    /// </summary>
    private T Shown<T>(IPromise<T> shown) where T : Window
    {
        T? window = null;
        shown.Done(w => window = w);
        Assert.True(Step(() => window is { IsShown: true }), typeof(T).Name + " was not shown");
        return window!;
    }

    private LeaderboardWindow OpenBoards(params ILeaderboard[] boards) =>
        Shown(Core.Windows!.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>(boards));

    /// <summary>
    /// Reads the values of the active row views only. A view that is missing gives a null entry
    /// instead of being dropped, so a gap in the list fails the comparison.
    /// </summary>
    private static List<LeaderboardPlayerEntry?> Rows(LeaderboardWindow window) =>
        window.elements!.GetActiveElements<LeaderboardEntryView>().Select(v => v?.Value).ToList();

    [Fact]
    public void A_tab_in_sync_shows_without_a_request_and_one_refreshed_since_fetches_again()
    {
        Started();
        var board = new ScriptedLeaderboard("a", inSync: true, "Ada", "Bo");

        var window = OpenBoards(board);

        // The board claims to be in sync, so its two names must come from GetPlayers with no fetch
        // at all.
        Assert.Empty(board.Fetches);
        Assert.Equal(board.Players.Select(p => p.DisplayName), Rows(window).Select(e => e!.DisplayName));
        Assert.False(window.loadingPanel!.ActiveSelf);
        Assert.True(window.playerEntry!.SceneObject.ActiveSelf);
        // This row comes from GetPlayerEntry, not from the list: "Me" is in neither of the two
        // listed names.
        Assert.Equal("Me", window.playerEntry.Value.DisplayName);

        // Marks the same board stale and displays it again. One global fetch must go out, and
        // since nobody answers it the loading panel stays up.
        board.InSync = false;
        window.DisplayLeaderboard(board);
        Assert.Equal([false], board.Fetches.Select(f => f.FriendsOnly));
        Assert.True(window.loadingPanel.ActiveSelf);
    }

    [Fact]
    public void After_a_mode_switch_whose_second_reply_comes_last_the_first_leaderboard_is_still_shown()
    {
        Started();
        var first = new ScriptedLeaderboard("a", inSync: false);
        var second = new ScriptedLeaderboard("b", inSync: false);
        var window = OpenBoards(first, second);
        // Answers the fetch made on opening. This also marks the first board in sync, so a later
        // fetch of it is due to the mode switch.
        first.Answer(0, "Ada");

        window.SetLeaderboardTypeAsFriendsOnly(false);
        // Index 1 exists only if the switch fetched the first board again, although it was in
        // sync; otherwise the indexer throws.
        first.Answer(1, "Ada", "Cy");
        // The unselected board answers last, and its "Zed" must not replace the rows of the
        // selected one.
        second.Answer(0, "Zed");

        Assert.Equal(["Ada", "Cy"], Rows(window).Select(e => e!.DisplayName));
        Assert.False(window.loadingPanel!.ActiveSelf);
        // The button on show is the one leading to the other mode: in global mode that is the
        // friends button.
        Assert.True(window.friendsOnlyLeaderboardButton!.SceneObject.ActiveSelf);
        Assert.False(window.globalLeaderboardsButton!.SceneObject.ActiveSelf);
        // The second tab then shows its own reply without asking again.
        second.InSync = true;
        // Selecting the second tab must reuse the answer it already has, so its count of fetches
        // stays at one.
        window.toolbar!.SetSelected(1);
        Assert.Equal(["Zed"], Rows(window).Select(e => e!.DisplayName));
        Assert.Single(second.Fetches);
    }

    [Fact]
    public void Friends_mode_while_not_linked_links_first_then_fetches_and_is_kept_on_reopening()
    {
        Started();
        var board = new ScriptedLeaderboard("a", inSync: false);
        var window = OpenBoards(board);
        Assert.False(Core.GetModule<IFacebookCloudAuthentication>()!.IsLinked());

        window.friendsOnlyLeaderboardButton!.OnClick.Invoke();
        // Right after the click there is still only the fetch from opening, because the friends
        // list has to wait for the link to land.
        Assert.Single(board.Fetches);
        Assert.True(Step(() => board.Fetches.Count == 2));

        Assert.Equal("install-windows", cloud.Server.Database.Players().Single().FacebookId);
        Assert.True(board.Fetches[1].FriendsOnly);
        window.Hide();
        Assert.True(Step(() => !window.IsShown));
        // The board was never answered and so is still out of sync. The reopened window must ask
        // for friends with no further click on the mode button.
        var again = OpenBoards(board);
        Assert.True(again.IsFriendsOnly);
        Assert.True(board.Fetches[^1].FriendsOnly);
    }

    [Fact]
    public void An_empty_list_of_leaderboards_opens_with_no_tab_and_a_refused_fetch_keeps_the_loading_look()
    {
        Started();
        // With no boards there is nothing to select, so the selection is null and the list is
        // empty, without an exception.
        var empty = OpenBoards();
        Assert.Null(empty.GetSelectedLeaderboard());
        Assert.Empty(Rows(empty));
        empty.Hide();
        Assert.True(Step(() => !empty.IsShown));

        var board = new ScriptedLeaderboard("a", inSync: false);
        var window = OpenBoards(board);
        // After a rejected reply the loading panel stays and no rows appear.
        board.Fetches[0].Reply.Reject(new Exception("down"));
        Assert.True(window.loadingPanel!.ActiveSelf);
        Assert.Empty(Rows(window));
    }

    [Fact]
    public void The_account_window_follows_the_login_and_renames_only_while_connected_with_the_name_dialog()
    {
        Started();
        var auth = Core.GetModule<ICloudAuthentication>()!;
        var window = Shown(Core.Windows!.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args { Manager = auth }));
        Assert.True(window.profilePanel!.ActiveSelf);
        Assert.False(window.loginPanel!.ActiveSelf);
        Assert.False(window.connectButton!.SceneObject.ActiveSelf);

        // Disconnected but with the window still up, a click on rename must open nothing. The
        // three frames give a wrongly opened dialog time to appear before the check.
        auth.NotifyAboutDisconnect();
        window.changeNameButton!.OnClick.Invoke();
        Host.StepFrames(3);
        EnterTextWindow? dialog = null;
        Core.Windows!.GetWindow<EnterTextWindow>().Done(w => dialog = w);
        Assert.False(dialog is { IsShown: true });

        // Logs in again first, since the rename below is expected to succeed only while connected.
        Assert.Equal(CloudActionResult.Success, Result(auth.Login()));
        Assert.Equal(SetDisplayNameResult.Success, Result(auth.SetDisplayName("Blobby")));
        // A login while the window is up brings a new profile, which the window shows at once.
        Assert.Equal(CloudActionResult.Success, Result(auth.LoginWithDeviceId()));
        Assert.Equal("Blobby", window.profileNameText.Text);
        window.changeNameButton.OnClick.Invoke();
        var entry = Shown(Core.Windows!.GetWindow<EnterTextWindow>());
        // The dialog gets a limit of 12 characters, a minimum of 3 and the current name as its
        // starting text.
        Assert.Equal((12, 3, "Blobby", "#enter_name"), (entry.Arguments.characherLimit, entry.Arguments.minCharsAmount, entry.Arguments.originalText, entry.Arguments.titleKey));

        auth.Logout();
        window.logoutButton!.OnClick.Invoke();
        // No frame is stepped after the logout, so the panels must have swapped by the time the
        // click returns.
        Assert.False(window.profilePanel.ActiveSelf);
        Assert.True(window.loginPanel.ActiveSelf);
    }

    [Fact]
    public void My_web_page_without_the_site_keys_says_in_a_pop_up_why_it_cannot_open()
    {
        Started();
        // A precondition: with the keys configured the click would not lead to the message checked
        // below.
        Assert.False(SecurityUtil.IsConfigured, "the test runs without the site's keys");
        var window = Shown(Core.Windows!.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args { Manager = Core.GetModule<ICloudAuthentication>() }));
        var web = window.SceneObject.GetComponentInChildren<CloudAuthButton>()!;
        Assert.True(web.SceneObject.ActiveInHierarchy);

        web.button!.OnClick.Invoke();

        var popUp = Shown(Core.Windows!.GetWindow<PopUpWindow>());
        Assert.Equal("Your web page is not available in this version of the game.", popUp.messageText.Value!.Text);
    }

    [Fact]
    public void A_connect_that_times_out_shows_the_Timeout_message_and_the_reconnect_returns_after_five_seconds_of_game_time()
    {
        Started();
        var auth = Core.GetModule<ICloudAuthentication>()!;
        var window = Shown(Core.Windows!.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args { Manager = auth }));
        auth.NotifyAboutDisconnect();
        // Set only after the start and the window, which need the server to answer; from here the
        // connect gets no reply.
        cloud.Server.Faults.Hang = true;

        window.connectButton!.OnClick.Invoke();
        Assert.False(window.connectButton.SceneObject.ActiveSelf);
        Assert.True(window.loadingPanel!.ActiveSelf);
        PopUpWindow? popUp = null;
        // Asks for the pop-up anew on each step, as it comes only when the connect has timed out;
        // 400 frames have to cover that wait.
        Assert.True(Step(() =>
        {
            Core.Windows!.GetWindow<PopUpWindow>().Done(w => popUp = w);
            return popUp is { IsShown: true };
        }, 400), "no pop-up");
        Assert.Equal("#Timeout", popUp!.Arguments);
        Assert.False(window.loadingPanel.ActiveSelf);

        var panel = window.GetComponentInChildren<ConnectionPanel>(includeInactive: true)!;
        panel.Reconnect();
        Host.StepFrames(2);
        Assert.False(panel.reconnectButton!.SceneObject.ActiveSelf);
        // The clock is read two frames after Reconnect, so the measured time falls a little short
        // of five seconds, while whole frames can add a little at the end. Hence the range from
        // 4.9 to 5.2.
        var start = Time.ScaledTime;
        Assert.True(Step(() => panel.reconnectButton.SceneObject.ActiveSelf, 400));
        Assert.InRange(Time.ScaledTime - start, 4.9, 5.2);
        cloud.LiftHang();
    }

    [Fact]
    public void A_downloaded_cloud_save_shows_both_sides_and_which_is_ahead_before_applying_it_takes_the_progress_over()
    {
        Started();
        var auth = Core.GetModule<ICloudAuthentication>()!;
        // The save is dated two hours back, in seconds, with 3 levels and 120 coins. The device is
        // then given 5 levels and 300 coins, which puts the cloud side behind on both.
        var upload = auth.UploadSaveData(new ProgressCloudSave { completedLevelsCount = 3, coins = 120, savedAt = AppObject.Now - 2 * 3600 });
        Assert.True(Step(() => upload.CurrentState == PromiseState.Resolved));
        ((Quillmoor.Core.HyperCasualGame)Game).State.completedLevelsCount = 5;
        EconomyContent.CoinsLink.Value!.Add(300);
        OnlineHudButtons.OpenAccount();
        CloudManagerWindow? account = null;
        Core.Windows!.GetWindow<CloudManagerWindow>().Done(w => account = w);
        Assert.True(Step(() => account is { IsShown: true }));

        account!.downloadCloudSaveButton!.OnClick.Invoke();
        var popUp = Shown(Core.Windows!.GetWindow<SyncCloudSaveWindowPopUp>());
        var local = Core.Local!;
        var rows = popUp.cloudSaveValues!.GetActiveElements<CloudSaveValueDescription>().Select(r => (r!.nameText.Value!.Text, r.valueText.Value!.Text)).ToList();
        // The cloud value stands first and the device's in brackets. As 3 is below 5 and 120 below
        // 300, a last row with no value warns of lost progress.
        Assert.Equal(new[]
        {
            ("Levels won", "3  (this device: 5)"),
            ("Coins", "120  (this device: 300)"),
            ("Saved", TimeSpan.FromHours(2).ToTimeAgoString(local) + "  (this device: now)"),
            ("The cloud save is behind this device: using it loses progress", ""),
        }, rows);
        Assert.Equal(local.GetText("#saved") + " " + TimeSpan.FromHours(2).ToTimeAgoString(local), popUp.saveTimestampText.Value!.Text);

        popUp.syncCloudSaveButton!.OnClick.Invoke();
        // Applying the save lowers the device from 5 levels to 3: the player's choice wins over
        // the higher count.
        Assert.True(Step(() => ((Quillmoor.Core.HyperCasualGame)Game).State.completedLevelsCount == 3));
    }

    [Fact]
    public void A_link_button_click_while_loading_only_clears_the_loading_look()
    {
        var link = AccountLinkButton();
        // The hang starts after the window is open, because the login at the start would be held
        // too.
        cloud.Server.Faults.Hang = true;

        link.Click();
        Assert.True(link.loadingIcon!.ActiveSelf);
        // The second click brings the content back but does not cancel the request, which still
        // links the account once the hang is lifted.
        link.Click();
        Assert.False(link.loadingIcon.ActiveSelf);
        Assert.True(link.contentRoot!.ActiveSelf);
        cloud.LiftHang();
        Assert.True(Step(() => cloud.Server.Database.Players().Single().FacebookId is not null), "the link in flight did not go on");
    }

    [Fact]
    public void The_link_button_shows_the_linked_name_with_the_way_back_and_after_unlinking_the_way_in()
    {
        var link = AccountLinkButton();
        (string?, string?, bool Checked) Look() => (link.statusText.Text, link.nameText.Text, link.statusCheckmark!.ActiveSelf);
        Assert.Equal(("Link social account", "", false), Look());

        link.Click();
        // Waits for the name as well as the icon, so a loading look that merely ended does not
        // count as linked.
        Assert.True(Step(() => !link.loadingIcon!.ActiveSelf && link.nameText.Text == "Windows Tester"), "the linked name was not shown");
        Assert.Equal(("Unlink social account", "Windows Tester", true), Look());

        link.Click();
        Assert.True(Step(() => !link.loadingIcon!.ActiveSelf && link.statusCheckmark!.ActiveSelf == false), "the unlink did not finish");
        Assert.Equal(("Link social account", "", false), Look());
        Assert.Null(cloud.Server.Database.Players().Single().FacebookId);
    }

    [Fact]
    public void Linking_the_social_account_in_the_account_window_shows_its_picture_as_the_avatar_at_once()
    {
        var link = AccountLinkButton();
        var avatar = link.GetComponentInParent<CloudManagerWindow>()!.avatar!;
        // A picture counts only when the image is enabled and has a sprite whose texture differs
        // from the placeholder's.
        bool ShowsPicture() => avatar.Image is { Enabled: true, Sprite: { } sprite } && sprite.Texture != OnlineWindowTemplates.AvatarPlaceholder.Texture;
        // The condition never holds, so this simply runs 20 settled frames; a picture that came
        // without linking would show by then.
        Step(() => false, 20);
        Assert.False(ShowsPicture());

        link.Click();

        Assert.True(Step(ShowsPicture), "the avatar waited for the next login");
    }

    /// <summary>
    /// Starts the game and opens the account window itself, so a test calls it once and before
    /// anything that needs a running game.
    /// </summary>
    private LinkFacebookButton AccountLinkButton()
    {
        Started();
        var auth = Core.GetModule<ICloudAuthentication>()!;
        return Shown(Core.Windows!.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args { Manager = auth })).linkFacebookButton!;
    }

    /// <summary>
    /// The flag is kept apart from the value because a default value of T can be a genuine result.
    /// A promise that never resolves fails at the assert.
    /// </summary>
    private T Result<T>(IPromise<T> promise)
    {
        var done = false;
        T value = default!;
        promise.Done(v => { value = v; done = true; });
        Assert.True(Step(() => done), "the promise did not resolve");
        return value;
    }

    public override void Dispose()
    {
        try
        {
            // A test that failed before lifting the hang leaves it set, so it is cleared before
            // the harness is quiesced.
            cloud.Server.Faults.Hang = false;
            cloud.Quiesce();
            if (AppObject.Core is not null)
                Host.StepFrames(2);
        }
        finally
        {
            // The game goes down before the shared clients are restored and the harness is
            // disposed, and does so even when quiescing failed.
            base.Dispose();
            CloudClient.Shared = previousClient;
            SocialLoginClient.Shared = null;
            cloud.Dispose();
        }
    }

    /// <summary>A leaderboard whose list replies the test hands out when it likes.</summary>
    private sealed class ScriptedLeaderboard : ILeaderboard
    {
        private readonly string id;
        private List<LeaderboardPlayerEntry> players = new();

        /// <summary>
        /// Names come in rank order: "Ada", "Bo" become positions 1 and 2 with scores 10 and 9.
        /// </summary>
        public ScriptedLeaderboard(string id, bool inSync, params string[] names)
        {
            this.id = id;
            InSync = inSync;
            players = names.Select((n, i) => new LeaderboardPlayerEntry { DisplayName = n, Position = i + 1, Score = 10 - i }).ToList();
        }

        /// <summary>
        /// Kept in the order of the calls; the index is what Answer takes, and the flag tells which
        /// mode was asked for.
        /// </summary>
        public List<(bool FriendsOnly, Promise<IEnumerable<LeaderboardPlayerEntry>> Reply)> Fetches { get; } = new();

        public bool InSync { get; set; }

        public List<LeaderboardPlayerEntry> Players => players;

        public bool EntriesInSync => InSync;

        public event Action OnPlayerEntryUpdated = static () => { };

        /// <summary>
        /// Replaces the list and marks the board in sync before resolving, so that handlers run by
        /// the reply already read the new state. The index must be that of a fetch already made.
        /// </summary>
        public void Answer(int fetch, params string[] names)
        {
            players = names.Select((n, i) => new LeaderboardPlayerEntry { DisplayName = n, Position = i + 1 }).ToList();
            InSync = true;
            Fetches[fetch].Reply.Resolve(players);
        }

        public string GetId() => id;

        public string GetTitle() => id;

        /// <summary>
        /// Only records the request and returns a pending promise; neither the list nor the sync
        /// flag changes until the test answers.
        /// </summary>
        public IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly)
        {
            var reply = Promise<IEnumerable<LeaderboardPlayerEntry>>.Create();
            Fetches.Add((isFriendsOnly, reply));
            return reply;
        }

        public IEnumerable<LeaderboardPlayerEntry> GetPlayers() => players;

        /// <summary>
        /// Fixed and independent of the list, so the player's own row can be told from the listed
        /// ones.
        /// </summary>
        public LeaderboardPlayerEntry? GetPlayerEntry() => new() { DisplayName = "Me", Position = 7 };

        /// <summary>
        /// Raises the update event before handing back a promise that is already resolved.
        /// </summary>
        public IPromise<LeaderboardPlayerEntry> FetchPlayerEntry()
        {
            OnPlayerEntryUpdated();
            return Promise<LeaderboardPlayerEntry>.Resolved(GetPlayerEntry()!);
        }

        public void TryPostScore()
        {
        }

        public IPromise PostScore() => Promise.Resolved();
    }
}
