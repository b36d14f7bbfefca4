/*
 * Puts a round language button on a HUD and keeps its flag in step with the current language.
 * AddTo builds the button and wires the component, and a click opens the language window. While
 * enabled, the component waits for the modules, then Listen subscribes to the localization manager
 * and remembers it in listened, which OnDisable uses to unsubscribe.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The HUD's round language button: it shows the current language's flag and opens the language window.</summary>
public sealed class LanguageHudButton : Component
{
    public Button? button;

    public IconImage? flag;

    [NonSerialized] private ILocalizationManager? listened;

    /// <summary>Adds the button to a HUD template, in its lower-right corner.</summary>
    public static LanguageHudButton AddTo(SceneObject hud)
    {
        var button = RoundButton(hud, "Language", new Vector2(1f, 0.5f), new Vector2(-90, -60), 130, WindowArt.Light);
        var opener = button.SceneObject.AddComponent<LanguageHudButton>();
        opener.button = button;
        var icon = Picture(button.SceneObject, "Flag", LanguageIcons.Globe, Engine.Graphics.Color.White, Middle, Vector2.Zero, new Vector2(110, 110));
        opener.flag = icon.SceneObject.AddComponent<IconImage>();
        return opener;
    }

    public void Open()
    {
        // A click that comes before the core, its windows or its localization exist does nothing.
        if (App.Core is not { Windows: { } windows, Local: { } local })
            return;
        windows.Show<LanguageSelectorWindow, ILocalizationManager>(local, StockWindowTemplates.LanguageWindow);
    }

    protected override void OnCreate() => button?.OnClick.AddListener(Open);

    protected override void OnEnable() => App.WaitForState(AppState.ModulesInitialized, Listen);

    protected override void OnDisable()
    {
        if (listened is not null)
            listened.OnLanguageChanged -= ShowCurrentFlag;
        listened = null;
    }

    private void Listen()
    {
        // The wait can end after the component was disabled, or twice after it was disabled and
        // enabled again, so both cases are checked here. A double subscription would outlast the
        // single removal in OnDisable.
        if (!IsActiveAndEnabled || listened is not null || ModuleLookup.Require<ILocalizationManager>(this) is not { } local)
            return;
        listened = local;
        local.OnLanguageChanged += ShowCurrentFlag;
        ShowCurrentFlag();
    }

    private void ShowCurrentFlag()
    {
        // A language without an icon of its own gets the globe.
        if (listened is { } local && flag is not null && flag.IsAlive)
            flag.SetSprite(local.GetLanguageIcon(local.CurrentLanguage) ?? LanguageIcons.Globe);
    }
}
