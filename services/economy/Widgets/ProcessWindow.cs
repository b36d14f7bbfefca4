using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// Shows that an operation is under way: a turning progress icon until its promise settles, then
/// closes itself when it resolved, or stays on its error panel with the close button when it rejected.
/// </summary>
[AddrSingleton("Windows")]
public class ProcessWindow : WindowWithArgs<IPromise>
{
    public SceneObject? errorPanel;

    public RectTransform? progressIcon;

    public SceneObject? processPanel;

    // Only the operation of the latest show decides; an earlier one settling late changes nothing.
    [NonSerialized] private IPromise? watched;

    protected override void OnStartShowing(IPromise operation)
    {
        watched = operation;
        errorPanel?.SetActive(false);
        SetCloseButtonActive(false);
        progressIcon?.SceneObject.SetActive(true);
        processPanel?.SetActive(true);
        if (operation is null)
            return;
        operation.Done(() =>
        {
            if (ReferenceEquals(watched, operation) && IsAlive)
                Hide();
        });
        operation.Catch(_ =>
        {
            if (!ReferenceEquals(watched, operation) || !IsAlive)
                return;
            progressIcon?.SceneObject.SetActive(false);
            processPanel?.SetActive(false);
            errorPanel?.SetActive(true);
            SetCloseButtonActive(true);
        });
    }

    protected override void OnUpdate()
    {
        if (progressIcon is { IsAlive: true } icon)
            icon.LocalRotation -= 360f * Time.UnscaledDeltaTime;
    }
}
