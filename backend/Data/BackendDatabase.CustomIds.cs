namespace Splotchjar.Backend.Data;

// Further custom ids linked to a player, beside the one the account was made with.
public sealed partial class BackendDatabase
{
    private void CreateCustomIdLinkTable() => writer.Execute("""
        CREATE TABLE IF NOT EXISTS custom_id_links (
            title_id TEXT NOT NULL,
            custom_id_hash TEXT NOT NULL,
            player_id TEXT NOT NULL,
            PRIMARY KEY (title_id, custom_id_hash));
        """);

    private PlayerRecord? FindByLinkedCustomId(string titleId, string customIdHash) =>
        Read(link => LinkedPlayer(link, titleId, customIdHash)) is { } playerId ? FindPlayer(playerId) : null;

    private static string? LinkedPlayer(SqlLink link, string titleId, string customIdHash) =>
        link.Statement("SELECT player_id FROM custom_id_links WHERE title_id = $title AND custom_id_hash = $hash",
            ("$title", titleId), ("$hash", customIdHash)).ExecuteScalar() as string;

    /// <summary>
    /// Links a hashed custom id to <paramref name="playerId"/>. False when the id is another player's
    /// (the one it was made with, or a link it holds and <paramref name="force"/> does not take over).
    /// </summary>
    public bool LinkCustomId(string titleId, string customIdHash, string playerId, bool force) => Write(link =>
    {
        var owner = link.Statement("SELECT id FROM players WHERE title_id = $title AND custom_id_hash = $hash",
            ("$title", titleId), ("$hash", customIdHash)).ExecuteScalar() as string;
        if (owner is not null)
            return owner == playerId;
        var linked = LinkedPlayer(link, titleId, customIdHash);
        if (linked is not null && linked != playerId && !force)
            return false;
        link.Statement("INSERT INTO custom_id_links (title_id, custom_id_hash, player_id) VALUES ($title, $hash, $player) ON CONFLICT (title_id, custom_id_hash) DO UPDATE SET player_id = $player",
            ("$title", titleId), ("$hash", customIdHash), ("$player", playerId)).ExecuteNonQuery();
        return true;
    });
}
