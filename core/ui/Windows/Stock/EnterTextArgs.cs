namespace Lumenkit.Core.Windows;

/// <summary>What the text-entry window asks for.</summary>
public struct EnterTextArgs
{
    public EnterTextArgs()
    {
    }

    /// <summary>Localisation key of the title.</summary>
    public string titleKey = string.Empty;

    public int characherLimit = 12;

    public int minCharsAmount = 3;

    /// <summary>The text shown at first.</summary>
    public string originalText = string.Empty;
}
