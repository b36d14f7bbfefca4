using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.Online;

/// <summary>
/// The leaderboards: one tab each, the list of the selected one (global or among the linked social
/// identity's friends), and the player's own entry pinned below it. A tab whose list is in sync
/// shows without a request; a reply changes the shown list only while its leaderboard is still the
/// selected one. The mode stays from one opening to the next. Opened with no leaderboards, it shows
/// no tab and no list.
/// </summary>
[AddrSingleton("Windows")]
public class LeaderboardWindow : WindowWithArgs<IEnumerable<ILeaderboard>>
{
    public InfiniteElementSet? elements;

    public LeaderboardEntryView? playerEntry;

    public Toolbar? toolbar;

    public SceneObject? loadingPanel;

    public Button? globalLeaderboardsButton;

    public Button? friendsOnlyLeaderboardButton;

    [NonSerialized] private readonly List<LeaderboardTab> leaderboards = new();
    [NonSerialized] private bool isCurrentlyFriendsOnly;
    [NonSerialized] private bool listeningToTabs;

    /// <summary>Whether the lists shown are the friends' lists.</summary>
    public bool IsFriendsOnly => isCurrentlyFriendsOnly;

    protected override void OnStartShowing(IEnumerable<ILeaderboard> arguments)
    {
        base.OnStartShowing(arguments);
        foreach (var tab in leaderboards)
            tab.Leaderboard.OnPlayerEntryUpdated -= OnPlayerEntryUpdated;
        leaderboards.Clear();
        foreach (var leaderboard in arguments ?? [])
        {
            leaderboards.Add(new LeaderboardTab(leaderboard));
            leaderboard.OnPlayerEntryUpdated += OnPlayerEntryUpdated;
        }
        if (toolbar is not null)
        {
            // Filling the bar selects its first tab quietly; the one explicit selection below displays it.
            if (listeningToTabs)
                toolbar.SelectedTab.OnValueChanged -= OnTabChanged;
            toolbar.SetUp(leaderboards, leaderboards.Count > 0 ? 0 : -1);
            toolbar.SelectedTab.OnValueChanged += OnTabChanged;
            listeningToTabs = true;
            if (leaderboards.Count > 0)
                toolbar.SetSelected(0);
            else
                ClearList();
        }
        if (globalLeaderboardsButton is not null)
        {
            globalLeaderboardsButton.OnClick.RemoveAllListeners();
            globalLeaderboardsButton.OnClick.AddListener(() => SetLeaderboardTypeAsFriendsOnly(false));
        }
        if (friendsOnlyLeaderboardButton is not null)
        {
            friendsOnlyLeaderboardButton.OnClick.RemoveAllListeners();
            friendsOnlyLeaderboardButton.OnClick.AddListener(() => SetLeaderboardTypeAsFriendsOnly(true));
        }
    }

    protected override void OnStartHiding()
    {
        base.OnStartHiding();
        foreach (var tab in leaderboards)
            tab.Leaderboard.OnPlayerEntryUpdated -= OnPlayerEntryUpdated;
    }

    protected override void OnUpdate()
    {
        if (elements is not null && IsShown)
            elements.UpdateElements<LeaderboardEntryView, LeaderboardPlayerEntry>();
    }

    public void SetLeaderboardTypeAsFriendsOnly(bool friends)
    {
        isCurrentlyFriendsOnly = friends;
        // A build without the social log-in shows the friends lists as they come.
        if (friends && Optional<IFacebookCloudAuthentication>() is { } facebook && !facebook.IsLinked())
        {
            // A refused link keeps the friends mode chosen and changes nothing else.
            facebook.LinkAccount().Done(_ => UpdateLeaderboards());
            return;
        }
        UpdateLeaderboards();
    }

    public void UpdateLeaderboards()
    {
        globalLeaderboardsButton?.SceneObject.SetActive(isCurrentlyFriendsOnly);
        friendsOnlyLeaderboardButton?.SceneObject.SetActive(!isCurrentlyFriendsOnly);
        foreach (var tab in leaderboards)
            FetchEntries(tab.Leaderboard, isCurrentlyFriendsOnly);
    }

    public ILeaderboard? GetSelectedLeaderboard()
    {
        var index = toolbar?.SelectedTab.Value ?? -1;
        return index >= 0 && index < leaderboards.Count ? leaderboards[index].Leaderboard : null;
    }

    public void DisplayLeaderboard(ILeaderboard? leaderboard)
    {
        ClearList();
        if (leaderboard is null)
            return;
        if (leaderboard.GetPlayerEntry() is { } own)
        {
            ShowPlayerEntry(own);
        }
        else
        {
            playerEntry?.SceneObject.SetActive(false);
            leaderboard.FetchPlayerEntry().Done(entry =>
            {
                if (GetSelectedLeaderboard() == leaderboard)
                    ShowPlayerEntry(entry);
            });
        }
        if (!leaderboard.GetPlayers().Any() || !leaderboard.EntriesInSync)
        {
            FetchEntries(leaderboard, isCurrentlyFriendsOnly);
            return;
        }
        loadingPanel?.SetActive(false);
        ShowList(leaderboard.GetPlayers());
    }

    public void FetchEntries(ILeaderboard leaderboard, bool friendsOnly)
    {
        var selected = GetSelectedLeaderboard() == leaderboard;
        if (selected)
        {
            ClearList();
            loadingPanel?.SetActive(true);
        }
        leaderboard.FetchEntries(friendsOnly).Done(entries =>
        {
            if (GetSelectedLeaderboard() != leaderboard)
                return;
            loadingPanel?.SetActive(false);
            ShowList(entries);
            // A new list may show the player with a picture the pinned row's older entry lacks (a link
            // since): the pinned row asks for the player's entry again with it.
            leaderboard.FetchPlayerEntry().Done(own =>
            {
                if (GetSelectedLeaderboard() == leaderboard)
                    ShowPlayerEntry(own);
            });
        });
    }

    private void OnTabChanged(int index) => DisplayLeaderboard(GetSelectedLeaderboard());

    private void OnPlayerEntryUpdated()
    {
        if (GetSelectedLeaderboard()?.GetPlayerEntry() is { } own)
            ShowPlayerEntry(own);
    }

    private void ShowPlayerEntry(LeaderboardPlayerEntry entry)
    {
        if (playerEntry is null)
            return;
        playerEntry.SceneObject.SetActive(true);
        playerEntry.SetUp(entry);
    }

    private void ShowList(IEnumerable<LeaderboardPlayerEntry> entries)
    {
        if (elements is null)
            return;
        elements.SetUp<LeaderboardEntryView, LeaderboardPlayerEntry>(entries.ToList());
        elements.UpdateElements<LeaderboardEntryView, LeaderboardPlayerEntry>();
    }

    private void ClearList() => elements?.SetUp<LeaderboardEntryView, LeaderboardPlayerEntry>(Array.Empty<LeaderboardPlayerEntry>());
}
