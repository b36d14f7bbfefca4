namespace Platform.Cloud;

/// <summary>Asks for title data; all entries when no keys are given.</summary>
public sealed class GetTitleDataRequest
{
    public List<string>? Keys;
}
