/*
 * Tests what the server keeps for players and titles: display names, user data with its bounds and
 * permissions, and title data loaded from seed files. Players are set up by logging in, writes go
 * through Post, and the results are read back by API or from the database. Refused writes are
 * checked for leaving the stored state as it was. Entries builds the body for user data writes,
 * and the last tests load seed folders directly without calling the server.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

public sealed class PlayerDataTests : BackendTest
{
    /// <summary>
    /// The cases are 2 characters, 26 characters, the taken name, the taken name in other case, and
    /// a free name.
    /// </summary>
    [Theory]
    [InlineData("ab", "InvalidParams")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "InvalidParams")]
    [InlineData("Taken", "NameNotAvailable")]
    [InlineData("TAKEN", "NameNotAvailable")]
    [InlineData("Blobby", null)]
    public void Display_names_are_three_to_twenty_five_characters_and_unique_in_the_title(string name, string? error)
    {
        var other = Ticket(Login("other"));
        Assert.Equal(200, Post("UpdateUserTitleDisplayName", "{\"DisplayName\":\"Taken\"}", other).Status);
        var ticket = Ticket(Login("me"));

        var (_, envelope, _) = Post("UpdateUserTitleDisplayName", "{\"DisplayName\":\"" + name + "\"}", ticket);

        Assert.Equal(error, ErrorOf(envelope));
        // Relies on Players listing the first login, "other", at index 0, so the one remaining row
        // is the caller's. A refused name must leave it null.
        var mine = Server.Database.Players().Single(p => p.Id != Server.Database.Players()[0].Id);
        Assert.Equal(error is null ? name : null, mine.DisplayName);
        if (error is null)
            Assert.Equal(name, (string)envelope!["data"]!["DisplayName"]!);
    }

    [Theory]
    [InlineData("\u200BTaken", "NameNotAvailable", null)]
    [InlineData("Ta\u00ADken\u2060", "NameNotAvailable", null)]
    [InlineData("\uFF34\uFF41\uFF4B\uFF45\uFF4E", "NameNotAvailable", null)]
    [InlineData("\uFEFFtaken", "NameNotAvailable", null)]
    [InlineData("\u200B\u200C\u200D\u2060", "InvalidParams", null)]
    [InlineData("\u200B\u200B \u00AD", "InvalidParams", null)]
    [InlineData("a\u200Bb", "InvalidParams", null)]
    [InlineData("\u200BBlobby\u200D", null, "Blobby")]
    public void Display_names_are_told_apart_without_their_invisible_characters_and_compatibility_forms(string name, string? error, string? stored)
    {
        var other = Ticket(Login("other"));
        Assert.Equal(200, Post("UpdateUserTitleDisplayName", "{\"DisplayName\":\"Taken\"}", other).Status);
        var ticket = Ticket(Login("me"));

        var (_, envelope, text) = Post("UpdateUserTitleDisplayName", "{\"DisplayName\":\"" + name + "\"}", ticket);

        Assert.True(error == ErrorOf(envelope), text);
        // The caller's row is found as the one not named "Taken", which also matches while its
        // name is null.
        Assert.Equal(stored, Server.Database.Players().Single(p => p.DisplayName != "Taken").DisplayName);
        if (stored is not null)
            Assert.Equal(stored, (string)envelope!["data"]!["DisplayName"]!);
    }

    [Fact]
    public void A_players_stored_data_is_bounded_in_keys_and_in_size_and_a_write_past_the_bound_stores_nothing()
    {
        var ticket = Ticket(Login());
        // A hundred writes of ten keys fill k0 to k999, exactly the 1000 keys allowed. Ten is also
        // the most entries a single write may carry.
        for (var write = 0; write < 100; write++)
            Assert.Equal(200, Post("UpdateUserData", Entries(Enumerable.Range(0, 10).Select(i => ("k" + (write * 10 + i), "v"))), ticket).Status);

        var refused = Post("UpdateUserData", Entries([("one-more", "v")]), ticket);
        Assert.Equal((400, "UserDataLimitExceeded"), (refused.Status, ErrorOf(refused.Envelope)));
        Assert.False(string.IsNullOrEmpty((string?)refused.Envelope!["errorMessage"]));
        // Changing a kept key, and removing one to make room, still work.
        Assert.Equal(200, Post("UpdateUserData", Entries([("k0", "changed")]), ticket).Status);
        // Removing k1 and adding one-more in the same request keeps the total at 1000, so the
        // bound is judged on the outcome of the whole write.
        Assert.Equal(200, Post("UpdateUserData", "{\"Data\":{\"one-more\":\"v\"},\"KeysToRemove\":[\"k1\"]}", ticket).Status);
        Assert.Equal(1000, Post("GetUserData", "{}", ticket).Envelope!["data"]!["Data"]!.AsObject().Count);

        var big = Ticket(Login("big"));
        var chunk = new string('x', 200_000);
        // Five chunks make 1,000,000 characters and are accepted. Another 50,000 would pass the
        // size bound, although the player has only five keys.
        for (var i = 0; i < 5; i++)
            Assert.Equal(200, Post("UpdateUserData", Entries([("part" + i, chunk)]), big).Status);
        var tooBig = Post("UpdateUserData", Entries([("part5", new string('y', 50_000))]), big);
        Assert.Equal("UserDataLimitExceeded", ErrorOf(tooBig.Envelope));
        Assert.Null(Post("GetUserData", "{\"Keys\":[\"part5\"]}", big).Envelope!["data"]!["Data"]!["part5"]);
        // Shrinking part0 from 200,000 to 5 characters in the same write makes room for part5,
        // leaving about 850,000.
        Assert.Equal(200, Post("UpdateUserData", Entries([("part0", "small"), ("part5", new string('y', 50_000))]), big).Status);
    }

    [Fact]
    public async Task Writes_at_once_are_kept_or_refused_each_on_its_own()
    {
        var full = Ticket(Login("full"));
        for (var write = 0; write < 100; write++)
            Assert.Equal(200, Post("UpdateUserData", Entries(Enumerable.Range(0, 10).Select(i => ("k" + (write * 10 + i), "v"))), full).Status);
        // ToList logs the writers in now, once each, so that only the writes below run at the same
        // time.
        var writers = Enumerable.Range(0, 12).Select(i => Ticket(Login("writer-" + i))).ToList();

        // Refused writes (past the bound, a name already taken) land among kept ones.
        var replies = await Task.WhenAll(writers.SelectMany((ticket, i) => new[]
        {
            PostAsync("UpdateUserData", Entries([("mine", "value " + i)]), ticket),
            PostAsync("UpdateUserData", Entries([("extra" + i, "v")]), full),
            PostAsync("UpdateUserTitleDisplayName", "{\"DisplayName\":\"Winner\"}", ticket),
        }));

        // 36 requests were sent. The full player's 12 are refused, 11 of the 12 name changes lose,
        // and the 12 private writes plus one name change make 13 successes.
        Assert.Equal(12, replies.Count(r => ErrorOf(r.Envelope) == "UserDataLimitExceeded"));
        Assert.Equal(11, replies.Count(r => ErrorOf(r.Envelope) == "NameNotAvailable"));
        Assert.Equal(13, replies.Count(r => r.Status == 200));
        // A refused write that undid its neighbours would show here as a missing or foreign value,
        // even though its sender had received a 200.
        for (var i = 0; i < writers.Count; i++)
            Assert.Equal("value " + i, (string?)Post("GetUserData", "{}", writers[i]).Envelope!["data"]!["Data"]!["mine"]!["Value"]);
        Assert.Equal(1000, Post("GetUserData", "{}", full).Envelope!["data"]!["Data"]!.AsObject().Count);
        Assert.Single(Server.Database.Players(), p => p.DisplayName == "Winner");
    }

    /// <summary>
    /// Builds the body through JsonObject, which escapes keys and values, so callers can pass any
    /// text.
    /// </summary>
    private static string Entries(IEnumerable<(string Key, string Value)> entries) =>
        new JsonObject { ["Data"] = new JsonObject(entries.Select(e => KeyValuePair.Create(e.Key, (JsonNode?)e.Value))) }.ToJsonString();

    [Fact]
    public void User_data_is_written_read_and_removed_and_another_player_sees_only_public_entries()
    {
        var me = Login("me");
        var ticket = Ticket(me);
        var other = Ticket(Login("other"));

        // The value of save_data is itself JSON text. It must come back as the same text, not as a
        // nested object.
        var written = Post("UpdateUserData", "{\"Data\":{\"save_data\":\"{\\\"coins\\\":3}\",\"shown\":\"yes\"},\"Permission\":\"Private\"}", ticket);
        Post("UpdateUserData", "{\"Data\":{\"card\":\"public text\"},\"Permission\":\"Public\"}", ticket);
        var own = Post("GetUserData", "{\"Keys\":[\"save_data\",\"card\",\"never\"]}", ticket).Envelope!["data"]!;
        // Without a key list the other player asks for everything, yet gets only the entry written
        // as Public.
        var seen = Post("GetUserData", "{\"PlayFabId\":\"" + PlayerId(me) + "\"}", other).Envelope!["data"]!["Data"]!.AsObject();
        Post("UpdateUserData", "{\"KeysToRemove\":[\"shown\"]}", ticket);
        var after = Post("GetUserData", "{}", ticket).Envelope!["data"]!["Data"]!.AsObject();

        Assert.Equal(1, (long)written.Envelope!["data"]!["DataVersion"]!);
        Assert.Equal("{\"coins\":3}", (string)own["Data"]!["save_data"]!["Value"]!);
        Assert.Equal("Private", (string)own["Data"]!["save_data"]!["Permission"]!);
        Assert.Null(own["Data"]!["never"]);
        // The version counts writes, not keys: the first write stored two entries and gave 1, the
        // second gave 2.
        Assert.Equal(2, (long)own["DataVersion"]!);
        Assert.Equal(["card"], seen.Select(e => e.Key));
        // The entries are expected in key order, so card comes first although save_data was
        // written earlier.
        Assert.Equal(["card", "save_data"], after.Select(e => e.Key));
    }

    /// <summary>
    /// The bodies hold no change at all, a number as value, an unknown permission, and eleven
    /// entries where ten are allowed.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Data\":{\"k\":5}}")]
    [InlineData("{\"Data\":{\"k\":\"v\"},\"Permission\":\"Everyone\"}")]
    [InlineData("{\"Data\":{\"a\":\"1\",\"b\":\"1\",\"c\":\"1\",\"d\":\"1\",\"e\":\"1\",\"f\":\"1\",\"g\":\"1\",\"h\":\"1\",\"i\":\"1\",\"j\":\"1\",\"k\":\"1\"}}")]
    public void User_data_writes_with_bad_fields_change_nothing(string body)
    {
        var ticket = Ticket(Login());

        Assert.Equal("InvalidParams", ErrorOf(Post("UpdateUserData", body, ticket).Envelope));
        Assert.Empty(Post("GetUserData", "{}", ticket).Envelope!["data"]!["Data"]!.AsObject());
    }

    [Fact]
    public void Title_data_answers_the_keys_asked_for_from_the_seed()
    {
        var ticket = Ticket(Login());
        // Changes the catalogue of the running server, so the replies below also show that title
        // data is read when asked for.
        Server.Titles.Find(Title)!.TitleData["Plain"] = "just text";

        var some = Post("GetTitleData", "{\"Keys\":[\"Greeting\",\"Missing\"]}", ticket).Envelope!["data"]!["Data"]!.AsObject();
        var all = Post("GetTitleData", "{}", ticket).Envelope!["data"]!["Data"]!.AsObject();

        Assert.Equal("{\"text\":\"hello\"}", (string)some["Greeting"]!);
        // A key the title does not have is left out of the reply, not answered with null.
        Assert.False(some.ContainsKey("Missing"));
        Assert.Equal(["Greeting", "Plain"], all.Select(e => e.Key));
    }

    [Fact]
    public void The_seed_folder_gives_one_title_per_file_and_leaves_out_files_it_cannot_read()
    {
        var seed = Path.Combine(Folder, "seed", "Titles");
        Directory.CreateDirectory(seed);
        File.WriteAllText(Path.Combine(seed, "GOOD.json"), "{ \"defaultCountry\": \"US\", \"titleData\": { \"Config\": { \"a\": 1 }, \"Text\": \"t\" } }");
        File.WriteAllText(Path.Combine(seed, "BROKEN.json"), "{ \"titleData\": ");
        // The content is valid JSON here. The file is left out for its name, which would have to
        // serve as the title id.
        File.WriteAllText(Path.Combine(seed, "bad name.json"), "{}");
        var warnings = new List<string>();

        var titles = Titles.TitleCatalogue.Load(Path.Combine(Folder, "seed"), warnings.Add);

        Assert.Equal(["GOOD"], titles.TitleIds);
        // Titles are found regardless of case.
        Assert.Equal("US", titles.Find("good")!.DefaultCountry);
        // A value that is not text is kept as compact JSON, while a text value is kept without its
        // quotes.
        Assert.Equal("{\"a\":1}", titles.Find("GOOD")!.TitleData["Config"]);
        Assert.Equal("t", titles.Find("GOOD")!.TitleData["Text"]);
        // One warning for each file left out, so a seed that fails to load does not go unnoticed.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void The_repository_seed_serves_the_games_title()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test's output folder until a parent holds content/Backend. At the top of
        // the drive GetDirectoryName gives null, and the throw ends the loop with a clear error.
        while (!Directory.Exists(Path.Combine(root, "content", "Backend")))
            root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("content/Backend");
        var warnings = new List<string>();

        var titles = Titles.TitleCatalogue.Load(Path.Combine(root, "content", "Backend"), warnings.Add);

        Assert.NotEmpty(titles.TitleIds);
        // A warning would mean that one of the repository's own seed files was skipped.
        Assert.Empty(warnings);
    }

    internal static JsonObject Data(JsonObject envelope) => envelope["data"]!.AsObject();
}
