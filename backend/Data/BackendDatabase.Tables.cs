/*
 * Forwards progress and social calls on the database object to the two table objects it owns, so
 * callers need only the one BackendDatabase. Each method hands its arguments unchanged to the
 * progress or social field and returns the answer as it comes, adding no check, lock or SQL of its
 * own. A change to a rule or a query therefore belongs in ProgressTable or SocialTables, while a
 * changed signature has to be matched here. The constructor creates both sets of tables on the
 * writing connection and only then sets the two fields, so a fully constructed database can take
 * these calls in any order.
 */
using Splotchjar.Backend.Social;

namespace Splotchjar.Backend.Data;

// The calls that the progress table and the social tables answer, kept where callers have always made them.
public sealed partial class BackendDatabase
{
    // ---- progress -------------------------------------------------------------------------------

    /// <inheritdoc cref="ProgressTable.Get"/>
    public StoredProgressRow? GetProgress(string playerId) => progress.Get(playerId);

    /// <inheritdoc cref="ProgressTable.Set"/>
    public void SetProgress(string playerId, StoredProgressRow row) => progress.Set(playerId, row);

    /// <inheritdoc cref="ProgressTable.Change"/>
    public (T Outcome, int? Balance) ChangeProgress<T>(string playerId, Func<StoredProgressRow?, (StoredProgressRow? Row, int Credit, T Outcome)> change) =>
        progress.Change(playerId, change);

    /// <inheritdoc cref="ProgressTable.Debit"/>
    public int? Debit(string playerId, int amount) => progress.Debit(playerId, amount);

    // ---- social identities, links and statistics ------------------------------------------------

    /// <inheritdoc cref="SocialTables.PutIdentity"/>
    public void PutIdentity(SocialIdentity identity) => social.PutIdentity(identity);

    /// <inheritdoc cref="SocialTables.AddIdentity"/>
    public bool AddIdentity(SocialIdentity identity, string secretHash) => social.AddIdentity(identity, secretHash);

    /// <inheritdoc cref="SocialTables.IdentitySecretHash"/>
    public string? IdentitySecretHash(string id) => social.IdentitySecretHash(id);

    /// <inheritdoc cref="SocialTables.ClaimIdentity"/>
    public bool ClaimIdentity(string id, string secretHash) => social.ClaimIdentity(id, secretHash);

    /// <summary>
    /// Looks the id up through the social tables and passes the result on untouched, including
    /// null, which the return type allows, so a caller has to test for it before using the
    /// identity. Nothing is cached here: calling twice asks the tables twice. The lookup takes no
    /// secret and so proves nothing about who is asking; the secret's hash goes in beside the
    /// identity in AddIdentity and is read through IdentitySecretHash.
    /// </summary>
    public SocialIdentity? FindIdentity(string id) => social.FindIdentity(id);

    /// <inheritdoc cref="SocialTables.Identities"/>
    public IReadOnlyList<SocialIdentity> Identities() => social.Identities();

    /// <inheritdoc cref="SocialTables.AddSocialToken"/>
    public void AddSocialToken(string tokenHash, string identityId, long expires, long now) => social.AddSocialToken(tokenHash, identityId, expires, now);

    /// <inheritdoc cref="SocialTables.FindSocialToken"/>
    public string? FindSocialToken(string tokenHash, long now) => social.FindSocialToken(tokenHash, now);

    /// <inheritdoc cref="SocialTables.FindByFacebookId"/>
    public PlayerRecord? FindByFacebookId(string titleId, string facebookId) => social.FindByFacebookId(titleId, facebookId);

    /// <inheritdoc cref="SocialTables.SetFacebookLink"/>
    public bool SetFacebookLink(string playerId, string? facebookId, string? facebookName) => social.SetFacebookLink(playerId, facebookId, facebookName);

    /// <inheritdoc cref="SocialTables.SetAvatarUrl"/>
    public void SetAvatarUrl(string playerId, string? avatarUrl) => social.SetAvatarUrl(playerId, avatarUrl);

    /// <inheritdoc cref="SocialTables.IdentityOfAvatar"/>
    public SocialIdentity? IdentityOfAvatar(string avatarPath) => social.IdentityOfAvatar(avatarPath);

    /// <inheritdoc cref="SocialTables.UpdateStatistics"/>
    public void UpdateStatistics(string playerId, IReadOnlyList<KeyValuePair<string, int>> values, long now) => social.UpdateStatistics(playerId, values, now);

    /// <inheritdoc cref="SocialTables.StatisticOf"/>
    public int? StatisticOf(string playerId, string name) => social.StatisticOf(playerId, name);

    /// <inheritdoc cref="SocialTables.Leaderboard"/>
    public IReadOnlyList<LeaderboardRow> Leaderboard(string titleId, string name, int start, int count, string? callerId = null, IReadOnlyList<string>? friendsOf = null) =>
        social.Leaderboard(titleId, name, start, count, callerId, friendsOf);

    /// <inheritdoc cref="SocialTables.LeaderboardRowOf"/>
    public LeaderboardRow? LeaderboardRowOf(string titleId, string name, string playerId) => social.LeaderboardRowOf(titleId, name, playerId);
}
