using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;

namespace Quillmoor.Online;

/// <summary>
/// Asks for the agreement to the privacy policy and the terms: the message with its two links, a
/// toggle, and an accept button clickable only while the toggle is on. It has no close button, so
/// the back key leaves it as it is; a hide without acceptance answers false, so no wait hangs.
/// </summary>
[AddrSingleton("Windows")]
public class PrivacyPolicyWindow : WindowWithArgsAndResult<PrivacyPolicyWindow.Args, bool>
{
    public Button? acceptButton;
    public SimpleToggle? agreementToggle;
    public HyperLink? privacyText;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        acceptButton?.OnClick.AddListener(OnAccepClick);
        agreementToggle?.OnValueChanged.AddListener(OnAgreementToggleValueChanged);
    }

    protected override void OnStartShowing(Args arguments)
    {
        base.OnStartShowing(arguments);
        if (privacyText?.Text is { } label)
            label.Text = arguments.messageBody;
        agreementToggle?.SetValue(arguments.acceptedByDefault);
        if (acceptButton is not null)
            acceptButton.Interactable = arguments.acceptedByDefault;
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        if (!Resolved)
            Resolve(false);
    }

    public void OnAgreementToggleValueChanged(bool agreed)
    {
        if (acceptButton is not null)
            acceptButton.Interactable = agreed;
    }

    public void OnAccepClick()
    {
        Resolve(true);
        Hide();
    }

    /// <summary>The toggle's first state and the formatted message (rich text whose link tags carry the addresses).</summary>
    public readonly record struct Args(bool acceptedByDefault, string messageBody);
}
