using System.Text.Json;
using Microsoft.Data.Sqlite;
using Splotchjar.Backend.Social;

namespace Splotchjar.Backend.Data;

/// <summary>
/// The stand-in identity provider's identities and tokens, the players' social links and their
/// statistics, over the database's connections: reads on a reading connection, writes in the
/// writer's grouped commits.
/// </summary>
internal sealed class SocialTables(BackendDatabase database)
{
    private const string RowColumns = "p.id, p.display_name, p.avatar_url, s.value";

    // A new picture key: 32 random hexadecimal digits, which say nothing of the identity shown.
    private const string NewAvatarPath = "'" + AvatarPicture.Folder + "' || lower(hex(randomblob(16))) || '" + AvatarPicture.Extension + "'";

    /// <summary>Makes the tables, and brings those of an older database up to date, on the writing connection before any request is served.</summary>
    public static void Create(SqlLink writer)
    {
        writer.Execute("""
            CREATE TABLE IF NOT EXISTS social_identities (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                friends TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS social_tokens (
                token_hash TEXT PRIMARY KEY,
                identity_id TEXT NOT NULL,
                expires INTEGER NOT NULL);
            CREATE UNIQUE INDEX IF NOT EXISTS players_facebook
                ON players (title_id, facebook_id) WHERE facebook_id IS NOT NULL;
            CREATE INDEX IF NOT EXISTS players_avatar ON players (avatar_url) WHERE avatar_url IS NOT NULL;
            CREATE TABLE IF NOT EXISTS statistics (
                player_id TEXT NOT NULL,
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                updated INTEGER NOT NULL,
                seq INTEGER NOT NULL,
                PRIMARY KEY (player_id, name));
            CREATE INDEX IF NOT EXISTS statistics_order ON statistics (name, value DESC, seq);
            """);
        BackendDatabase.AddColumn(writer, "social_identities", "secret_hash", "TEXT NULL");
        // Pictures were once named by the identity they show, which let anyone who saw a leaderboard
        // name that identity; they are named by a key of their own from now on.
        writer.Execute("UPDATE players SET avatar_url = " + NewAvatarPath +
            " WHERE facebook_id IS NOT NULL AND avatar_url = '" + AvatarPicture.Folder + "' || facebook_id || '" + AvatarPicture.Extension + "'");
    }

    // ---- identities and tokens ------------------------------------------------------------------

    /// <summary>Adds or replaces a test identity (its secret, if it has one, stays).</summary>
    public void PutIdentity(SocialIdentity identity) =>
        database.Update("INSERT INTO social_identities (id, name, friends) VALUES ($id, $name, $friends) " +
            "ON CONFLICT (id) DO UPDATE SET name = excluded.name, friends = excluded.friends",
            ("$id", identity.Id), ("$name", identity.Name), ("$friends", JsonSerializer.Serialize(identity.Friends)));

    /// <summary>Adds an install's own identity with the hash of its secret; false when one with its id exists.</summary>
    public bool AddIdentity(SocialIdentity identity, string secretHash) => database.Write(link =>
        link.Statement("INSERT OR IGNORE INTO social_identities (id, name, friends, secret_hash) VALUES ($id, $name, $friends, $secret)",
            ("$id", identity.Id), ("$name", identity.Name), ("$friends", JsonSerializer.Serialize(identity.Friends)), ("$secret", secretHash)).ExecuteNonQuery() == 1);

    /// <summary>The hash of the identity's secret; null when it has none (or there is no such identity).</summary>
    public string? IdentitySecretHash(string id) => database.Read(link =>
        link.Statement("SELECT secret_hash FROM social_identities WHERE id = $id", ("$id", id)).ExecuteScalar() as string);

    /// <summary>Gives an identity without a secret the hash of one; false when it has one already.</summary>
    public bool ClaimIdentity(string id, string secretHash) => database.Write(link =>
        link.Statement("UPDATE social_identities SET secret_hash = $secret WHERE id = $id AND secret_hash IS NULL",
            ("$id", id), ("$secret", secretHash)).ExecuteNonQuery() == 1);

    public SocialIdentity? FindIdentity(string id) => database.Read(link =>
    {
        using var reader = link.Statement("SELECT id, name, friends FROM social_identities WHERE id = $id", ("$id", id)).ExecuteReader();
        return reader.Read() ? ReadIdentity(reader) : null;
    });

    /// <summary>Every identity, by id.</summary>
    public IReadOnlyList<SocialIdentity> Identities() => database.Read(link =>
    {
        using var reader = link.Statement("SELECT id, name, friends FROM social_identities ORDER BY id").ExecuteReader();
        var identities = new List<SocialIdentity>();
        while (reader.Read())
            identities.Add(ReadIdentity(reader));
        return identities;
    });

    /// <summary>Keeps a token's hash (never the token) with its expiry; expired tokens are dropped on the way.</summary>
    public void AddSocialToken(string tokenHash, string identityId, long expires, long now) => database.Write(link =>
    {
        link.Statement("DELETE FROM social_tokens WHERE expires <= $now", ("$now", now)).ExecuteNonQuery();
        return link.Statement("INSERT INTO social_tokens (token_hash, identity_id, expires) VALUES ($hash, $identity, $expires)",
            ("$hash", tokenHash), ("$identity", identityId), ("$expires", expires)).ExecuteNonQuery();
    });

    /// <summary>The identity a live token was issued for, or null.</summary>
    public string? FindSocialToken(string tokenHash, long now) => database.Read(link =>
        link.Statement("SELECT identity_id FROM social_tokens WHERE token_hash = $hash AND expires > $now", ("$hash", tokenHash), ("$now", now)).ExecuteScalar() as string);

    // ---- social links ---------------------------------------------------------------------------

    /// <summary>The player of a title linked to the identity, or null.</summary>
    public PlayerRecord? FindByFacebookId(string titleId, string facebookId) =>
        database.Read(link => BackendDatabase.QueryPlayer(link.Statement("SELECT " + BackendDatabase.PlayerColumns + " FROM players WHERE title_id = $title AND facebook_id = $facebook",
            ("$title", titleId), ("$facebook", facebookId))));

    /// <summary>
    /// Links (or, with a null id, unlinks) the identity, whose picture becomes the player's avatar
    /// under a new key of its own (unlinking takes it away); false when another player of the title
    /// holds it.
    /// </summary>
    public bool SetFacebookLink(string playerId, string? facebookId, string? facebookName) => database.Write(link =>
    {
        try
        {
            link.Statement("UPDATE players SET facebook_id = $facebook, facebook_name = $name, avatar_url = CASE WHEN $pictured THEN " + NewAvatarPath + " END WHERE id = $id",
                ("$id", playerId), ("$facebook", facebookId), ("$name", facebookName), ("$pictured", IdentityProvider.IsIdentityId(facebookId))).ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19)
        {
            return false;
        }
    });

    /// <summary>Sets the address (or the server path) of the player's avatar; null takes it away.</summary>
    public void SetAvatarUrl(string playerId, string? avatarUrl) =>
        database.Update("UPDATE players SET avatar_url = $avatar WHERE id = $id", ("$id", playerId), ("$avatar", avatarUrl));

    /// <summary>The identity whose picture a linked player shows under the server path <paramref name="avatarPath"/>, or null.</summary>
    public SocialIdentity? IdentityOfAvatar(string avatarPath) => database.Read(link =>
    {
        using var reader = link.Statement("SELECT i.id, i.name, i.friends FROM players p JOIN social_identities i ON i.id = p.facebook_id WHERE p.avatar_url = $path LIMIT 1",
            ("$path", avatarPath)).ExecuteReader();
        return reader.Read() ? ReadIdentity(reader) : null;
    });

    // ---- statistics -----------------------------------------------------------------------------

    /// <summary>
    /// Writes the player's statistics in one transaction. A changed value takes the next update
    /// number, which breaks ties (earlier first); an unchanged one keeps its place.
    /// </summary>
    public void UpdateStatistics(string playerId, IReadOnlyList<KeyValuePair<string, int>> values, long now) => database.Write(link =>
    {
        foreach (var (name, value) in values)
        {
            link.Statement(
                "INSERT INTO statistics (player_id, name, value, updated, seq) " +
                "VALUES ($player, $name, $value, $now, (SELECT COALESCE(MAX(seq), 0) + 1 FROM statistics)) " +
                "ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, updated = excluded.updated, seq = excluded.seq " +
                "WHERE statistics.value <> excluded.value",
                ("$player", playerId), ("$name", name), ("$value", value), ("$now", now)).ExecuteNonQuery();
        }
        return values.Count;
    });

    /// <summary>The player's value of a statistic, or null.</summary>
    public int? StatisticOf(string playerId, string name) => database.Read(link =>
        link.Statement("SELECT value FROM statistics WHERE player_id = $player AND name = $name", ("$player", playerId), ("$name", name)).ExecuteScalar() is long value
            ? (int?)value
            : null);

    /// <summary>
    /// The rows of a statistic in a title, highest first (ties: earliest update first), from
    /// <paramref name="start"/> on. With <paramref name="friendsOf"/>, only the caller and the players
    /// linked to one of those identities, placed among themselves.
    /// </summary>
    public IReadOnlyList<LeaderboardRow> Leaderboard(string titleId, string name, int start, int count, string? callerId = null, IReadOnlyList<string>? friendsOf = null)
    {
        // The friends' rows are looked up by player (a handful), not found by scanning the whole board.
        var filter = friendsOf is null ? "" : " AND s.player_id IN (SELECT id FROM players WHERE id = $caller UNION " +
            "SELECT id FROM players WHERE title_id = $title AND facebook_id IN (SELECT value FROM json_each($friends)))";
        return database.Read(link =>
        {
            using var reader = link.Statement(
                "SELECT " + RowColumns + " FROM statistics s JOIN players p ON p.id = s.player_id " +
                "WHERE p.title_id = $title AND s.name = $name" + filter + " ORDER BY s.value DESC, s.seq LIMIT $count OFFSET $start",
                ("$title", titleId), ("$name", name), ("$count", count), ("$start", start),
                ("$caller", callerId), ("$friends", JsonSerializer.Serialize(friendsOf ?? []))).ExecuteReader();
            var rows = new List<LeaderboardRow>();
            while (reader.Read())
                rows.Add(new LeaderboardRow(start + rows.Count, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1),
                    reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt32(3)));
            return rows;
        });
    }

    /// <summary>The player's row of a statistic with their place in the whole title, or null without a value.</summary>
    public LeaderboardRow? LeaderboardRowOf(string titleId, string name, string playerId) => database.Read(link =>
    {
        using var reader = link.Statement(
            "SELECT " + RowColumns + ", (SELECT COUNT(*) FROM statistics o JOIN players q ON q.id = o.player_id " +
            "WHERE q.title_id = $title AND o.name = $name AND (o.value > s.value OR (o.value = s.value AND o.seq < s.seq))) " +
            "FROM statistics s JOIN players p ON p.id = s.player_id WHERE p.id = $player AND p.title_id = $title AND s.name = $name",
            ("$title", titleId), ("$name", name), ("$player", playerId)).ExecuteReader();
        if (!reader.Read())
            return null;
        return new LeaderboardRow((int)reader.GetInt64(4), reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt32(3));
    });

    private static SocialIdentity ReadIdentity(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), JsonSerializer.Deserialize<List<string>>(reader.GetString(2)) ?? []);
}
