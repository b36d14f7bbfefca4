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
        languageName.Text = value.Language.ToString();
        selectionFrame?.SetActive(value.IsCurrentLanguage);
    }
}
