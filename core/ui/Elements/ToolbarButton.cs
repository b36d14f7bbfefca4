using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>One tab of a <see cref="Toolbar"/>: its name and icon, and one of two authored looks, selected or not.</summary>
public class ToolbarButton : ElementFor<ITab>
{
    /// <summary>Whether this button is the selected tab; writing it does not change the looks.</summary>
    public bool Selected { get; set; }

    public GenericText nameText = new();

    /// <summary>Optional.</summary>
    public GenericImage icon = new();

    public SceneObject? selectedState;

    public SceneObject? unSelectedState;

    public void SetSelected(bool selected)
    {
        Selected = selected;
        selectedState?.SetActive(selected);
        unSelectedState?.SetActive(!(selectedState?.ActiveSelf ?? selected));
    }

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(ITab value)
    {
        nameText.Text = value.Name;
        if (icon.HasValue)
            icon.Value?.SetSprite(value.Icon);
    }
}
