/*
 * Drives the language button of the HUD and checks what a switch changes while a level is running.
 * One test goes the player's way, through OpenFromHud and a click on a language; another calls
 * SetLanguage directly and compares HUD texts before and after it. The last drags a finger from
 * the button and expects the level's input to stay at zero. The first two set English themselves
 * before they compare anything, so their expected texts don't hang on the language the game starts
 * in.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The language picked from the HUD's button, live, over the game in play.</summary>
public sealed class LanguageSwitchTests : GameTest
{
    protected override bool LevelWindows => true;

    /// <summary>
    /// Callers hand this point straight to the pointer, so it serves only where the UI's world
    /// coordinates and the pointer's coincide. The component's own object must carry a
    /// RectTransform, or the call throws.
    /// </summary>
    private static Vector2 Centre(Component component) => component.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center;

    private LanguageSelectorWindow OpenFromHud(out LanguageHudButton hudButton)
    {
        StartGame();
        Core.Local!.SetLanguage(LanguageId.English);
        hudButton = Windows.SceneObject.GetComponentInChildren<LanguageHudButton>()!;
        Assert.NotNull(hudButton);
        Click(Centre(hudButton));
        // The window is looked up anew on each check, since it may not exist yet in the frames
        // after the click. Waiting for the animation to end as well keeps the caller's next click
        // off a window still in motion.
        LanguageSelectorWindow? window = null;
        Assert.True(Host.StepUntil(() =>
        {
            window = Windows.SceneObject.GetComponentInChildren<LanguageSelectorWindow>();
            return window is { IsShown: true } && !Windows.IsShowingAnimation();
        }, 200), "the language window did not open");
        return window!;
    }

    [Fact]
    public void Picking_German_in_the_window_the_HUD_opens_turns_every_live_label_German_and_keeps_the_window_open()
    {
        var window = OpenFromHud(out var hudButton);
        var buttons = window.languageButtonSet!.GetActiveElements<LanguageButton>().Select(b => b!).ToArray();
        // This also fixes the order of the buttons, which the click on buttons[1] below relies on
        // to mean Deutsch.
        Assert.Equal(new[] { "English", "Deutsch", "Français", "Español", "Русский" }, buttons.Select(b => b.languageName.Text));
        Assert.All(buttons, b => Assert.NotNull(((Image)b.icon.Target!.GetComponent<Image>()!).Sprite));

        Click(Centre(buttons[1]));

        var local = Core.Local!;
        Assert.Equal(LanguageId.German, local.CurrentLanguage);
        Assert.True(window.IsShown);
        // The active buttons are fetched again after the click, so the check holds even if the
        // switch rebuilt the set.
        var framed = window.languageButtonSet.GetActiveElements<LanguageButton>().Where(b => b!.selectionFrame!.ActiveSelf).Select(b => b!.languageName.Text);
        Assert.Equal(new[] { "Deutsch" }, framed);

        var labels = Windows.SceneObject.GetComponentsInChildren<LocalizedText>().Where(l => l.SceneObject.ActiveInHierarchy).ToList();
        Assert.Contains(labels, l => l.key == "restart");
        Assert.Contains(labels, l => l.key == "language");
        // The loop compares each label with the lookup for its own key, which would also pass if
        // the lookup still answered in English. The two German literals after it rule that out.
        foreach (var label in labels)
            Assert.Equal(local.GetText(label.key), label.GetText()!.Text);
        Assert.Equal("Sprache", labels.First(l => l.key == "language").GetText()!.Text);
        Assert.Equal("Neustart", labels.First(l => l.key == "restart").GetText()!.Text);
        Assert.Same(local.GetLanguageIcon(LanguageId.German), hudButton.flag!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_switch_during_play_turns_the_HUD_level_title_the_multiply_button_and_the_balance_into_the_new_language()
    {
        StartGame();
        var local = Core.Local!;
        local.SetLanguage(LanguageId.English);
        // The last assertion needs an amount that reads differently in English and French; a
        // balance too small to show a difference would fail it.
        Quillmoor.Splotchjar.EconomyContent.CoinsLink.Value!.Add(1070);
        var hud = Windows.SceneObject.GetComponentInChildren<GameHud>()!;
        var collected = hud.GetComponentInChildren<Quillmoor.FundsCollector.CollectedFundsText>(includeInactive: true)!;
        var balance = Windows.SceneObject.GetComponentsInChildren<FundsBalanceDrawer>().First(d => d.FundsSource == Quillmoor.Splotchjar.EconomyContent.CoinsLink.Value);
        Host.Step();
        Assert.Equal("Level 1", hud.levelText.Text);
        Assert.Equal("Get ×2", collected.multiplierText.Text);
        var englishBalance = balance.amountText.Text;

        // No frame is stepped from here to the assertions: the texts must have changed by the time
        // SetLanguage returns.
        local.SetLanguage(LanguageId.French);

        Assert.Equal("Niveau 1", hud.levelText.Text);
        Assert.Equal("Obtenir ×2", collected.multiplierText.Text);
        Assert.Equal(Quillmoor.Splotchjar.EconomyContent.CoinsLink.Value!.Amount.Value.ToDisplayString(), balance.amountText.Text);
        Assert.NotEqual(englishBalance, balance.amountText.Text);
    }

    [Fact]
    public void A_drag_that_starts_on_the_language_button_does_not_turn_the_level()
    {
        StartGame();
        var hudButton = Windows.SceneObject.GetComponentInChildren<LanguageHudButton>()!;
        var input = Level!.GetComponentInChildren<FingerHorizontalDragInput>()!;
        var start = Centre(hudButton);
        Host.StepFrames(60); // past the input's start delay

        Pointer.BeginTouch(1, start);
        Host.Step();
        // Ten moves of 4 to the left, one a frame, end 40 away from the start, so the finger
        // really drags and doesn't merely tap.
        for (var i = 1; i <= 10; i++)
        {
            Pointer.MoveTouch(1, start - new Vector2(4 * i, 0));
            Host.Step();
        }
        Pointer.EndTouch(1);
        Host.Step();

        Assert.Equal(0f, input.Angle.Value);
    }
}
