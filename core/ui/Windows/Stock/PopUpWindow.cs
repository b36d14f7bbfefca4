using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The stock message window: its argument is a localisation key ("generic_error" reports a failure).
/// <see cref="OnOkay"/> turns the shown message into a confirmation with a cancel button.
/// </summary>
[AddrSingleton("Windows")]
public class PopUpWindow : WindowWithArgs<string>
{
    public GenericText messageText = new();

    public Button? okayButton;

    /// <summary>Optional: shown only for a confirmation.</summary>
    public Button? cancelButton;

    [NonSerialized] private Action? onOkay;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        okayButton?.OnClick.AddListener(OnOkayClicked);
        cancelButton?.OnClick.AddListener(Hide);
    }

    /// <summary>
    /// Runs <paramref name="action"/> when okay is pressed, and shows the cancel button. It lasts
    /// until okay is pressed or the pop-up is hidden, so an action given while the show is still
    /// queued is kept for that show.
    /// </summary>
    public void OnOkay(Action action)
    {
        onOkay = action;
        cancelButton?.SceneObject.SetActive(true);
    }

    protected override void OnStartShowing(string arguments)
    {
        cancelButton?.SceneObject.SetActive(onOkay is not null);
        messageText.Text = LocalText.Get(arguments);
    }

    protected override void OnHidden() => onOkay = null;

    private void OnOkayClicked()
    {
        var action = onOkay;
        onOkay = null;
        action?.Invoke();
        Hide();
    }
}
