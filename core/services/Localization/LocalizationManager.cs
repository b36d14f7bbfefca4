/*
 * Start-up creates the promise it hands back, takes the configuration, picks a language, then
 * gathers the sheets and begins loading them. After that, both text getters go through one lookup
 * against the shared text store, tried with the current language and then the default one.
 * Changing the language only switches which texts are read and tells listeners; no sheet is
 * reloaded.
 */
using System.Globalization;
using Engine.Graphics;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The built-in localisation module: texts by key in the current language, filled from every
/// localisation sheet that the asset cache holds. A text missing in the current language comes from
/// the default language, else the key itself stands in; each miss is warned about once per run.
/// </summary>
[DefaultModule]
[Configurable(typeof(LocalizationConfig))]
[DependsOnModules(typeof(ISaveStorage), typeof(INetworkManager))]
public partial class LocalizationManager : Module, ILocalizationManager
{
    private const string EmptyKeyText = "#empty_localization_key";

    private readonly List<LocalizationSheet> sheets = new();
    private readonly HashSet<string> warnings = new(StringComparer.Ordinal);
    private readonly LocalizationTexts dict = new();
    private Promise? downloadPromise;
    private LocalizationConfig config = new();

    public LocalizationManager()
    {
    }

    public LocalizationManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    /// <summary>
    /// The empty handler keeps the event non-null, so it can be raised without a check.
    /// </summary>
    public event Action OnLanguageChanged = delegate { };

    public LanguageId CurrentLanguage { get; private set; } = LanguageId.English;

    /// <summary>The texts the sheets filled in.</summary>
    internal LocalizationTexts Texts => dict;

    protected override IPromise GetInitPromise()
    {
        downloadPromise = Promise.Create();
        config = GetModuleConfig<LocalizationConfig>() ?? MissingConfig();
        // Needs the configuration from the line above, since onlyEnglish decides the language when
        // none is saved.
        ChooseStartUpLanguage();
        sheets.AddRange(AssetCache.GetAssets<LocalizationSheet>());
        LoadSheet(0);
        return downloadPromise;
    }

    public virtual IEnumerable<LanguageId> GetAvailableLanguages()
    {
        foreach (var entry in config.availableLanguages)
            yield return entry.language;
    }

    public virtual string GetText(string key)
    {
        // A miss still fills text, but the second lookup overwrites it. For " shop " absent from
        // both languages the result is "shop", the trimmed key.
        if (TryLookUp(key, CurrentLanguage, out var text))
            return text;
        Warn("Using default language for key <b>" + key + "</b>!");
        TryLookUp(key, config.defaultLanguage, out text);
        return text;
    }

    public virtual string GetText(string key, params object?[]? args)
    {
        var text = GetText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args!);
        }
        catch (Exception e) when (e is FormatException or ArgumentNullException)
        {
            LogError("Invalid format for localization key " + key + "!");
            return text;
        }
    }

    public virtual void SetLanguage(LanguageId language)
    {
        // Set before the event, so that handlers calling GetText already read the new language.
        // Setting the same language again still raises the event and saves.
        CurrentLanguage = language;
        OnLanguageChanged();
        App?.Storage?.Save(new SelectedLanguage { language = language });
    }

    public virtual Sprite? GetLanguageIcon(LanguageId language)
    {
        foreach (var entry in config.availableLanguages)
        {
            if (entry.language == language)
                return entry.icon.HasValue ? entry.icon.Value : null;
        }

        return null;
    }

    private void ChooseStartUpLanguage()
    {
        // A saved choice wins over onlyEnglish and is assigned directly, raising no event. The
        // other branches go through SetLanguage, which also stores the result for the next start.
        var storage = App?.Storage;
        if (storage is not null && storage.Exists<SelectedLanguage>())
            CurrentLanguage = storage.Load<SelectedLanguage>().language;
        else if (config.onlyEnglish)
            SetLanguage(LanguageId.English);
        else
            SetLanguage(DeviceLanguage.Current);
    }

    private bool TryLookUp(string? key, LanguageId language, out string text)
    {
        if (string.IsNullOrEmpty(key))
        {
            text = EmptyKeyText;
            return false;
        }

        var trimmed = key.Trim();
        // Checked apart from the key, so a language without texts gives one warning in all instead
        // of one per key.
        if (!dict.HasLanguage(language))
        {
            Warn(language + " is not localized!");
            text = trimmed;
            return false;
        }

        if (dict.TryGet(language, trimmed, out text))
            return true;
        Warn($"Localization key <b>{trimmed}</b> for <b>{language}</b> is not localized!");
        text = trimmed;
        return false;
    }

    // Each distinct message once per run: a missing key drawn every frame logs one line.
    private void Warn(string message)
    {
        if (warnings.Add(message))
            LogWarning(message);
    }

    private LocalizationConfig MissingConfig()
    {
        EngineLog.Error("LocalizationManager has no LocalizationConfig; English only, with the default settings.");
        return new LocalizationConfig();
    }
}
