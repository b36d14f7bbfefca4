/*
 * Gates start of play on a stored agreement: Comply answers from the configuration or the settings
 * store when it can, and otherwise opens the window. Callers that arrive while the window is open
 * share the pending promise in asking. Acceptance alone is stored, so after a refusal the next
 * call asks again.
 */
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>
/// The player's one-time agreement to the privacy policy and the terms of service, asked in
/// <see cref="PrivacyPolicyWindow"/> and kept in the settings store for the install.
/// </summary>
[DependsOnModules(typeof(IWindowsManager))]
[Configurable(typeof(PrivacyPolicyConfig))]
public class PrivacyPolicyProvider : Module, IPrivacyPolicyProvider
{
    public const string PRIVACY_POLICY_ACCEPTED_KEY = "privacy_policy_accepted";

    private Promise<bool>? asking;

    public PrivacyPolicyProvider()
    {
    }

    public PrivacyPolicyProvider(ModuleConfigLink? configLink) => SetConfig(configLink);

    /// <summary>
    /// Presence of the key decides, not its value: a stored 0 would count as agreement too.
    /// </summary>
    public bool IsInCompliance => SettingsStore.Shared.HasKey(PRIVACY_POLICY_ACCEPTED_KEY);

    public IPromise<bool> Comply()
    {
        var config = GetModuleConfig<PrivacyPolicyConfig>() ?? Engine.Assets.DataAsset.Create<PrivacyPolicyConfig>();
        // Nothing is stored here, so IsInCompliance can stay false although Comply resolved true.
        if (!config.showOnLoad)
            return Promise<bool>.Resolved(true);
        if (IsInCompliance)
            return Promise<bool>.Resolved(true);
        // One window for every caller that asks while it is shown.
        if (asking is not null)
            return asking;
        if (App?.Windows is not { } windows)
            return Promise<bool>.Rejected(new InvalidOperationException("IWindowsManager module not found! Cannot ask for the privacy agreement"));

        var message = App.Local is { } local
            ? local.GetText(config.localizationKey, config.privacyLink, config.termsOfServiceLink)
            : config.localizationKey;
        var promise = asking = Promise<bool>.Create();
        var shown = windows.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(
            new PrivacyPolicyWindow.Args(config.enableToggleByDefault, message));
        shown.Done(accepted =>
        {
            // Cleared before the promise settles, so a handler that calls Comply again after a
            // refusal gets a new window, not this finished promise.
            asking = null;
            if (accepted)
            {
                // Stored before resolving, so handlers already see IsInCompliance as true.
                var store = SettingsStore.Shared;
                store.SetInt(PRIVACY_POLICY_ACCEPTED_KEY, 1);
                store.Save();
            }
            promise.Resolve(accepted);
        });
        shown.Catch(e =>
        {
            asking = null;
            promise.Reject(e);
        });
        return promise;
    }
}
