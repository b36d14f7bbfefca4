/*
 * Turns a client call's name, title and body into reply data, or throws an ApiError. Handle picks
 * the method, and for calls other than the logins it first has Authenticate turn the session
 * ticket into a player. Both logins end in LoginReply, which stores a new session under the
 * ticket's hash, the same hash Authenticate later looks up. ExecuteFunction runs a named server
 * function and reports the function's own failures inside a normal reply. State lives in the
 * database, while time, randomness and switched faults come from the objects handed to the
 * constructor.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Functions;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Api;

/// <summary>
/// The client calls the server answers, each turning a request body into the reply's data or an
/// <see cref="ApiError"/>. Calls other than the login need the session ticket of a player of the
/// same title in <c>X-Authorization</c>.
/// </summary>
internal sealed partial class ClientApi(BackendDatabase database, ServerFunctions functions, BackendFaults faults, TimeProvider clock, BackendRandom random, TimeSpan sessionLifetime,
    BackendRandom? draws = null)
{
    /// <summary>
    /// Both bounds are inclusive and are measured on the name after DisplayNames.Clean, not on the
    /// text sent.
    /// </summary>
    public const int MinDisplayNameLength = 3;
    public const int MaxDisplayNameLength = 25;
    private const int MaxCustomIdLength = 100;
    /// <summary>
    /// Applies to Data and to KeysToRemove separately, so one update may set 10 keys and remove 10
    /// others.
    /// </summary>
    private const int MaxKeys = 10;
    private const int MaxKeyLength = 100;
    /// <summary>
    /// Reaches the client as a JSON string in FunctionResult, where it would otherwise find the
    /// function's own result.
    /// </summary>
    private const string NonJsonResult = "this function result is not JSON";

    /// <summary>
    /// Whole Unix seconds, the unit in which logins, sessions and updates are handed to the
    /// database.
    /// </summary>
    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The reply data of <paramref name="call"/>; <paramref name="function"/> names the server function
    /// it ran, if any. The calls the game makes most wait for their writes' commit without holding a thread.
    /// </summary>
    public ValueTask<JsonNode> Handle(string call, TitleSeed title, RequestBody body, string? ticket, out string? function)
    {
        // Stays null for calls that run no function. ExecuteCloudScript sets it before the
        // function runs, so the caller has the name even if running it throws.
        function = null;
        switch (call)
        {
            case "LoginWithCustomID":
                return LoginWithCustomId(title, body);
            case "GetTitleData":
                // The player is not needed, but the call must stay: it is what refuses a request
                // without a valid ticket.
                Authenticate(title, ticket);
                return new(GetTitleData(title, body));
            case "GetUserData":
                return new(GetUserData(Authenticate(title, ticket), body));
            case "UpdateUserData":
                return UpdateUserData(Authenticate(title, ticket), body);
            case "UpdateUserTitleDisplayName":
                return new(UpdateDisplayName(Authenticate(title, ticket), body));
            case "LinkCustomID":
                return new(LinkCustomId(title, Authenticate(title, ticket), body));
            case "GetPlayerProfile":
                Authenticate(title, ticket);
                return new(GetPlayerProfile(title, body));
            case "ExecuteCloudScript":
                var player = Authenticate(title, ticket);
                function = body.String("FunctionName", required: true, maxLength: 128);
                return new(ExecuteFunction(player, title, function!, body));
            default:
                // An unknown name falls through both switches without a ticket check, so it gets
                // UnknownCall whether or not the caller is logged in.
                return HandleSocial(call, title, body, ticket)
                    ?? throw new ApiError(ErrorCodes.UnknownCall, "No client call named " + call + ".");
        }
    }

    private JsonNode LinkCustomId(TitleSeed title, PlayerRecord player, RequestBody body)
    {
        var customId = body.String("CustomId", required: true, maxLength: MaxCustomIdLength)!;
        if (customId.Length == 0)
            throw ApiError.Field("CustomId", "The CustomId field must not be empty.");
        // The id goes to the database as a hash made together with the title id, as in
        // LoginWithCustomId; the two must agree or a linked device could not log in. ForceLink is
        // passed on, and a false result means the link was not made.
        if (!database.LinkCustomId(title.TitleId, Credentials.HashCustomId(title.TitleId, customId), player.Id, body.Bool("ForceLink")))
            throw new ApiError(ErrorCodes.LinkedAccountAlreadyClaimed, "That custom id belongs to another player.");
        return new JsonObject();
    }

    private JsonNode GetPlayerProfile(TitleSeed title, RequestBody body)
    {
        var id = body.String("PlayFabId", required: true, maxLength: 64)!;
        // A player of another title gets the same answer as an id that does not exist, so the
        // reply does not tell the two apart.
        var player = database.FindPlayer(id) is { } found && found.TitleId == title.TitleId
            ? found
            : throw new ApiError(ErrorCodes.AccountNotFound, "User not found");
        return new JsonObject { ["PlayerProfile"] = PlayerProfile(player) };
    }

    private PlayerRecord Authenticate(TitleSeed title, string? ticket)
    {
        if (string.IsNullOrEmpty(ticket))
            throw new ApiError(ErrorCodes.NotAuthenticated, "Must be logged in to call this method");
        // The lookup takes the ticket's hash, the title and the current time, and no match of any
        // sort gives the same error. The ticket itself is not stored, so it cannot be searched for
        // directly.
        return database.FindSessionPlayer(Credentials.Hash(ticket), title.TitleId, Now)
            ?? throw new ApiError(ErrorCodes.NotAuthenticated, "The session ticket is not valid; log in again");
    }

    /// <summary>
    /// As an async method it delivers its refusals when the task is awaited, while the synchronous
    /// calls throw straight out of Handle. A caller must expect an ApiError at both points.
    /// </summary>
    private async ValueTask<JsonNode> LoginWithCustomId(TitleSeed title, RequestBody body)
    {
        var customId = body.String("CustomId", required: true, maxLength: MaxCustomIdLength)!;
        if (customId.Length == 0)
            throw ApiError.Field("CustomId", "The CustomId field must not be empty.");
        var bodyTitle = body.String("TitleId", maxLength: 64);
        if (bodyTitle is not null && !string.Equals(bodyTitle, title.TitleId, StringComparison.OrdinalIgnoreCase))
            throw new ApiError(ErrorCodes.InvalidTitleId, "The title id of the request is not the title of the address.");
        var createAccount = body.Bool("CreateAccount");
        var info = body.Object("InfoRequestParameters");
        var withProfile = info?.Bool("GetPlayerProfile") ?? false;
        var withAccount = info?.Bool("GetUserAccountInfo") ?? false;

        var hash = Credentials.HashCustomId(title.TitleId, customId);
        var now = Now;
        var player = database.FindByCustomId(title.TitleId, hash);
        var newlyCreated = false;
        if (player is null)
        {
            // Without CreateAccount an unknown device is refused, and nothing is written.
            if (!createAccount)
                throw new ApiError(ErrorCodes.AccountNotFound, "User not found");
            // Two first logins of one device at once: the second insert is ignored and finds the first's row.
            newlyCreated = await database.AddPlayerAsync(random.NextHex(8), title.TitleId, hash, title.DefaultCountry, now).ConfigureAwait(false);
            // Read back by custom id, not by the player id just drawn: when another login inserted
            // the row first, the drawn id was not stored. Such a login still succeeds, with
            // NewlyCreated false.
            player = database.FindByCustomId(title.TitleId, hash)!;
        }

        return await LoginReply(title, player, newlyCreated, now, withProfile, withAccount).ConfigureAwait(false);
    }

    /// <summary>A new session for <paramref name="player"/> (which counts the login) and the login reply that carries it.</summary>
    private async ValueTask<JsonNode> LoginReply(TitleSeed title, PlayerRecord player, bool newlyCreated, long now, bool withProfile, bool withAccount)
    {
        // The client gets the plain ticket in this reply, and the database gets its hash alone.
        var ticket = random.NextHex(32);
        var expires = clock.GetUtcNow() + sessionLifetime;
        await database.AddSessionAsync(Credentials.Hash(ticket), player.Id, title.TitleId, expires.ToUnixTimeSeconds(), now).ConfigureAwait(false);

        var payload = new JsonObject();
        if (withAccount)
            payload["AccountInfo"] = AccountInfo(player);
        if (withProfile)
            payload["PlayerProfile"] = PlayerProfile(player);
        // The record was read before the session was added, so LastLoginTime is the login before
        // this one, or the present time when the record held none. The session and the EntityToken
        // are given the same expiry.
        return new JsonObject
        {
            ["SessionTicket"] = ticket,
            ["PlayFabId"] = player.Id,
            ["NewlyCreated"] = newlyCreated,
            ["LastLoginTime"] = Iso(player.LastLogin ?? now),
            ["InfoResultPayload"] = payload,
            ["EntityToken"] = new JsonObject
            {
                ["EntityToken"] = random.NextHex(32),
                ["TokenExpiration"] = expires.UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
                ["Entity"] = new JsonObject { ["Id"] = player.Id, ["Type"] = "title_player_account" },
            },
        };
    }

    private static JsonObject AccountInfo(PlayerRecord player)
    {
        var account = new JsonObject
        {
            ["PlayFabId"] = player.Id,
            ["Created"] = Iso(player.Created),
            ["TitleInfo"] = new JsonObject { ["DisplayName"] = player.DisplayName, ["Created"] = Iso(player.Created) },
        };
        // The block is left out for an unlinked account, so its presence tells the client that a
        // link exists.
        if (!string.IsNullOrEmpty(player.FacebookId))
            account["FacebookInfo"] = new JsonObject { ["FacebookId"] = player.FacebookId, ["FullName"] = player.FacebookName };
        return account;
    }

    private JsonObject PlayerProfile(PlayerRecord player)
    {
        var profile = new JsonObject { ["PlayerId"] = player.Id, ["TitleId"] = player.TitleId };
        // A missing name or avatar is left out of the profile rather than sent as null.
        if (player.DisplayName is not null)
            profile["DisplayName"] = player.DisplayName;
        if (AvatarAddress(player.AvatarUrl) is { } avatar)
            profile["AvatarUrl"] = avatar;
        return profile;
    }

    /// <summary>The server's root address ("http://127.0.0.1:PORT"), which avatar paths are served under.</summary>
    public Func<string?> ServerAddress { get; set; } = static () => null;

    /// <summary>
    /// The address a player's stored avatar is downloaded from. Pictures this server paints are
    /// stored as paths and given out under its own address, which stays right when the port changes
    /// between runs; any other stored value is given out as it is.
    /// </summary>
    private string? AvatarAddress(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
            return null;
        // A full address goes out unchanged, while a stored "/pictures/7.png" gets the server's
        // root put in front of it.
        if (!stored.StartsWith('/'))
            return stored;
        // While the server has no address a path cannot be completed, so the result is null and
        // the callers leave the avatar out.
        return ServerAddress() is { } root ? root + stored : null;
    }

    private static JsonNode GetTitleData(TitleSeed title, RequestBody body)
    {
        var keys = body.Strings("Keys", maxCount: 100, maxLength: 256);
        var data = new JsonObject();
        if (keys is null)
        {
            // Sorting by ordinal gives the full listing the same order whatever the dictionary's
            // own order or the machine's culture.
            foreach (var (key, value) in title.TitleData.OrderBy(e => e.Key, StringComparer.Ordinal))
                data[key] = value;
        }
        else
        {
            // Keys the title does not have are skipped without an error, so the reply may hold
            // fewer entries than were asked for.
            foreach (var key in keys)
                if (title.TitleData.TryGetValue(key, out var value))
                    data[key] = value;
        }
        return new JsonObject { ["Data"] = data };
    }

    private JsonNode GetUserData(PlayerRecord caller, RequestBody body)
    {
        var keys = body.Strings("Keys", maxCount: 100, maxLength: MaxKeyLength);
        var target = caller;
        // Naming one's own id is the same as naming none: target stays the caller's record, and
        // the private entries remain readable.
        if (body.String("PlayFabId", maxLength: 64) is { } otherId && otherId != caller.Id)
        {
            // An id from another title is refused like an unknown one, which keeps reads within
            // the caller's title.
            target = database.FindPlayer(otherId) is { } other && other.TitleId == caller.TitleId
                ? other
                : throw new ApiError(ErrorCodes.AccountNotFound, "No player with that id in this title");
        }
        // Another player's entries are readable only where their owner made them public.
        var entries = database.GetUserData(target.Id, keys, publicOnly: !ReferenceEquals(target, caller));
        var data = new JsonObject();
        foreach (var entry in entries)
            data[entry.Key] = new JsonObject
            {
                ["Value"] = entry.Value,
                ["LastUpdated"] = Iso(entry.Updated),
                ["Permission"] = entry.IsPublic ? "Public" : "Private",
            };
        // The version belongs to the player whose data was read, which need not be the caller.
        return new JsonObject { ["Data"] = data, ["DataVersion"] = target.DataVersion };
    }

    private async ValueTask<JsonNode> UpdateUserData(PlayerRecord player, RequestBody body)
    {
        var entries = body.StringMap("Data", MaxKeys, MaxKeyLength) ?? [];
        var removed = body.Strings("KeysToRemove", maxCount: MaxKeys, maxLength: MaxKeyLength) ?? [];
        // Either part may be missing, but an update that sets nothing and removes nothing is
        // refused.
        if (entries.Count == 0 && removed.Count == 0)
            throw ApiError.Field("Data", "Data or KeysToRemove must name at least one key.");
        // One permission covers the entries of the whole call, so public and private values need
        // separate calls. Leaving it out means Private.
        var permission = body.Enum("Permission", UserDataPermission.Private);
        // Null stands for a refused update that broke the limits on entries or bytes; otherwise
        // the result is the new data version.
        var version = await database.UpdateUserDataAsync(player.Id, entries, removed, permission == UserDataPermission.Public, Now).ConfigureAwait(false)
            ?? throw new ApiError(ErrorCodes.UserDataLimitExceeded,
                $"A player keeps at most {BackendDatabase.MaxUserDataKeys} entries and {BackendDatabase.MaxUserDataBytes} bytes of user data; nothing was written.");
        return new JsonObject { ["DataVersion"] = version };
    }

    private JsonNode UpdateDisplayName(PlayerRecord player, RequestBody body)
    {
        var name = DisplayNames.Clean(body.String("DisplayName", required: true, maxLength: 256)!);
        // The request may send up to 256 characters, but the cleaned name decides: one that
        // shrinks to 2 characters is refused.
        if (name.Length is < MinDisplayNameLength or > MaxDisplayNameLength)
            throw ApiError.Field("DisplayName", $"The display name must be {MinDisplayNameLength} to {MaxDisplayNameLength} characters long.");
        if (name.Any(char.IsControl))
            throw ApiError.Field("DisplayName", "The display name must not hold control characters.");
        if (!database.SetDisplayName(player.Id, name))
            throw new ApiError(ErrorCodes.NameNotAvailable, "Name not available");
        // The cleaned name is returned, since it may differ from the one the player typed.
        return new JsonObject { ["DisplayName"] = name };
    }

    /// <summary>
    /// An unknown function or one that fails still gives a normal reply, with an Error object in
    /// place of FunctionResult. Only an ApiError leaves this method as a refusal of the call.
    /// </summary>
    private JsonNode ExecuteFunction(PlayerRecord player, TitleSeed title, string name, RequestBody body)
    {
        var revision = body.Enum("RevisionSelection", RevisionSelection.Live);
        body.Bool("GeneratePlayStreamEvent");
        var parameter = ReadParameter(body.Any("FunctionParameter"));
        // Latest is reported as revision 2, Live and Specific as 1. The number does not influence
        // which function is found.
        var reply = new JsonObject
        {
            ["FunctionName"] = name,
            ["Revision"] = revision == RevisionSelection.Latest ? 2 : 1,
            ["Logs"] = new JsonArray(),
            ["ExecutionTimeSeconds"] = 0.0,
            ["APIRequestsIssued"] = 0,
            ["HttpRequestsIssued"] = 0,
        };

        // Elapsed time is taken from the clock's timestamps, which an adjustment of the wall clock
        // does not disturb.
        var started = clock.GetTimestamp();
        JsonNode? result = null;
        (string Error, string Message)? failure = null;
        var function = functions.Find(name);
        // A forced error comes before the lookup result is used, so the function does not run and
        // leaves no changes, and the fault works even for a name that does not exist.
        if (faults.ScriptError(name) is { } forced)
            failure = (forced, "The function failed on purpose (" + forced + ").");
        else if (function is null)
            failure = (ServerFunctionError.NotFound, "No function named " + name + " was found to execute");
        else
        {
            try
            {
                result = function.Run(new FunctionCall(player, title, parameter, database, clock, random, draws));
            }
            catch (ServerFunctionError e)
            {
                failure = (e.Error, e.Message);
            }
            catch (Exception e) when (e is not ApiError)
            {
                // Any other exception becomes a script failure carrying its message, so a broken
                // function does not bring down the request. ApiError is let through to refuse the
                // whole call.
                failure = (ServerFunctionError.Exception, e.Message);
            }
        }
        reply["ExecutionTimeSeconds"] = clock.GetElapsedTime(started).TotalSeconds;

        if (failure is { } error)
        {
            reply["Error"] = new JsonObject { ["Error"] = error.Error, ["Message"] = error.Message, ["StackTrace"] = "" };
            return reply;
        }
        // This and the faults below act after the function has run: the client sees a damaged
        // reply, but what the function wrote stays written.
        if (faults.EmptyResult(name))
            return reply;
        if (faults.NonJsonResult(name))
            result = NonJsonResult;
        else if (faults.NoWallet && result is JsonObject fields)
        {
            // Only these two top-level fields are removed; the rest of the result goes out as the
            // function built it.
            fields.Remove("wallet");
            fields.Remove("rubyCredits");
        }
        // A function that returns null gives a reply with neither FunctionResult nor Error.
        if (result is not null)
            reply["FunctionResult"] = result;
        return reply;
    }

    /// <summary>A parameter sent as a string that holds a JSON object or list is read as that JSON.</summary>
    private static JsonNode? ReadParameter(JsonNode? parameter)
    {
        if (parameter is null || parameter.GetValueKind() != JsonValueKind.String)
            return parameter;
        var text = parameter.GetValue<string>().TrimStart();
        // Only text that starts with a brace or bracket is tried as JSON. The strings "12" and
        // "true" stay strings, while "[1,2]" becomes a list.
        if (text.Length == 0 || (text[0] != '{' && text[0] != '['))
            return parameter;
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(utf8, documentOptions: new JsonDocumentOptions { MaxDepth = RequestBody.MaxDepth });
        }
        catch (JsonException)
        {
            // Text that only looks like JSON, such as "[draft", or that nests deeper than
            // MaxDepth, is passed to the function as the string that was sent.
            return parameter;
        }
        // Text that became JSON goes through the body's own text check under the parameter's name;
        // plain strings have returned before this point.
        RequestBody.CheckText(utf8, "FunctionParameter");
        return parsed;
    }

    /// <summary>
    /// The input has whole seconds, so the fraction is always 000: 86400 gives
    /// 1970-01-02T00:00:00.000Z. The invariant culture keeps the format the same on every machine.
    /// </summary>
    private static string Iso(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    private enum UserDataPermission
    {
        Private = 0,
        Public = 1,
    }

    /// <summary>
    /// Read from RevisionSelection, with Live as the default. Specific is accepted but is answered
    /// like Live.
    /// </summary>
    private enum RevisionSelection
    {
        Live = 0,
        Latest = 1,
        Specific = 2,
    }
}
