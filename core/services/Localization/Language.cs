namespace Lumenkit.Core;

/// <summary>A language offered to the player, with the flag or symbol the language selector shows.</summary>
public class Language
{
    public LanguageId language;

    public SpriteLink icon = new();
}
