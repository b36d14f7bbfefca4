/*
 * Answers the calls about social identities, statistics and leaderboards, as the second half of
 * the call dispatch. HandleSocial gets the names that Handle does not know and returns null for
 * one it does not know either, which Handle turns into UnknownCall. Apart from the social login, a
 * call is authenticated first and its method works on the player found. Access tokens become
 * identities through Identities, and links, scores and ranks are read and written through the
 * shared database. Input is checked before the write, and a refusal is thrown as an ApiError.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Social;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Api;

// The social calls (login, link and unlink with a token of the stand-in identity provider) and the
// statistics with their leaderboards.
internal sealed partial class ClientApi
{
    public const int MaxStatisticNameLength = 50;
    public const int MaxLeaderboardResults = 100;
    /// <summary>
    /// A longer list is refused outright; it is not cut to this length.
    /// </summary>
    private const int MaxStatisticsPerPost = 25;

    /// <summary>The identity provider whose tokens the social calls accept; none accepts no token.</summary>
    public IdentityProvider? Identities { get; set; }

    /// <summary>
    /// Authenticate is evaluated as an argument, so a bad ticket is refused before the body's
    /// fields are looked at. The null of the last arm is a missing task, not a task with a null
    /// reply.
    /// </summary>
    private ValueTask<JsonNode>? HandleSocial(string call, TitleSeed title, RequestBody body, string? ticket) => call switch
    {
        "LoginWithFacebook" => LoginWithFacebook(title, body),
        "LinkFacebookAccount" => new(LinkFacebook(Authenticate(title, ticket), body)),
        "UnlinkFacebookAccount" => new(UnlinkFacebook(Authenticate(title, ticket))),
        "UpdatePlayerStatistics" => new(UpdateStatistics(Authenticate(title, ticket), body)),
        "GetLeaderboard" => new(GetLeaderboard(Authenticate(title, ticket), body, friendsOnly: false)),
        "GetFriendLeaderboard" => new(GetLeaderboard(Authenticate(title, ticket), body, friendsOnly: true)),
        "GetLeaderboardAroundPlayer" => new(GetLeaderboardAroundPlayer(Authenticate(title, ticket), body)),
        _ => null,
    };

    /// <summary>
    /// With no provider set, or a token it does not resolve, the caller gets the same
    /// InvalidFacebookToken error.
    /// </summary>
    private SocialIdentity IdentityOf(RequestBody body)
    {
        var token = body.String("AccessToken", required: true, maxLength: 256);
        return Identities?.Resolve(token)
            ?? throw new ApiError(ErrorCodes.InvalidFacebookToken, "The access token is not valid or has expired");
    }

    /// <summary>Logs in to the account linked to the token's identity; no account is made here.</summary>
    private ValueTask<JsonNode> LoginWithFacebook(TitleSeed title, RequestBody body)
    {
        // The body may leave the title out. When it is there it must match the address's title,
        // ignoring case, so "ab12" passes for "AB12".
        var bodyTitle = body.String("TitleId", maxLength: 64);
        if (bodyTitle is not null && !string.Equals(bodyTitle, title.TitleId, StringComparison.OrdinalIgnoreCase))
            throw new ApiError(ErrorCodes.InvalidTitleId, "The title id of the request is not the title of the address.");
        var identity = IdentityOf(body);
        var info = body.Object("InfoRequestParameters");
        var player = database.FindByFacebookId(title.TitleId, identity.Id)
            ?? throw new ApiError(ErrorCodes.AccountNotFound, "User not found");
        var now = Now;
        // An account linked before the identities had pictures takes its picture at its next social login.
        if (player.AvatarUrl is null)
        {
            // The stored name wins over the identity's: an account stored as "Ann" keeps that name
            // even if the identity now says "Anna".
            database.SetFacebookLink(player.Id, identity.Id, player.FacebookName ?? identity.Name);
            // The record is read again so that the reply is built from what the link has just
            // stored.
            player = database.FindPlayer(player.Id)!;
        }
        // Without InfoRequestParameters both flags are false, and the reply's payload stays empty.
        return LoginReply(title, player, newlyCreated: false, now, info?.Bool("GetPlayerProfile") ?? false, info?.Bool("GetUserAccountInfo") ?? false);
    }

    private JsonNode LinkFacebook(PlayerRecord player, RequestBody body)
    {
        var identity = IdentityOf(body);
        // Linking the same identity to the same player again passes this check and the next one,
        // so a repeated request succeeds.
        if (database.FindByFacebookId(player.TitleId, identity.Id) is { } holder && holder.Id != player.Id)
            throw new ApiError(ErrorCodes.LinkedAccountAlreadyClaimed, "Another account is already linked to this social identity");
        // Changing identity takes two steps: a player linked to A who sends a token of B is
        // refused until UnlinkFacebook has cleared A.
        if (!string.IsNullOrEmpty(player.FacebookId) && player.FacebookId != identity.Id)
            throw new ApiError(ErrorCodes.LinkedAccountAlreadyClaimed, "This account is already linked to another social identity");
        // A false from the write gets the same error as the lookup above, so the client sees one
        // answer whether the other holder shows up before the write or at it.
        if (!database.SetFacebookLink(player.Id, identity.Id, identity.Name))
            throw new ApiError(ErrorCodes.LinkedAccountAlreadyClaimed, "Another account is already linked to this social identity");
        return new JsonObject();
    }

    private JsonNode UnlinkFacebook(PlayerRecord player)
    {
        if (string.IsNullOrEmpty(player.FacebookId))
            throw new ApiError(ErrorCodes.AccountNotLinked, "The account is not linked to a social identity");
        // Null for both the id and the name clears the link. The player's session is not touched
        // here.
        database.SetFacebookLink(player.Id, null, null);
        return new JsonObject();
    }

    /// <summary>
    /// The list is checked in full before the single database call, so one bad item means that none
    /// of the posted values is written.
    /// </summary>
    private JsonNode UpdateStatistics(PlayerRecord player, RequestBody body)
    {
        if (body.Any("Statistics") is not JsonArray list || list.Count == 0)
            throw ApiError.Field("Statistics", "The Statistics field must be a list of at least one statistic.");
        if (list.Count > MaxStatisticsPerPost)
            throw ApiError.Field("Statistics", "At most " + MaxStatisticsPerPost + " statistics can be posted at once.");
        var values = new List<KeyValuePair<string, int>>(list.Count);
        foreach (var item in list)
        {
            if (item is not JsonObject statistic)
                throw ApiError.Field("Statistics", "Every statistic must be an object.");
            var name = StatisticName(statistic["StatisticName"]);
            // The int read refuses fractions and values out of range: 2147483647 passes, while
            // 2147483648 and 1.5 do not.
            if (statistic["Value"] is not JsonValue number || number.GetValueKind() != JsonValueKind.Number || !number.TryGetValue<int>(out var value))
                throw ApiError.Field("Statistics", "The value of " + name + " must be a 32-bit whole number.");
            // Names are compared with their case, so "Score" and "score" may be posted together,
            // but "score" twice is a conflict.
            if (values.Any(v => v.Key == name))
                throw new ApiError(ErrorCodes.StatisticNameConflict, "The statistic " + name + " is posted twice");
            values.Add(new(name, value));
        }
        database.UpdateStatistics(player.Id, values, Now);
        return new JsonObject();
    }

    private JsonNode GetLeaderboard(PlayerRecord player, RequestBody body, bool friendsOnly)
    {
        var name = StatisticName(body.Any("StatisticName"));
        var count = ResultCount(body);
        // Unlike a bad count, a bad start is not refused: a missing, non-integer or negative
        // StartPosition becomes 0, the top of the board.
        var start = body.Any("StartPosition") is JsonValue s && s.TryGetValue<int>(out var from) ? Math.Max(0, from) : 0;
        // Null asks for the whole title's board. A list, even an empty one, asks for the friends'
        // board.
        IReadOnlyList<string>? friends = null;
        if (friendsOnly)
        {
            var identity = string.IsNullOrEmpty(player.FacebookId) ? null : database.FindIdentity(player.FacebookId);
            // An unlinked player, or one whose identity is not found, has an empty list here
            // rather than null, so the call does not turn into the full board.
            friends = identity?.Friends ?? [];
        }
        var rows = database.Leaderboard(player.TitleId, name, start, count, player.Id, friends);
        return new JsonObject { ["Leaderboard"] = Entries(rows), ["Version"] = 0 };
    }

    private JsonNode GetLeaderboardAroundPlayer(PlayerRecord player, RequestBody body)
    {
        var name = StatisticName(body.Any("StatisticName"));
        // Called for its check alone: a malformed count is refused, but the number is not used,
        // since the reply holds the player's own row or nothing.
        ResultCount(body);
        var row = database.LeaderboardRowOf(player.TitleId, name, player.Id);
        return new JsonObject { ["Leaderboard"] = Entries(row is null ? [] : [row]), ["Version"] = 0 };
    }

    /// <summary>A statistic name: 1 to 50 letters, digits, '_', '-' or '.'.</summary>
    private static string StatisticName(JsonNode? node)
    {
        // The kind is tested first because GetValue<string> throws on a number or an object; those
        // become null and are refused below.
        var name = node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
        if (name is not { Length: > 0 and <= MaxStatisticNameLength } || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            throw ApiError.Field("StatisticName", "A statistic name must be 1 to " + MaxStatisticNameLength + " letters, digits, '_', '-' or '.'.");
        return name;
    }

    /// <summary>MaxResultsCount, held to 1..100 (10 when absent).</summary>
    private static int ResultCount(RequestBody body)
    {
        var node = body.Any("MaxResultsCount");
        if (node is null)
            return 10;
        // Reading a long lets oversized counts be clamped instead of refused: 3000000000 gives
        // 100, and 0 or -5 gives 1.
        if (node is not JsonValue value || !value.TryGetValue<long>(out var count))
            throw ApiError.Field("MaxResultsCount", "The MaxResultsCount field must be a whole number.");
        return (int)Math.Clamp(count, 1, MaxLeaderboardResults);
    }

    /// <summary>
    /// The entry itself carries DisplayName even when it is null, while the nested profile leaves
    /// out a missing name or avatar.
    /// </summary>
    private JsonArray Entries(IReadOnlyList<LeaderboardRow> rows)
    {
        var entries = new JsonArray();
        foreach (var row in rows)
        {
            var profile = new JsonObject { ["PlayerId"] = row.PlayerId };
            if (row.DisplayName is not null)
                profile["DisplayName"] = row.DisplayName;
            if (AvatarAddress(row.AvatarUrl) is { } avatar)
                profile["AvatarUrl"] = avatar;
            entries.Add(new JsonObject
            {
                ["PlayFabId"] = row.PlayerId,
                ["DisplayName"] = row.DisplayName,
                ["StatValue"] = row.Value,
                ["Position"] = row.Position,
                ["Profile"] = profile,
            });
        }
        return entries;
    }
}
