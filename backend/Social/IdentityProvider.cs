using System.Security.Cryptography;
using System.Text;
using Splotchjar.Backend.Api;
using Splotchjar.Backend.Data;

namespace Splotchjar.Backend.Social;

/// <summary>
/// The stand-in identity provider: it issues access tokens for its test identities (32 random
/// bytes, valid for an hour) and tells the social calls which identity a token stands for. Only a
/// hash of each token is kept. An install may make an identity of its own ("install-" followed by
/// letters and digits), which counts every seeded identity as a friend; it makes it with a secret of
/// its own (a long random text), whose hash is kept, and every later token for it needs that secret.
/// </summary>
public sealed class IdentityProvider
{
    public const string InstallPrefix = "install-";
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 25;
    public const int MinSecretLength = 32;
    public const int MaxSecretLength = 256;
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);

    private readonly BackendDatabase database;
    private readonly TimeProvider clock;
    private readonly BackendRandom random;
    private readonly IReadOnlyList<SocialIdentity> seeded;
    private readonly HashSet<string> seededIds;

    public IdentityProvider(BackendDatabase database, TimeProvider clock, BackendRandom random, IReadOnlyList<SocialIdentity> seeded)
    {
        this.database = database;
        this.clock = clock;
        this.random = random;
        this.seeded = seeded;
        seededIds = seeded.Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var identity in seeded)
            database.PutIdentity(identity);
    }

    /// <summary>Letters, digits, '-' and '_', 1 to <see cref="MaxIdLength"/> characters.</summary>
    public static bool IsIdentityId(string? id) =>
        id is { Length: > 0 and <= MaxIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// A new token for the identity <paramref name="id"/>. An install's own identity is made at its
    /// first ask together with its <paramref name="secret"/>, and given out only to the install that
    /// proves that secret again; the seeded test identities need none.
    /// </summary>
    /// <exception cref="ApiError">The id is not a known identity nor an install's, or the secret does not prove it.</exception>
    public (string Token, DateTimeOffset Expires, SocialIdentity Identity) Issue(string id, string? name, string? secret)
    {
        if (!IsIdentityId(id))
            throw ApiError.Field("Id", "The identity id must be 1 to " + MaxIdLength + " letters, digits, '-' or '_'.");
        var identity = database.FindIdentity(id);
        if (id.StartsWith(InstallPrefix, StringComparison.Ordinal) && !seededIds.Contains(id))
            identity = Prove(id, name, secret, identity);
        else if (identity is null)
            throw new ApiError(ErrorCodes.AccountNotFound, "No test identity with that id");
        var token = random.NextHex(32);
        var now = clock.GetUtcNow();
        var expires = now + TokenLifetime;
        database.AddSocialToken(Credentials.Hash(token), identity.Id, expires.ToUnixTimeSeconds(), now.ToUnixTimeSeconds());
        return (token, expires, identity);
    }

    /// <summary>The install's identity once its secret is proven: made with it at the first ask, claimed with it when made before installs had secrets.</summary>
    private SocialIdentity Prove(string id, string? name, string? secret, SocialIdentity? identity)
    {
        if (secret is not { Length: >= MinSecretLength and <= MaxSecretLength })
            throw ApiError.Field("Secret", "An install's own identity is proven by its secret, " + MinSecretLength + " to " + MaxSecretLength + " characters.");
        var hash = Credentials.Hash(secret);
        if (identity is null)
        {
            var shown = string.IsNullOrWhiteSpace(name) ? "Player" : new string(name.Trim().Where(c => !char.IsControl(c)).Take(MaxNameLength).ToArray());
            var made = new SocialIdentity(id, shown, seeded.Select(s => s.Id).ToList());
            // Two first asks at once: the second finds the first's identity and must prove its secret.
            if (database.AddIdentity(made, hash))
                return made;
            identity = database.FindIdentity(id)!;
        }
        var stored = database.IdentitySecretHash(id);
        if (stored is null && database.ClaimIdentity(id, hash))
            return identity;
        stored ??= database.IdentitySecretHash(id);
        if (stored is null || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored), Encoding.ASCII.GetBytes(hash)))
            throw new ApiError(ErrorCodes.NotAuthenticated, "The secret does not prove this identity");
        return identity;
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
