namespace Platform.Cloud;

/// <summary>The title data asked for, by key; keys without an entry are left out.</summary>
public sealed class GetTitleDataResult
{
    public Dictionary<string, string>? Data;
}
