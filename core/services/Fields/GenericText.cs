namespace Lumenkit.Core;

/// <summary>An optional text: without a target, setting does nothing; reading logs through <c>Value</c>.</summary>
[Serializable]
public sealed class GenericText : InterfaceComponentField<IText>
{
    public string? Text
    {
        get => Value?.Text;
        set
        {
            if (LiveValue is { } text)
                text.Text = value ?? string.Empty;
        }
    }
}
