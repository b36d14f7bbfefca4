using System.Text.Json;
using Microsoft.Data.Sqlite;
using Splotchjar.Backend.Social;

namespace Splotchjar.Backend.Data;

// The stand-in identity provider's identities and tokens, the players' social links and their statistics.
public sealed partial class BackendDatabase
{
    private const string RowColumns = "p.id, p.display_name, p.avatar_url, s.value";

    private void CreateSocialTables() => Execute("""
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
        CREATE TABLE IF NOT EXISTS statistics (
            player_id TEXT NOT NULL,
            name TEXT NOT NULL,
            value INTEGER NOT NULL,
            updated INTEGER NOT NULL,
            seq INTEGER NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE INDEX IF NOT EXISTS statistics_order ON statistics (name, value DESC, seq);
        """);

    // ---- identities and tokens ------------------------------------------------------------------

    /// <summary>Adds or replaces a test identity.</summary>
    public void PutIdentity(SocialIdentity identity) =>
        Update("INSERT INTO social_identities (id, name, friends) VALUES ($id, $name, $friends) " +
            "ON CONFLICT (id) DO UPDATE SET name = excluded.name, friends = excluded.friends",
            ("$id", identity.Id), ("$name", identity.Name), ("$friends", JsonSerializer.Serialize(identity.Friends)));

    public SocialIdentity? FindIdentity(string id)
    {
        lock (gate)
        {
            using var command = Command("SELECT id, name, friends FROM social_identities WHERE id = $id", ("$id", id));
            using var reader = command.ExecuteReader();
            return reader.Read() ? ReadIdentity(reader) : null;
        }
    }

    /// <summary>Every identity, by id.</summary>
    public IReadOnlyList<SocialIdentity> Identities()
    {
        lock (gate)
        {
            using var command = Command("SELECT id, name, friends FROM social_identities ORDER BY id");
            using var reader = command.ExecuteReader();
            var identities = new List<SocialIdentity>();
            while (reader.Read())
                identities.Add(ReadIdentity(reader));
            return identities;
        }
    }

    /// <summary>Keeps a token's hash (never the token) with its expiry; expired tokens are dropped on the way.</summary>
    public void AddSocialToken(string tokenHash, string identityId, long expires, long now)
    {
        lock (gate)
        {
            using (var prune = Command("DELETE FROM social_tokens WHERE expires <= $now", ("$now", now)))
                prune.ExecuteNonQuery();
            using var command = Command("INSERT INTO social_tokens (token_hash, identity_id, expires) VALUES ($hash, $identity, $expires)",
                ("$hash", tokenHash), ("$identity", identityId), ("$expires", expires));
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The identity a live token was issued for, or null.</summary>
    public string? FindSocialToken(string tokenHash, long now)
    {
        lock (gate)
        {
            using var command = Command("SELECT identity_id FROM social_tokens WHERE token_hash = $hash AND expires > $now", ("$hash", tokenHash), ("$now", now));
            return command.ExecuteScalar() as string;
        }
    }

    // ---- social links ---------------------------------------------------------------------------

    /// <summary>The player of a title linked to the identity, or null.</summary>
    public PlayerRecord? FindByFacebookId(string titleId, string facebookId) =>
        QueryPlayer("SELECT " + PlayerColumns + " FROM players WHERE title_id = $title AND facebook_id = $facebook",
            ("$title", titleId), ("$facebook", facebookId));

    /// <summary>
    /// Links (or, with a null id, unlinks) the identity, whose picture becomes the player's avatar
    /// (unlinking takes it away); false when another player of the title holds it.
    /// </summary>
    public bool SetFacebookLink(string playerId, string? facebookId, string? facebookName)
    {
        lock (gate)
        {
            try
            {
                using var command = Command("UPDATE players SET facebook_id = $facebook, facebook_name = $name, avatar_url = $avatar WHERE id = $id",
                    ("$id", playerId), ("$facebook", facebookId), ("$name", facebookName),
                    ("$avatar", IdentityProvider.IsIdentityId(facebookId) ? AvatarPicture.PathOf(facebookId!) : null));
                command.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 19)
            {
                return false;
            }
        }
    }

    /// <summary>Sets the address (or the server path) of the player's avatar; null takes it away.</summary>
    public void SetAvatarUrl(string playerId, string? avatarUrl) =>
        Update("UPDATE players SET avatar_url = $avatar WHERE id = $id", ("$id", playerId), ("$avatar", avatarUrl));

    // ---- statistics -----------------------------------------------------------------------------

    /// <summary>
    /// Writes the player's statistics in one transaction. A changed value takes the next update
    /// number, which breaks ties (earlier first); an unchanged one keeps its place.
    /// </summary>
    public void UpdateStatistics(string playerId, IReadOnlyList<KeyValuePair<string, int>> values, long now)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            foreach (var (name, value) in values)
            {
                using var write = Command(
                    "INSERT INTO statistics (player_id, name, value, updated, seq) " +
                    "VALUES ($player, $name, $value, $now, (SELECT COALESCE(MAX(seq), 0) + 1 FROM statistics)) " +
                    "ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, updated = excluded.updated, seq = excluded.seq " +
                    "WHERE statistics.value <> excluded.value",
                    ("$player", playerId), ("$name", name), ("$value", value), ("$now", now));
                write.Transaction = transaction;
                write.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    /// <summary>The player's value of a statistic, or null.</summary>
    public int? StatisticOf(string playerId, string name)
    {
        lock (gate)
        {
            using var command = Command("SELECT value FROM statistics WHERE player_id = $player AND name = $name", ("$player", playerId), ("$name", name));
            return command.ExecuteScalar() is long value ? (int)value : null;
        }
    }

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
        lock (gate)
        {
            using var command = Command(
                "SELECT " + RowColumns + " FROM statistics s JOIN players p ON p.id = s.player_id " +
                "WHERE p.title_id = $title AND s.name = $name" + filter + " ORDER BY s.value DESC, s.seq LIMIT $count OFFSET $start",
                ("$title", titleId), ("$name", name), ("$count", count), ("$start", start),
                ("$caller", callerId), ("$friends", JsonSerializer.Serialize(friendsOf ?? [])));
            using var reader = command.ExecuteReader();
            var rows = new List<LeaderboardRow>();
            while (reader.Read())
                rows.Add(new LeaderboardRow(start + rows.Count, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1),
                    reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt32(3)));
            return rows;
        }
    }

    /// <summary>The player's row of a statistic with their place in the whole title, or null without a value.</summary>
    public LeaderboardRow? LeaderboardRowOf(string titleId, string name, string playerId)
    {
        lock (gate)
        {
            using var command = Command(
                "SELECT " + RowColumns + ", (SELECT COUNT(*) FROM statistics o JOIN players q ON q.id = o.player_id " +
                "WHERE q.title_id = $title AND o.name = $name AND (o.value > s.value OR (o.value = s.value AND o.seq < s.seq))) " +
                "FROM statistics s JOIN players p ON p.id = s.player_id WHERE p.id = $player AND p.title_id = $title AND s.name = $name",
                ("$title", titleId), ("$name", name), ("$player", playerId));
            using var reader = command.ExecuteReader();
            if (!reader.Read())
                return null;
            return new LeaderboardRow((int)reader.GetInt64(4), reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1),
                reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt32(3));
        }
    }

    private static SocialIdentity ReadIdentity(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), JsonSerializer.Deserialize<List<string>>(reader.GetString(2)) ?? []);
}
