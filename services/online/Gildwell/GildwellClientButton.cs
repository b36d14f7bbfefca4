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

    protected override void OnAppInitialized()
    {
        SceneObject.SetActive(false);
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
        if (App.Core?.GetModule<IProgressTracker>() is { } tracker)
            App.Core.Windows?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
    }
}
