/*
 * Checks how a .NET culture is turned into a LanguageId, and that the current language is read
 * from the user interface culture.
 */
using System.Globalization;

namespace Lumenkit.Core.Tests.Services.Localization;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// The region matters for Chinese, where CN gives the simplified and TW the traditional form.
    /// Croatian falls under SerboCroatian, and a culture without an entry, such as sw-KE, gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", LanguageId.English)]
    [InlineData("fr-FR", LanguageId.French)]
    [InlineData("de", LanguageId.German)]
    [InlineData("pt-BR", LanguageId.Portuguese)]
    [InlineData("nb-NO", LanguageId.Norwegian)]
    [InlineData("hr-HR", LanguageId.SerboCroatian)]
    [InlineData("zh-CN", LanguageId.ChineseSimplified)]
    [InlineData("zh-TW", LanguageId.ChineseTraditional)]
    [InlineData("sw-KE", LanguageId.Unknown)]
    [InlineData("", LanguageId.Unknown)]
    public void A_culture_maps_to_its_language(string culture, LanguageId expected)
    {
        Assert.Equal(expected, DeviceLanguage.Of(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void The_current_language_follows_the_user_interface_culture()
    {
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("ru-RU");
            Assert.Equal(LanguageId.Russian, DeviceLanguage.Current);
        }
        finally
        {
            // The culture belongs to the thread and outlives the test, so it is put back even when
            // the assertion throws.
            CultureInfo.CurrentUICulture = before;
        }
    }
}
