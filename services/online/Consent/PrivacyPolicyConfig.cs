using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>What the one-time privacy agreement shows: the message's key, the two addresses it links to, the toggle's first state.</summary>
public class PrivacyPolicyConfig : ModuleConfig
{
    /// <summary>Ask for the agreement at all; off, every request agrees at once.</summary>
    public bool showOnLoad = true;

    /// <summary>The privacy policy's page: {0} of the message.</summary>
    public string privacyLink = "https://splotchjar.example/privacy";

    /// <summary>The terms of service's page: {1} of the message.</summary>
    public string termsOfServiceLink = "https://splotchjar.example/terms";

    public string localizationKey = "privacy_policy_message";

    public bool enableToggleByDefault = true;
}
