using Splotchjar.Backend.Api;
using Splotchjar.Backend.Data;

namespace Splotchjar.Backend.Social;

/// <summary>
/// The stand-in identity provider: it issues access tokens for its test identities (32 random
/// bytes, valid for an hour) and tells the social calls which identity a token stands for. Only a
/// hash of each token is kept. An install may make an identity of its own ("install-" followed by
/// letters and digits), which counts every seeded identity as a friend.
/// </summary>
public sealed class IdentityProvider
{
    public const string InstallPrefix = "install-";
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 25;
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);

    private readonly BackendDatabase database;
    private readonly TimeProvider clock;
    private readonly BackendRandom random;
    private readonly IReadOnlyList<SocialIdentity> seeded;

    public IdentityProvider(BackendDatabase database, TimeProvider clock, BackendRandom random, IReadOnlyList<SocialIdentity> seeded)
    {
        this.database = database;
        this.clock = clock;
        this.random = random;
        this.seeded = seeded;
        foreach (var identity in seeded)
            database.PutIdentity(identity);
    }

    /// <summary>Letters, digits, '-' and '_', 1 to <see cref="MaxIdLength"/> characters.</summary>
    public static bool IsIdentityId(string? id) =>
        id is { Length: > 0 and <= MaxIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A new token for the identity <paramref name="id"/>, making an install's own identity on its first ask.</summary>
    /// <exception cref="ApiError">The id is not a known identity nor an install's.</exception>
    public (string Token, DateTimeOffset Expires, SocialIdentity Identity) Issue(string id, string? name)
    {
        if (!IsIdentityId(id))
            throw ApiError.Field("Id", "The identity id must be 1 to " + MaxIdLength + " letters, digits, '-' or '_'.");
        var identity = database.FindIdentity(id);
        if (identity is null)
        {
            if (!id.StartsWith(InstallPrefix, StringComparison.Ordinal))
                throw new ApiError(ErrorCodes.AccountNotFound, "No test identity with that id");
            var shown = string.IsNullOrWhiteSpace(name) ? "Player" : new string(name.Trim().Where(c => !char.IsControl(c)).Take(MaxNameLength).ToArray());
            identity = new SocialIdentity(id, shown, seeded.Select(s => s.Id).ToList());
            database.PutIdentity(identity);
        }
        var token = random.NextHex(32);
        var now = clock.GetUtcNow();
        var expires = now + TokenLifetime;
        database.AddSocialToken(Credentials.Hash(token), identity.Id, expires.ToUnixTimeSeconds(), now.ToUnixTimeSeconds());
        return (token, expires, identity);
    }

    /// <summary>The identity of a token this provider issued that is still valid, or null.</summary>
    public SocialIdentity? Resolve(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
            return null;
        var id = database.FindSocialToken(Credentials.Hash(token), clock.GetUtcNow().ToUnixTimeSeconds());
        return id is null ? null : database.FindIdentity(id);
    }
}
