namespace Lumenkit.Core.Windows;

/// <summary>
/// Lists the languages the localisation module offers and switches to the one picked; the window
/// stays open with its list rebuilt, so the frame moves to the new language. Its argument is the
/// localisation module. It has no singleton address: the template that opens it supplies it.
/// </summary>
public class LanguageSelectorWindow : WindowWithArgs<ILocalizationManager>
{
    public ElementSet? languageButtonSet;

    [NonSerialized] private readonly List<LanguageView> languageViews = new();
    [NonSerialized] private Action<ElementFor<LanguageView>>? languageClicked;

    /// <summary>The views of the last update, in the module's order.</summary>
    public IReadOnlyList<LanguageView> LanguageViews => languageViews;

    protected override void OnStartShowing(ILocalizationManager arguments) => UpdateContnent();

    /// <summary>Rebuilds the list from the module: every offered language with its icon, the current one marked.</summary>
    public void UpdateContnent()
    {
        languageViews.Clear();
        var local = Arguments;
        if (local is null)
            return;
        var current = local.CurrentLanguage;
        foreach (var language in local.GetAvailableLanguages())
            languageViews.Add(new LanguageView(language, local.GetLanguageIcon(language), language == current));
        // One handler for the window's life, so rebuilding from inside a click keeps one subscription per button.
        languageButtonSet?.SetUp<LanguageButton, LanguageView>(languageViews, languageClicked ??= OnLanguageClicked);
    }

    private void OnLanguageClicked(ElementFor<LanguageView> button)
    {
        Arguments?.SetLanguage(button.Value.Language);
        UpdateContnent();
    }
}
