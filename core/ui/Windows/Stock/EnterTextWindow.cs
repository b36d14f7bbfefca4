using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>
/// A text entry with length limits; its result is the entered text. A text shorter than the minimum
/// never reaches the caller: the "#too_short" message shows and the player may edit again.
/// </summary>
[AddrSingleton("Windows")]
public class EnterTextWindow : WindowWithArgsAndResult<EnterTextArgs, string>
{
    public const string TooShortKey = "#too_short";

    public GenericInputText textField = new();

    public GenericText title = new();

    public Button? confirmButton;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        confirmButton?.OnClick.AddListener(OnConfirmClick);
    }

    protected override void OnStartShowing(EnterTextArgs arguments)
    {
        title.Text = LocalText.Get(arguments.titleKey);
        if (textField.HasValue && textField.Value is { } input)
        {
            input.Text = arguments.originalText;
            input.CharacterLimit = arguments.characherLimit;
        }
    }

    private void OnConfirmClick()
    {
        var text = textField.HasValue ? textField.Value?.Text ?? string.Empty : string.Empty;
        if (text.Length < Arguments.minCharsAmount)
        {
            WindowsManager?.Show<PopUpMessage, string>(TooShortKey);
            return;
        }
        Resolve(text);
        Hide();
    }
}
