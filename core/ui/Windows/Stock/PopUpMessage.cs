namespace Lumenkit.Core.Windows;

/// <summary>A message by localisation key that hides itself after <see cref="showDuration"/> seconds of real time.</summary>
[AddrSingleton("Windows")]
public class PopUpMessage : WindowWithArgs<string>
{
    /// <summary>Seconds of real time the message stays.</summary>
    public float showDuration = 1f;

    public GenericText messageText = new();

    protected override void OnStartShowing(string arguments)
    {
        messageText.Text = LocalText.Get(arguments);
        Require<ITimer>()?.WaitForUnscaled(showDuration).Done(Hide);
    }
}
