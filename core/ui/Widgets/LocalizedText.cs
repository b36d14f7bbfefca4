using Engine.Logging;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// Fills a label from a localisation key once the core modules are up, and again on every language
/// change and every time it is switched on.
/// </summary>
public class LocalizedText : Component
{
    public string key = string.Empty;

    [NonSerialized] private IText? text;
    [NonSerialized] private ILocalizationManager? subscribed;

    /// <summary>The label to fill: by default the first <see cref="IText"/> on the same object.</summary>
    public virtual IText? GetText() => GetComponent<IText>();

    public void Translate()
    {
        if (!IsAlive)
            return;
        text ??= GetText();
        if (text is null)
        {
            EngineLog.Error("IText interface is missing on " + SceneObject.GetFullName());
            return;
        }
        if (ModuleLookup.Optional<ILocalizationManager>() is { } local)
            text.Text = local.GetText(key);
    }

    protected override void OnStart() => App.WaitForState(AppState.CoreModulesInitialized, Subscribe);

    protected override void OnEnable() => App.WaitForState(AppState.CoreModulesInitialized, TranslateWhenReady);

    // A localisation module that is not ready with the core modules gets one more chance once every
    // module is up, so an early label is neither left untranslated nor deaf to language changes.
    private void TranslateWhenReady()
    {
        // The label may be made before the localisation module is up; it waits for the application then.
        if (ModuleLookup.Optional<ILocalizationManager>() is null && !App.State.HasReached(AppState.ModulesInitialized))
        {
            App.WaitForState(AppState.ModulesInitialized, TranslateWhenReady);
            return;
        }
        Translate();
    }

    // A destroyed label is not updated again.
    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.OnLanguageChanged -= Translate;
        subscribed = null;
    }

    private void Subscribe()
    {
        if (!IsAlive || subscribed is not null)
            return;
        if (ModuleLookup.Optional<ILocalizationManager>() is not { } local)
        {
            if (!App.State.HasReached(AppState.ModulesInitialized))
                App.WaitForState(AppState.ModulesInitialized, Subscribe);
            return;
        }
        subscribed = local;
        local.OnLanguageChanged += Translate;
    }
}
