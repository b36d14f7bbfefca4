using Engine.UI;
using Lumenkit.Core;
using Quillmoor.ProgressTracker;

namespace Quillmoor.Gildwell;

/// <summary>
/// The button that opens the progress window: hidden until the reward-platform client is up, then
/// shown exactly while this build is the live one.
/// </summary>
public class GildwellClientButton : AppListener, IPointerClickHandler
{
    [NonSerialized] private IStatefulEvent<bool>? isLive;
    [NonSerialized] private IWindowsManager? windows;

    protected override void OnAppInitialized()
    {
        SceneObject.SetActive(false);
        windows = Require<IWindowsManager>();
        // Not a look-up: the client is created here, on demand, when nothing asked for it before.
        App.Core?.LoadModule<IGildwellClient>().Done(client =>
        {
            if (client is null || !IsAlive)
                return;
            isLive = client.IsLive;
            isLive.OnValueChanged += OnLiveChanged;
            OnLiveChanged(isLive.Value);
        });
    }

    protected override void OnDestroy()
    {
        if (isLive is not null)
            isLive.OnValueChanged -= OnLiveChanged;
    }

    private void OnLiveChanged(bool live)
    {
        if (IsAlive)
            SceneObject.SetActive(live);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The tracker comes with the client, after this button set itself up; the button shows only once it is live.
        if (ModuleLookup.Require<IProgressTracker>(this) is { } tracker)
            windows?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
    }
}
