namespace Platform.Cloud;

/// <summary>Keeps credentials out of logs: a custom id logs in as the player, so a log line shows only enough to tell two apart.</summary>
public static class CloudCredentials
{
    /// <summary>The first four characters and a mask ("3f9a****"); a short or empty id is fully masked.</summary>
    public static string Mask(string? credential)
    {
        if (string.IsNullOrEmpty(credential))
            return string.Empty;
        return credential.Length <= 8 ? "****" : string.Concat(credential.AsSpan(0, 4), "****");
    }
}
