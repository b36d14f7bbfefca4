using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>A language of the language selector: its icon, its name and a frame around the current one.</summary>
public class LanguageButton : ElementFor<LanguageView>
{
    public GenericImage icon = new();

    public GenericText languageName = new();

    public SceneObject? selectionFrame;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(LanguageView value)
    {
        if (icon.HasValue)
            icon.Value?.SetSprite(value.Icon);
        // Each language is named in its own words, so a player finds theirs whatever the language of the moment.
        languageName.Text = DeviceLanguage.NativeName(value.Language);
        selectionFrame?.SetActive(value.IsCurrentLanguage);
    }
}
