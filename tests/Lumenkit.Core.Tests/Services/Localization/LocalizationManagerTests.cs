/*
 * Checks the localisation manager from start-up to lookup: which language is picked, how a text is
 * found, what happens when it is missing, and what is logged and saved. A test writes the
 * configuration and a sheet first and boots afterwards, as the manager reads both during start-up.
 * Lookups then go through Local, and the log and the save storage show the side effects. Restart
 * starts the app anew on the same save, which is how a kept language is told from a freshly picked
 * one.
 */
using System.Globalization;
using Engine.Logging;

namespace Lumenkit.Core.Tests.Services.Localization;

public sealed class LocalizationManagerTests : LocalizationTest
{
    /// <summary>
    /// The first row is the header and the rest are keys. The blank Russian cells force the fall
    /// back to the default language, and bad_format asks for a second argument that the tests do
    /// not pass.
    /// </summary>
    private static readonly string[] sheet =
    {
        Cell("key", "English", "Russian"),
        Cell("hello", "Hi", "Privet"),
        Cell("coins", "{0} coins", "{0} monet"),
        Cell("bad_format", "{1}", ""),
        Cell("english_only", "Only English", ""),
    };

    private IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);

    [Fact]
    public void Texts_come_in_the_current_language_with_blanks_around_the_key_ignored()
    {
        WriteConfig();
        WriteSheet("Main", sheet);
        Boot();

        Assert.Equal("Hi", Local.GetText("hello"));
        Assert.Equal("Hi", Local.GetText("  hello \t"));
        Local.SetLanguage(LanguageId.Russian);
        Assert.Equal("Privet", Local.GetText("hello"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_missing_text_falls_back_to_the_default_language_and_is_warned_about_once_however_often_it_is_drawn()
    {
        WriteConfig();
        WriteSheet("Main", sheet);
        Boot();
        Local.SetLanguage(LanguageId.Russian);

        // The lookups are repeated over three frames, as a label drawn each frame would do, yet
        // the log below holds each warning once.
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.Equal("Only English", Local.GetText("english_only"));
            Assert.Equal("unknown_key", Local.GetText(" unknown_key "));
            Host.Step();
        }

        // The key with no text in either language warns for Russian, then for the fall back, then
        // for English. The fall-back line quotes the key as it was passed, blanks included, while
        // the others and the returned text use the trimmed key.
        Assert.Equal(new[]
        {
            "Localization key <b>english_only</b> for <b>Russian</b> is not localized!",
            "Using default language for key <b>english_only</b>!",
            "Localization key <b>unknown_key</b> for <b>Russian</b> is not localized!",
            "Using default language for key <b> unknown_key </b>!",
            "Localization key <b>unknown_key</b> for <b>English</b> is not localized!",
        }, Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_key_gives_the_empty_key_text(string? key)
    {
        WriteConfig();
        WriteSheet("Main", sheet);
        Boot();

        // Both forms are checked, with and without arguments, because an empty key must be caught
        // before any formatting.
        Assert.Equal("#empty_localization_key", Local.GetText(key!));
        Assert.Equal("#empty_localization_key", Local.GetText(key!, 1));
    }

    [Fact]
    public void Arguments_fill_the_placeholders_and_a_text_that_does_not_fit_them_comes_back_unformatted_with_an_error()
    {
        WriteConfig();
        WriteSheet("Main", sheet);
        Boot();

        Assert.Equal("5 coins", Local.GetText("coins", 5));
        Assert.Equal("1.5 coins", Local.GetText("coins", 1.5));
        // The pattern wants argument 1, but the single value passed is argument 0, so formatting
        // fails and the raw pattern comes back.
        Assert.Equal("{1}", Local.GetText("bad_format", 1));
        // A bare null does not fill the placeholder; it counts as a format failure and is logged
        // like the one above.
        Assert.Equal("{0} coins", Local.GetText("coins", null));

        Assert.Equal(new[] { "Invalid format for localization key bad_format!", "Invalid format for localization key coins!" }, Lines(LogLevel.Error));
    }

    [Fact]
    public void Without_debug_logs_nothing_is_logged_but_each_warning_still_counts_once()
    {
        WriteConfig(enableDebugLog: false);
        WriteSheet("Main", sheet);
        Boot();

        // The returned texts are the same as with logging on. The switch silences the format error
        // as well as the warnings.
        Assert.Equal("missing", Local.GetText("missing"));
        Assert.Equal("{1}", Local.GetText("bad_format", 1));

        Assert.Empty(Warnings);
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_language_without_any_text_is_warned_about_once_and_every_text_comes_from_the_default()
    {
        WriteConfig();
        WriteSheet("Main", sheet);
        Boot();
        // The sheet has no Japanese column at all, which is a different case from a blank cell.
        Local.SetLanguage(LanguageId.Japanese);

        Assert.Equal("Hi", Local.GetText("hello"));
        Assert.Equal("Only English", Local.GetText("english_only"));

        // Two keys are looked up, but the missing language is reported once, while the fall back
        // is reported by key.
        Assert.Equal(1, Warnings.Count(w => w == "Japanese is not localized!"));
        Assert.Contains("Using default language for key <b>hello</b>!", Warnings);
    }

    [Fact]
    public void The_default_language_of_the_configuration_is_the_fall_back()
    {
        // WriteConfig leaves onlyEnglish on, so the current language is English while the default
        // is Russian. The blank English cell then leads to the Russian text.
        WriteConfig(defaultLanguage: LanguageId.Russian);
        WriteSheet("Main", new[] { Cell("key", "English", "Russian"), Cell("only_russian", "", "Tolko russkiy") });
        Boot();

        Assert.Equal(LanguageId.English, Local.CurrentLanguage);
        Assert.Equal("Tolko russkiy", Local.GetText("only_russian"));
    }

    [Fact]
    public void SetLanguage_raises_the_event_every_time_and_keeps_the_choice_in_the_save()
    {
        WriteConfig();
        WriteSheet("Main", sheet);
        Boot();
        var raised = new List<LanguageId>();
        Local.OnLanguageChanged += () => raised.Add(Local.CurrentLanguage);

        Local.SetLanguage(LanguageId.Russian);
        // Choosing the language that is already set still raises the event, so listeners must cope
        // with a change that changes nothing.
        Local.SetLanguage(LanguageId.Russian);

        Assert.Equal(new[] { LanguageId.Russian, LanguageId.Russian }, raised);
        Assert.Equal(LanguageId.Russian, Storage.Load<LocalizationManager.SelectedLanguage>().language);
    }

    [Fact]
    public void The_first_start_picks_the_device_language_and_keeps_it_over_restarts_whatever_the_device_says_later()
    {
        // The device culture, the manager type and the configuration must be in place before Boot,
        // because the first start picks the language then.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("fr-FR");
        ManagerType = typeof(CountingLocalizationManager);
        WriteConfig(onlyEnglish: false);
        WriteSheet("Main", new[] { Cell("key", "English", "French"), Cell("play", "Play", "Jouer") });
        // The counter is static and keeps its value between runs, so it is cleared before each
        // start that is measured.
        CountingLocalizationManager.Changes = 0;
        Boot();

        Assert.Equal(LanguageId.French, Local.CurrentLanguage);
        Assert.Equal("Jouer", Local.GetText("play"));
        Assert.Equal(1, CountingLocalizationManager.Changes);
        Assert.Equal(LanguageId.French, Storage.Load<LocalizationManager.SelectedLanguage>().language);

        // The device now says German, but the saved French wins. Taking it from the save raises no
        // change event, hence the count of 0.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
        CountingLocalizationManager.Changes = 0;
        Restart();

        Assert.Equal(LanguageId.French, Local.CurrentLanguage);
        Assert.Equal(0, CountingLocalizationManager.Changes);
    }

    [Fact]
    public void With_only_english_set_the_first_start_picks_english_on_any_device()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("fr-FR");
        // The device is French, so English can only come from this setting; it is also saved as if
        // it had been chosen.
        WriteConfig(onlyEnglish: true);
        WriteSheet("Main", sheet);
        Boot();

        Assert.Equal(LanguageId.English, Local.CurrentLanguage);
        Assert.Equal(LanguageId.English, Storage.Load<LocalizationManager.SelectedLanguage>().language);
    }

    [Fact]
    public void A_chosen_language_survives_a_restart()
    {
        WriteConfig();
        WriteSheet("Main", sheet);
        Boot();
        Local.SetLanguage(LanguageId.Russian);

        Restart();

        Assert.Equal(LanguageId.Russian, Local.CurrentLanguage);
        Assert.Equal("Privet", Local.GetText("hello"));
    }

    [Fact]
    public void The_offered_languages_come_in_configured_order_and_an_unoffered_one_has_no_icon()
    {
        // Russian is put first on purpose, so that the order of the configuration shows in the
        // result.
        WriteConfig(available: new[] { LanguageId.Russian, LanguageId.English });
        WriteSheet("Main", sheet);
        Boot();

        Assert.Equal(new[] { LanguageId.Russian, LanguageId.English }, Local.GetAvailableLanguages());
        Assert.Null(Local.GetLanguageIcon(LanguageId.German));
        // English is offered, but WriteConfig gives it the icon path "null", so it has no icon
        // either.
        Assert.Null(Local.GetLanguageIcon(LanguageId.English));
    }

    [Fact]
    public void Without_sheets_start_up_completes_and_keys_stand_for_themselves()
    {
        WriteConfig();
        Boot();

        // With no sheet there is no text in any language, and the key itself is returned instead
        // of an exception.
        Assert.Equal("hello", Local.GetText("hello"));
    }
}

/// <summary>Counts the language changes from its construction on, so those of start-up are seen too.</summary>
public sealed class CountingLocalizationManager : LocalizationManager
{
    /// <summary>
    /// Static because the app creates the manager, so a test can read the count without holding the
    /// instance, also after a restart.
    /// </summary>
    public static int Changes;

    /// <summary>
    /// Takes the same argument as the base class and hands it on, since the manifest can name this
    /// class in its place.
    /// </summary>
    public CountingLocalizationManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
        OnLanguageChanged += () => Changes++;
    }
}
