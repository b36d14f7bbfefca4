/*
 * Checks when the privacy policy provider asks for agreement, what it answers, and what it
 * remembers. The constructor registers a minimal window template, then StartWith writes the
 * provider's configuration and starts the app with windows, in that order. Each test calls Comply
 * and plays the user by hiding the window or calling its handlers directly.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Online;

public sealed class PrivacyPolicyProviderTests : AdsTest
{
    private const string Config = "Configs/PrivacyPolicyConfig";

    /// <summary>
    /// Only the accept button is wired up; there is no toggle object, so the tests report the
    /// toggle's change to the window themselves.
    /// </summary>
    public PrivacyPolicyProviderTests() =>
        AssetCatalogue.RegisterTemplate("Windows/PrivacyPolicyWindow", () =>
        {
            var root = new SceneObject("PrivacyPolicyWindow");
            root.AddComponent<RectTransform>();
            var window = root.AddComponent<PrivacyPolicyWindow>();
            window.acceptButton = new SceneObject("Accept", root).AddComponent<Button>();
            return root;
        }, AddrLabels.Window);

    private static IPrivacyPolicyProvider Provider => Core.GetModule<IPrivacyPolicyProvider>()!;

    private void StartWith(string configJson)
    {
        // Written before Start, because the provider is declared with this path and gets its
        // settings from it.
        Content.Write(Config, configJson, typeof(PrivacyPolicyConfig), AddrLabels.Prewarm);
        Start(f => f.Declare<IPrivacyPolicyProvider, PrivacyPolicyProvider>(Config), windows: true);
    }

    /// <summary>
    /// The request answers true without a window, yet this is no recorded consent: IsInCompliance
    /// stays false and the key is not stored.
    /// </summary>
    [Fact]
    public void Without_asking_every_request_agrees_and_nothing_is_written()
    {
        StartWith("{ \"showOnLoad\": false }");

        Assert.True(Result(Provider.Comply()));
        Assert.False(Provider.IsInCompliance);
        Assert.False(SettingsStore.Shared.HasKey(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY));
    }

    [Fact]
    public void A_window_hidden_without_the_agreement_answers_false_and_a_later_request_asks_again()
    {
        StartWith("{ \"enableToggleByDefault\": false }");

        var first = Provider.Comply();
        // A second request while the first is pending shares its promise, so one window answers
        // both.
        Assert.Same(first, Provider.Comply());
        PrivacyPolicyWindow? window = null;
        Windows.GetWindow<PrivacyPolicyWindow>().Done(w => window = w);
        // Waits out the opening animation as well, so that the window is at rest before it is
        // hidden.
        Assert.True(Host.StepUntil(() => window is { IsShown: true } && !Windows.IsShowingAnimation(), 100));
        Assert.False(window!.acceptButton!.Interactable);
        window.Hide();
        Assert.True(Host.StepUntil(() => first.CurrentState != PromiseState.Pending, 100));
        Assert.False(Result(first));

        // The refusal must not stick: a new request shows the same window object again, and this
        // time the agreement is given.
        var second = Provider.Comply();
        Assert.True(Host.StepUntil(() => window.IsShown && !Windows.IsShowingAnimation(), 100));
        window.OnAgreementToggleValueChanged(true);
        Assert.True(window.acceptButton.Interactable);
        window.OnAccepClick();
        Assert.True(Host.StepUntil(() => second.CurrentState != PromiseState.Pending, 100));

        Assert.True(Result(second));
        Assert.True(Provider.IsInCompliance);
        Assert.True(Result(Provider.Comply()));
    }

    /// <summary>
    /// Steps no frames, so the promise must already be settled. The nullable result keeps "not
    /// answered" apart from an answer of false.
    /// </summary>
    private static bool Result(IPromise<bool> promise)
    {
        bool? result = null;
        promise.Done(r => result = r);
        Assert.NotNull(result);
        return result!.Value;
    }
}
