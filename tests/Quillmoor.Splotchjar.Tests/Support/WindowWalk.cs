/*
 * Describes a tour of the game's windows as a lazy sequence of stops, and supplies what a test
 * needs to judge the texts it meets there. The walker takes one stop at a time, closes what was
 * open, calls Open, waits for the window and then hands it to Then, which picks a tab. ShownLabels
 * reads the labels of whatever is on screen at that moment, so it belongs after those steps. Sheet
 * is independent of the windows and parses the localisation file straight from the content folder.
 */
using Engine.Assets;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Newtonsoft.Json.Linq;
using Quillmoor.Core;
using Quillmoor.FortuneWheel;
using Quillmoor.Online;
using Quillmoor.ProgressTracker;
using Quillmoor.RateUsManager;
using Quillmoor.SkinManager;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>
/// Every window the game can show, each opened as the game opens it (tabs one by one), so a test
/// can look at what each shows in each language.
/// </summary>
internal static class WindowWalk
{
    public static readonly LanguageId[] Languages = [LanguageId.English, LanguageId.German, LanguageId.French, LanguageId.Spanish, LanguageId.Russian];

    /// <summary>One screen of the walk: its name, how it opens and what is done once it is up (a tab picked).</summary>
    public sealed record Stop(string Name, Func<IBasePromise?> Open, Action<IWindow>? Then = null);

    /// <summary>
    /// Read afresh at each use, so a stop opened after a restart reaches the application object
    /// running then. It needs a started game.
    /// </summary>
    private static IApp Core => AppObject.Core!;

    private static IWindowsManager Windows => Core.Windows!;

    /// <summary>
    /// Nothing opens while the sequence is enumerated: each window opens only when its Open is
    /// called. Then casts the window it gets, so it must be given the one its own stop opened.
    /// </summary>
    public static IEnumerable<Stop> Stops()
    {
        // WindowTextTests compares the stop names "HUD" and "language" literally, so renaming
        // either changes what it checks.
        yield return new("HUD", () => Windows.Show<GameHud>());
        yield return new("completed", () => Windows.Show<LevelCompletedWindow>());
        yield return new("failed", () => Windows.Show<LevelFailedWindow>());
        for (var tab = 0; tab < 3; tab++)
        {
            // The loop has a single variable that its lambdas would share. Without this copy, a
            // caller that lists all stops first would have each shop stop select tab 3, the value
            // that ended the loop.
            var index = tab;
            yield return new("shop tab " + tab, () => Windows.Show<ShopWindow>(), w => ((ShopWindow)w).toolbar!.SetSelected(index));
        }
        yield return new("offers", () => Windows.Show<OffersWindow>());
        yield return new("special offer", () => Windows.Show<SpecialOfferWindow, OfferTriggerLink>(
            Link.Create<OfferTriggerLink>("Configs/Offers/StarterInstant"), Link.Create<WindowLink>(SpecialOfferWindow.Address)));
        yield return new("season", () => Windows.Show<SeasonWindow>());
        for (var tab = 0; tab < 2; tab++)
        {
            var index = tab;
            yield return new("skins tab " + tab, () => Windows.Show<SkinSelectorWindow>(), w => ((SkinSelectorWindow)w).toolbar!.SetSelected(index));
        }
        yield return new("skin reveal", () => Windows.Show<SkinRevealWindow, SkinLink>(Link.Create<SkinLink>("Skins/BlobBerry")));
        yield return new("language", () => Windows.Show<LanguageSelectorWindow, ILocalizationManager>(Core.Local!, StockWindowTemplates.LanguageWindow));
        yield return new("fortune wheel", () => Windows.Show<FortuneWheelWindow>());
        // Without a leaderboards module the window opens on an empty list.
        yield return new("leaderboards", () => Windows.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>(
            Core.GetModule<ICloudLeaderboards>()?.GetLeaderboards() ?? []));
        yield return new("account", () =>
        {
            // Opened through the HUD's own route, whose call gives nothing to wait on here, so the
            // window is asked for separately.
            OnlineHudButtons.OpenAccount();
            return Windows.GetWindow<CloudManagerWindow>();
        });
        for (var tab = 0; tab < 2; tab++)
        {
            var index = tab;
            yield return new("rewards tab " + tab, () => Windows.Show<ProgressTrackerWindow, IProgressTracker>(Core.GetModule<IProgressTracker>()!),
                w => Tab((ProgressTrackerWindow)w, index));
        }
        yield return new("quest toast", () => Windows.Show<NotificationWindow, NotificationWindow.Args>(new(true, 10, Core.Local!.GetText("quest_open_all_chests", 1))));
        yield return new("achievement toast", () => Windows.Show<NotificationWindow, NotificationWindow.Args>(new(false, 5, Core.Local!.GetText("achievement_complete_level", 5))));
        yield return new("loot box", () => Windows.Show<LootBoxWindow, bool>());
        yield return new("reward", () => Windows.Show<RewardWindow, RewardLink>(Link.Create<RewardLink>("Configs/Rewards/Coins200")));
        yield return new("rate us", () => Windows.Show<RateUsWindow>());
        yield return new("pop-up", () => Windows.Show<PopUpWindow, string>("generic_error"));
        yield return new("privacy", () => Windows.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(new(true, Core.Local!.GetText("privacy_policy_message", "a", "b"))));
        yield return new("text entry", () => Windows.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "#enter_name", originalText = "", characherLimit = 12 }));
    }

    /// <summary>
    /// Index 0 picks the achievements and any other index the quests. If the panel is null no click
    /// is made and the window keeps the tab it opened with.
    /// </summary>
    private static void Tab(ProgressTrackerWindow window, int index)
    {
        if ((index == 0 ? window.achievementsPanel : window.questsPanel) is { } panel)
            window.OnTabClick(panel);
    }

    /// <summary>The labels showing text on every canvas of the window manager.</summary>
    public static List<Label> ShownLabels() =>
        ((WindowsManager)Windows).SceneObject.GetComponentsInChildren<Label>()
            .Where(l => l.SceneObject.ActiveInHierarchy && l.PlainText.Trim().Length > 0 && l.Color.A > 0f && Visible(l))
            .ToList();

    /// <summary>
    /// Climbs from the label to the root, because a faded group on any ancestor hides the text
    /// although its objects stay active. Each group's alpha is compared alone, not multiplied with
    /// the others.
    /// </summary>
    private static bool Visible(Label label)
    {
        for (var t = label.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f })
                return false;
        return true;
    }

    /// <summary>The localisation sheet of the content: per key, the text in each language.</summary>
    public static Dictionary<string, Dictionary<LanguageId, string>> Sheet()
    {
        var json = JObject.Parse(File.ReadAllText(Path.Combine(AssetCatalogue.ContentRoot!, "Localization", "Main.json")));
        // Each entry is one row of cells separated by tabs: the key first, then a text per
        // language.
        var rows = json["downloadedSheet"]!.Select(r => ((string)r!).Split('\t')).ToList();
        // The first header cell stands above the keys and is skipped. A heading that does not
        // parse as a LanguageId throws.
        var header = rows[0].Skip(1).Select(Enum.Parse<LanguageId>).ToArray();
        var sheet = new Dictionary<string, Dictionary<LanguageId, string>>(StringComparer.Ordinal);
        foreach (var row in rows.Skip(1))
        {
            var texts = new Dictionary<LanguageId, string>();
            // Cell i + 1 belongs to header i because cell 0 is the key. A short row leaves its
            // last languages out: with English and German in the header, a row of a key and one
            // text yields English only.
            for (var i = 0; i < header.Length && i + 1 < row.Length; i++)
                texts[header[i]] = row[i + 1];
            // A key that occurs twice keeps the texts of its last row.
            sheet[row[0]] = texts;
        }
        return sheet;
    }
}
