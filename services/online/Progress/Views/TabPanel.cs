using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>One tab of the progress window: its button and its list, shown by its canvas group.</summary>
public class TabPanel : Component
{
    /// <summary>The outside offer wall's button shows while this tab is shown.</summary>
    public bool showExternalOfferWallButton = true;

    public Button? openButton;

    [NonSerialized] private CanvasGroup? canvasGroup;
    [NonSerialized] private Color selectedColor;
    [NonSerialized] private Color unselectedColor;

    /// <summary>The list among the panel's children, found at <see cref="Init"/>.</summary>
    public ElementSet? ElementSet { get; private set; }

    public void Init(Action<TabPanel> onClick, bool enabled, Color selected, Color unselected)
    {
        selectedColor = selected;
        unselectedColor = unselected;
        openButton?.SceneObject.SetActive(enabled);
        canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        ElementSet = SceneObject.GetComponentInChildren<ElementSet>(includeInactive: true);
        openButton?.OnClick.AddListener(() => onClick(this));
        Hide();
    }

    public void Show() => Set(selectedColor, 1f, true);

    public void Hide() => Set(unselectedColor, 0f, false);

    private void Set(Color color, float alpha, bool shown)
    {
        if (openButton?.TargetGraphic is { } graphic)
            graphic.Color = color;
        if (canvasGroup is null)
            return;
        canvasGroup.Alpha = alpha;
        canvasGroup.BlocksPointer = shown;
        canvasGroup.Interactable = shown;
    }
}
