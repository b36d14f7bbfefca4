/*
 * Checks that a fresh install does not finish starting until the privacy agreement is accepted,
 * and that the answer is kept. Tests here call WaitForConsent before StartGame, because the start
 * cannot complete while the window is open; only the bot test goes straight to StartGame.
 * StoredAgreement looks in the settings file, so it shows what was written and not just what the
 * running game remembers.
 */
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Online;
using Quillmoor.Splotchjar.Tests.Support;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The one-time privacy agreement on a fresh install, through the pointer path.</summary>
public sealed class PrivacyPolicyTests : GameTest
{
    protected override bool PrivacyPolicyAccepted => false;

    protected override bool LevelWindows => true;

    /// <summary>
    /// Only the key's presence counts, not its value. The store is closed again on return, so it is
    /// not held open while the game goes on.
    /// </summary>
    private bool StoredAgreement()
    {
        using var store = new KeyValueStore(Path.Combine(DataFolder, SettingsStore.FileName));
        return store.HasKey(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY);
    }

    [Fact]
    public void A_first_start_waits_for_the_agreement_keeps_it_at_once_and_never_asks_again()
    {
        var window = WaitForConsent();
        Host.StepFrames(50);
        Assert.NotEqual(AppState.ModulesInitialized, AppObject.State);
        Assert.True(window.acceptButton!.Interactable);

        // The back key leaves it where it is: there is no way past it but the agreement.
        Pointer.TapKey(Key.Escape);
        Host.StepFrames(30);
        Assert.True(window.IsShown);

        Click(window.acceptButton.SceneObject);
        Assert.True(StoredAgreement(), "the agreement is written at once");
        StartGame();

        // The second start gets no click, so it can only complete if the stored agreement was
        // found.
        RestartProcess();
        StartGame();
        Assert.False(WindowShown());
    }

    /// <summary>
    /// The box starts ticked, so the first click clears it. A click on the disabled button must
    /// then neither close the window nor store anything.
    /// </summary>
    [Fact]
    public void The_accept_button_follows_the_tick_box()
    {
        var window = WaitForConsent();

        Click(window.agreementToggle!.SceneObject);
        Assert.False(window.agreementToggle.IsOn);
        Assert.False(window.acceptButton!.Interactable);
        Click(window.acceptButton.SceneObject);
        Assert.True(window.IsShown);
        Assert.False(StoredAgreement());

        Click(window.agreementToggle.SceneObject);
        Assert.True(window.acceptButton.Interactable);
        Click(window.acceptButton.SceneObject);
        StartGame();
    }

    [Fact]
    public void The_bot_agrees_as_a_player_would()
    {
        // Added before the start, since nobody else in this test presses the button.
        Boot!.SceneObject.AddComponent<BotPlayer>();

        StartGame();

        Assert.True(StoredAgreement());
    }

    /// <summary>
    /// Looks at the top window afresh each frame. The null checks cover the frames before the
    /// application has a core, and the animation is only asked about once the window is shown.
    /// </summary>
    private PrivacyPolicyWindow WaitForConsent()
    {
        PrivacyPolicyWindow? window = null;
        Assert.True(Host.StepUntil(() =>
        {
            window = AppObject.Core?.Windows?.GetTopWindow(CanvasType.Window) as PrivacyPolicyWindow;
            return window is { IsShown: true } && !Windows.IsShowingAnimation();
        }, 300), "the privacy agreement was not asked for");
        Assert.Contains("privacy policy", window!.privacyText!.Text!.Text);
        return window;
    }

    private bool WindowShown() => AppObject.Core?.Windows?.GetTopWindow(CanvasType.Window) is PrivacyPolicyWindow { IsShown: true };

}
