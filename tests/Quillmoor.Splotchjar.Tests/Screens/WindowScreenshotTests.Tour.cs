/*
 * Visits the game's main windows in two languages and measures how well each title stands out.
 * Tour pairs the keys of TourStops with the languages, and the test looks its key up again to open
 * the window once the game is playing. It then waits for a shown window, finds its active title
 * label and checks the contrast in the written picture.
 */
using Engine.Graphics;
using Engine.Raylib.Hosting;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.FortuneWheel;
using Quillmoor.FundsCollector;
using Quillmoor.Online;
using Quillmoor.ProgressTracker;
using Quillmoor.SkinManager;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The game's main windows in English and in German, each with a title that stands out from its panel.</summary>
public sealed partial class WindowScreenshotTests
{
    /// <summary>
    /// The actions run only after Play, when the modules they reach for exist. A key also becomes
    /// part of the screenshot's name, so it has to be usable in a file name.
    /// </summary>
    private static readonly Dictionary<string, Action> TourStops = new()
    {
        ["shop"] = () => Windows.Show<ShopWindow>(),
        ["offers"] = () => Windows.Show<OffersWindow>(),
        ["season"] = () => Windows.Show<SeasonWindow>(),
        ["skins"] = () => Windows.Show<SkinSelectorWindow>(),
        ["rewards"] = () => Windows.Show<ProgressTrackerWindow, IProgressTracker>(AppObject.Core!.GetModule<IProgressTracker>()!),
        ["wheel"] = () => Windows.Show<FortuneWheelWindow>(),
        ["leaderboards"] = OnlineHudButtons.OpenLeaderboards,
        ["account"] = OnlineHudButtons.OpenAccount,
        ["failed"] = () => Game.FailLevel(),
        // A level with coins: the window shows them with the ×2 offer.
        ["completed"] = () =>
        {
            var collector = AppObject.Core!.GetModule<IFundsCollector>()!;
            // Collecting has to be started before coins are added, and both must happen before the
            // level is completed, or the window would have no 12 coins to show.
            collector.StartCollecting();
            collector.Collect(12);
            Game.CompleteLevel();
        },
    };

    /// <summary>
    /// Gives 20 cases, ten stops in two languages. Only the key travels as test data, since xUnit
    /// can serialise a string but not a delegate; a new entry in TourStops is covered without
    /// further changes.
    /// </summary>
    public static TheoryData<string, LanguageId> Tour()
    {
        var data = new TheoryData<string, LanguageId>();
        foreach (var stop in TourStops.Keys)
            foreach (var language in new[] { LanguageId.English, LanguageId.German })
                data.Add(stop, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tour))]
    public void Each_main_window_shows_its_title_readably_in_English_and_German(string stop, LanguageId language)
    {
        Rect title = default;
        var shot = ShootOnline("tour_" + stop + "_" + language.ToString().ToLowerInvariant(), (host, cloud) =>
        {
            Play(host);
            // Set before the stop opens its window, so that the window is built with texts in this
            // language.
            AppObject.Core!.Local!.SetLanguage(language);
            TourStops[stop]();
            Window? shown = null;
            Assert.True(Online(host, cloud, () =>
                (shown = Windows.GetStack(CanvasType.Window).LastOrDefault(w => w.IsShown)) is not null && !Windows.IsShowingAnimation(), 300), stop + " was not shown");
            // The condition is never true, so this uses up its whole limit of 40 and the result is
            // ignored; it only gives the window time to settle.
            Online(host, cloud, () => false, 40);
            // Hidden labels named "Title" are skipped, as their rectangle would hold no letters.
            // First throws if no title is visible.
            var label = shown!.SceneObject.GetComponentsInChildren<Label>().First(l => l.SceneObject.Name == "Title" && l.SceneObject.ActiveInHierarchy);
            title = label.RectTransform.WorldRect;
        });

        var contrast = Contrast(shot, title);
        Assert.True(contrast >= WindowArt.ReadableContrast, $"the title of {stop} stands out by {contrast:0.0} : 1");
    }
}
