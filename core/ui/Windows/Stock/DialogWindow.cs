using Engine.UI;
using Lumenkit.Promises;

namespace Lumenkit.Core.Windows;

/// <summary>
/// A yes/cancel question. <see cref="ShowDialog"/> fills it and gives the answer's promise; the
/// caller shows it through the window manager. Closed any other way (back key, cover) it answers no.
/// </summary>
[AddrSingleton("Windows")]
public class DialogWindow : Window
{
    public GenericText messageText = new();

    public GenericText cancelText = new();

    public GenericText yesText = new();

    public Button? yesButton;

    public Button? cancelButton;

    [NonSerialized] private Promise<bool>? promise;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        cancelButton?.OnClick.AddListener(OnCancelClick);
        yesButton?.OnClick.AddListener(OnYesClick);
    }

    /// <summary>Sets the three texts from their keys and returns a new promise of the answer; it does not show the window.</summary>
    public IPromise<bool> ShowDialog(string messageKey, string yesKey, string cancelKey)
    {
        promise = Promise<bool>.Create();
        messageText.Text = LocalText.Get(messageKey);
        cancelText.Text = LocalText.Get(cancelKey);
        yesText.Text = LocalText.Get(yesKey);
        return promise;
    }

    public override void HandleCloseButtonClick()
    {
        Answer(false);
        base.HandleCloseButtonClick();
    }

    private void OnYesClick()
    {
        Answer(true);
        Hide();
    }

    private void OnCancelClick()
    {
        Answer(false);
        Hide();
    }

    private void Answer(bool yes)
    {
        var pending = promise;
        promise = null;
        pending?.Resolve(yes);
    }
}
