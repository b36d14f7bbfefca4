namespace Lumenkit.Core;

public partial class LocalizationManager
{
    /// <summary>The player's choice of language as the save keeps it (no link).</summary>
    public struct SelectedLanguage
    {
        public LanguageId language;
    }
}
