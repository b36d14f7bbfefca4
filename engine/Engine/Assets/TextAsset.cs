namespace Engine.Assets;

/// <summary>A text file of <c>content/</c> (.txt, .tsv, .csv, .md), read as UTF-8.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;

    public string Text { get; }
}
