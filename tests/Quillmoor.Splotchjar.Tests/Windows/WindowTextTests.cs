/*
 * Walks all stops of WindowWalk once per language and records what each visible label says and
 * where it lies, then searches that record for faults. Both tests begin with Walk: one compares
 * the texts with the localisation sheet, the other compares the measured rectangles. Everything is
 * measured while its window is open, since the next stop closes it. Each check gathers all its
 * finds before asserting, so that one failure lists them together.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Graphics;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Windows;

/// <summary>
/// Every window of the game opened in every language: no key shows in place of its text, no text
/// stays English, and every label's text fits its place whole, without a word cut in two and
/// without running into another label.
/// </summary>
public sealed partial class WindowTextTests : RewardGameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    /// <summary>
    /// Text, Ink and Box are taken during the walk, and the checks use these values rather than the
    /// label, whose window is closed by then. Ink and Box are both in world coordinates, so their
    /// sizes can be compared.
    /// </summary>
    private sealed record Shown(LanguageId Language, string Stop, string Path, string Text, Label Label, Rect Ink, Rect Box, bool BrokenWord, string Window);

    /// <summary>
    /// Matches lower-case words or digits joined by at least one underscore: "generic_error"
    /// matches, "coins" and "Level 5" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)+$")]
    private static partial Regex KeyLike();

    private List<Shown> Walk()
    {
        var shown = new List<Shown>();
        foreach (var language in WindowWalk.Languages)
        {
            // A player of that language: the game started with it chosen.
            if (AppObject.State == AppState.ModulesInitialized)
            {
                // The choice is made in the running game and the restart then boots with it, so
                // the windows are built in that language instead of being switched while open.
                Core.Local!.SetLanguage(language);
                RestartProcess();
                AsTheGame();
            }
            StartOnline();
            // Covers a game that came up in another language, as on the first pass, when none may
            // have been running to make the choice in.
            if (Core.Local!.CurrentLanguage != language)
            {
                Core.Local.SetLanguage(language);
                RestartProcess();
                AsTheGame();
                StartOnline();
            }
            Assert.True(Until(() => Windows.GetWindow<GameHud>().CurrentState != Lumenkit.Promises.PromiseState.Pending, 100));
            // Gives the completed window coins to show; with none collected its coins row is
            // inactive and those labels would go unchecked.
            var collector = Core.GetModule<Quillmoor.FundsCollector.IFundsCollector>()!;
            collector.StartCollecting();
            collector.Collect(3);
            foreach (var stop in WindowWalk.Stops())
            {
                // Closed first, so that labels of the previous stop are not recorded under this
                // one.
                Close();
                var open = stop.Open();
                IWindow? window = null;
                if (open is Lumenkit.Promises.IPromise<IWindow> typed)
                    typed.Done(w => window = w);
                // The HUD does not count as the opened window, except at its own stop, where any
                // window object ends the wait.
                Assert.True(Until(() => !Windows.IsShowingAnimation() && Windows.SceneObject.GetComponentsInChildren<Window>().Any(w => w.IsShown && w is not GameHud || stop.Name == "HUD"), 200),
                    stop.Name + " did not open");
                // The HUD is passed over here too, because Then casts what it receives to the
                // window type of its stop.
                var top = Windows.SceneObject.GetComponentsInChildren<Window>().LastOrDefault(w => w.IsShown && (w is not GameHud || stop.Name == "HUD"));
                if (top is not null)
                    stop.Then?.Invoke(top);
                // Lets a tab just picked and the layout of its texts take effect before they are
                // measured.
                Frames(4);
                foreach (var label in WindowWalk.ShownLabels())
                {
                    // Labels of the HUD beneath a window are recorded as well; the owner's name
                    // keeps them apart when overlaps are sought.
                    var owner = label.SceneObject.GetComponentInParent<Window>();
                    shown.Add(new Shown(language, stop.Name, PathOf(label), label.PlainText, label, InkOf(label), label.RectTransform.WorldRect, BreaksAWord(label),
                        owner?.SceneObject.Name ?? "top bar"));
                }
            }
        }
        Close();
        return shown;
    }

    /// <summary>
    /// Hides both canvases and waits out the closing animations, as labels still fading would
    /// otherwise be seen by the next stop.
    /// </summary>
    private void Close()
    {
        Windows.HideAll(CanvasType.Overlay);
        Windows.HideAll(CanvasType.Window);
        Until(() => !Windows.IsShowingAnimation(), 200);
    }

    /// <summary>
    /// Joins the object names from below the window manager down to the label, so a report tells
    /// where to look.
    /// </summary>
    private static string PathOf(Label label)
    {
        var names = new List<string>();
        for (var t = label.Transform; t is not null && t.SceneObject.GetComponent<WindowsManager>() is null; t = t.Parent)
            names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Where the label's letters are drawn, on the screen.</summary>
    private static Rect InkOf(Label label)
    {
        var rect = label.RectTransform.Rect;
        // Runs are placed from the upper left corner with y up. For a corner at (-50, 20), a run
        // at (10, -5) that is 30 wide and 12 high spans (-40, 15) to (-10, 3) before the
        // transform.
        var topLeft = new Vector2(rect.X, rect.YMax);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var run in label.Layout.Runs)
        {
            // Blank runs draw nothing and would only widen the rectangle.
            if (run.Text.Trim().Length == 0)
                continue;
            var a = label.Transform.TransformPoint(topLeft + run.TopLeft);
            var b = label.Transform.TransformPoint(topLeft + run.TopLeft + new Vector2(run.Width, -run.Height));
            // Both corners enter both bounds, so the result stays ordered even if the transform
            // mirrors the label.
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        // With no visible run the bounds keep their inverted start values, and the label gets an
        // empty rectangle that Overlap ignores.
        return min.X > max.X ? default : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a line of the label ends inside a word of its text.</summary>
    private static bool BreaksAWord(Label label)
    {
        // Runs at the same height, rounded to a tenth, form one line, since a line may consist of
        // several runs.
        var lines = label.Layout.Runs.GroupBy(r => MathF.Round(r.TopLeft.Y, 1)).Select(g => string.Concat(g.Select(r => r.Text)).Trim()).ToList();
        if (lines.Count < 2)
            return false;
        var words = label.PlainText.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var lineWords = lines.SelectMany(l => l.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).ToList();
        // "Fortune wheel" set as "Fortune" and "wheel" gives the same words; set as "For" and
        // "tune wheel" it gives three instead of two and counts as broken.
        return !words.SequenceEqual(lineWords);
    }

    /// <summary>
    /// Escapes the text and turns each numbered placeholder into ".+", so the pattern of "Level
    /// {0}" matches "Level 5" but not "Level " alone.
    /// </summary>
    private static Regex Pattern(string text) =>
        new("^" + Regex.Replace(Regex.Escape(text), @"\\\{\d+}", ".+") + "$");

    /// <summary>
    /// Repeated lines are merged, as a label may be found several times, and the list stops at 60.
    /// </summary>
    private static string Report(IEnumerable<Shown> found) =>
        string.Join("\n", found.Select(s => $"{s.Language} / {s.Stop} / {s.Path}: \"{s.Text}\"").Distinct().Take(60));

    [Fact]
    public void No_window_shows_a_key_or_an_English_text_in_place_of_its_own_in_any_language()
    {
        var shown = Walk();
        var sheet = WindowWalk.Sheet();

        // A text is raw if it starts with '#', looks like a key, or is a key of the sheet whose
        // text in this language differs. A key that equals its own text passes.
        var raw = shown.Where(s => s.Text.TrimStart().StartsWith('#') || KeyLike().IsMatch(s.Text.Trim())
            || sheet.TryGetValue(s.Text.Trim(), out var texts) && texts.GetValueOrDefault(s.Language) != s.Text.Trim()).ToList();
        Assert.True(raw.Count == 0, "keys on screen:\n" + Report(raw));

        var english = sheet.Values.Where(t => t.ContainsKey(LanguageId.English)).ToList();
        // Reported only where the language has a text of its own that differs from the English. A
        // word spelt alike in both, or one without a translation, passes.
        var untranslated = shown.Where(s => s.Language != LanguageId.English && english.Any(t =>
            t[LanguageId.English] == s.Text.Trim() && t.GetValueOrDefault(s.Language) is { } own && own != s.Text.Trim())).ToList();
        Assert.True(untranslated.Count == 0, "English texts on screen:\n" + Report(untranslated));

        // Texts made of a pattern with numbers in it ("Level {0}"): the English pattern where the language has its own.
        var patterns = sheet.Values.Where(t => t.TryGetValue(LanguageId.English, out var e) && e.Contains("{0}"))
            .Select(t => (English: Pattern(t[LanguageId.English]), Own: t.ToDictionary(p => p.Key, p => Pattern(p.Value)))).ToList();
        // "Level 5" is reported if the language's own pattern is "Stufe {0}", but not if it is
        // also "Level {0}".
        var englishPatterns = shown.Where(s => s.Language != LanguageId.English && patterns.Any(p =>
            p.English.IsMatch(s.Text.Trim()) && p.Own.TryGetValue(s.Language, out var own) && !own.IsMatch(s.Text.Trim()))).ToList();
        Assert.True(englishPatterns.Count == 0, "English patterns on screen:\n" + Report(englishPatterns));

        // Tags are words on their badge, not in brackets.
        var bracketed = shown.Where(s => Regex.IsMatch(s.Text, @"\[[^\]]+\]")).ToList();
        Assert.True(bracketed.Count == 0, "texts in brackets:\n" + Report(bracketed));

        // Each language is named in its own words, whatever the language of the rest.
        var names = shown.Where(s => s.Stop == "language" && s.Path.EndsWith("/Name")).GroupBy(s => s.Language)
            .Select(g => (g.Key, Names: string.Join(", ", g.Select(s => s.Text)))).ToList();
        // Needed because the check of all names below would pass on an empty list.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Equal("English, Deutsch, Français, Español, Русский", n.Names));
    }

    [Fact]
    public void Every_label_of_every_window_fits_whole_words_in_its_place_in_every_language()
    {
        var shown = Walk();

        var broken = shown.Where(s => s.BrokenWord).ToList();
        Assert.True(broken.Count == 0, "words broken over lines:\n" + Report(broken));

        // Compares sizes only, with one unit of slack for rounding: in a place 100 wide, 100.5
        // passes and 101.5 does not.
        var spilling = shown.Where(s => s.Ink.Width > s.Box.Width + 1f || s.Ink.Height > s.Box.Height + 1f).ToList();
        Assert.True(spilling.Count == 0, "texts wider or taller than their place:\n" + Report(spilling));

        var overlapping = new List<Shown>();
        // Only labels of the same window at the same stop are compared, since a window may rightly
        // cover the HUD's labels.
        foreach (var group in shown.GroupBy(s => (s.Language, s.Stop, s.Window)))
        {
            var labels = group.ToList();
            for (var i = 0; i < labels.Count; i++)
                for (var j = i + 1; j < labels.Count; j++)
                    if (Overlap(labels[i].Ink, labels[j].Ink))
                    {
                        // Both labels of the pair are kept, so the report shows which two meet.
                        overlapping.Add(labels[i]);
                        overlapping.Add(labels[j]);
                    }
        }
        Assert.True(overlapping.Count == 0, "texts running into each other:\n" + Report(overlapping));
    }

    /// <summary>
    /// Rectangles must intrude by more than one unit on both axes. If a ends at x = 50, a b
    /// starting at 49.5 does not overlap, while one starting at 48 does if their heights meet too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.Width > 0 && b.Width > 0 && a.X < b.XMax - 1f && b.X < a.XMax - 1f && a.Y < b.YMax - 1f && b.Y < a.YMax - 1f;
}
