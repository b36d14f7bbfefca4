using Engine.Platform;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Turns the window state polled after each frame into the application's notifications:
/// minimised pauses and restoring resumes, input focus is focus, and a close request is a quit.
/// </summary>
internal sealed class WindowStateTracker
{
    private bool focused = true;
    private bool minimised;

    public void Observe(bool isFocused, bool isMinimised, bool closeRequested)
    {
        if (isMinimised != minimised)
        {
            minimised = isMinimised;
            Application.QueuePause(isMinimised);
        }
        if (isFocused != focused)
        {
            focused = isFocused;
            Application.QueueFocus(isFocused);
        }
        if (closeRequested)
            Application.Quit();
    }
}
