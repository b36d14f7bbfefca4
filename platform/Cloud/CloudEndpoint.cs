namespace Platform.Cloud;

/// <summary>
/// Where the back end is: a root address known now, one that becomes known later (a server in this
/// process that is still starting), or none (offline). Calls go to
/// <c>{root}/{titleId}/Client/{Call}</c>; a root holding "{titleId}" (a hosted title's own host)
/// gets the title id there instead: <c>{root with the id}/Client/{Call}</c>.
/// </summary>
public sealed class CloudEndpoint
{
    public const string TitleIdPlaceholder = "{titleId}";

    private CloudEndpoint(Task<string>? root) => Root = root;

    /// <summary>No back end: every call fails at once as unreachable.</summary>
    public static CloudEndpoint None { get; } = new(null);

    /// <summary>The root's address; null for <see cref="None"/>. It may complete later, or fail.</summary>
    public Task<string>? Root { get; }

    public static CloudEndpoint Fixed(string root) => new(Task.FromResult(root ?? throw new ArgumentNullException(nameof(root))));

    /// <summary>A root that becomes known when <paramref name="root"/> completes; calls made before wait for it within their bound.</summary>
    public static CloudEndpoint Later(Task<string> root) => new(root ?? throw new ArgumentNullException(nameof(root)));

    /// <summary>The address of <paramref name="call"/> for <paramref name="titleId"/> under <paramref name="root"/>; null when that is no http(s) address.</summary>
    public static Uri? CallAddress(string root, string titleId, string call)
    {
        var title = Uri.EscapeDataString(titleId);
        var baseAddress = root.Contains(TitleIdPlaceholder, StringComparison.Ordinal)
            ? root.Replace(TitleIdPlaceholder, title, StringComparison.Ordinal).TrimEnd('/')
            : root.TrimEnd('/') + "/" + title;
        return Uri.TryCreate(baseAddress + "/Client/" + Uri.EscapeDataString(call), UriKind.Absolute, out var address)
            && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? address
            : null;
    }
}
