/*
 * Checks over real HTTP that a player linked to a social identity gets an avatar address, and that
 * the address serves a generated PNG until the player unlinks. The inherited helpers log players
 * in and post API calls, while Get fetches a picture path as raw bytes because the answer is no
 * JSON envelope. Expected addresses are compared with the player rows in the server's database,
 * which hold only the path part. Decode turns the PNG into flat RGBA bytes, and Pixel picks single
 * points out of them to compare with AvatarPicture's colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Social;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

public sealed class AvatarTests : BackendTest
{
    /// <summary>
    /// One client serves the whole class. The timeout turns a server that hangs into a failed test
    /// after ten seconds instead of a stuck run.
    /// </summary>
    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// GetAsync does not throw on an error status, so a 404 comes back as a plain number the tests
    /// can compare. The type is null when the reply carries no content type.
    /// </summary>
    private (int Status, string? Type, byte[] Body) Get(string path)
    {
        using var response = http.GetAsync(Server.Address + path).GetAwaiter().GetResult();
        return ((int)response.StatusCode, response.Content.Headers.ContentType?.MediaType, response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult());
    }

    private JsonObject Board(string ticket)
    {
        // Ten rows are more than the two players here need, so nobody is cut off the board.
        var (status, envelope, text) = Post("GetLeaderboard", "{\"StatisticName\":\"levels\",\"MaxResultsCount\":10}", ticket);
        Assert.True(status == 200, text);
        return envelope!["data"]!.AsObject();
    }

    [Fact]
    public void A_linked_player_carries_an_opaque_address_of_its_identitys_picture_until_unlinked()
    {
        var linked = Login("device-ada");
        var plain = Login("device-plain");
        Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + SocialToken("ada") + "\"}", Ticket(linked)).Status);
        // Both players post 3 and the linked one posts first, so the checks below expect it in row
        // 0 and the plain player in row 1.
        foreach (var ticket in new[] { Ticket(linked), Ticket(plain) })
            Assert.Equal(200, Post("UpdatePlayerStatistics", "{\"Statistics\":[{\"StatisticName\":\"levels\",\"Value\":3}]}", ticket).Status);

        var rows = Board(Ticket(plain))["Leaderboard"]!.AsArray();
        var address = (string)rows[0]!["Profile"]!["AvatarUrl"]!;
        Assert.Null(rows[1]!["Profile"]!["AvatarUrl"]);
        // The address names the picture by a key of the player's own, never by the identity it shows.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(Server.Address + "/Avatars/") + "[0-9a-f]{32}\\.png$", address);
        // The same address has to come back by each way a profile is read here: the leaderboard, a
        // device login and a social login.
        Assert.Equal(address, (string?)Login("device-ada")["InfoResultPayload"]!["PlayerProfile"]!["AvatarUrl"]);
        var social = Post("LoginWithFacebook", "{\"AccessToken\":\"" + SocialToken("ada") + "\",\"InfoRequestParameters\":{\"GetPlayerProfile\":true}}");
        Assert.Equal(address, (string?)social.Envelope!["data"]!["InfoResultPayload"]!["PlayerProfile"]!["AvatarUrl"]);
        // What is stored is the path: the address follows the server wherever it listens.
        Assert.Equal(address[Server.Address!.Length..], Server.Database.FindPlayer(PlayerId(linked))!.AvatarUrl);

        Assert.Equal(200, Post("UnlinkFacebookAccount", "{}", Ticket(Login("device-ada"))).Status);
        Assert.All(Board(Ticket(plain))["Leaderboard"]!.AsArray(), r => Assert.Null(r!["Profile"]!["AvatarUrl"]));
        // Unlinking also ends the old address itself, so a client that kept it gets a 404 and not
        // the picture.
        Assert.Equal(404, Get(address[Server.Address.Length..]).Status);
    }

    [Fact]
    public void A_linked_players_address_gets_its_identitys_painted_picture_a_disc_of_its_colour_with_white_initials()
    {
        var linked = Login("device-ada");
        Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + SocialToken("ada") + "\"}", Ticket(linked)).Status);
        var path = Server.Database.FindPlayer(PlayerId(linked))!.AvatarUrl!;

        var (status, type, body) = Get(path);

        Assert.Equal((200, "image/png"), (status, type));
        var (width, height, pixels) = Decode(body);
        // The size comes from AvatarPicture, but the points sampled below are fixed coordinates.
        // Changing the size or the lettering means choosing those points again.
        Assert.Equal((AvatarPicture.Size, AvatarPicture.Size), (width, height));
        var (r, g, b) = AvatarPicture.ColourOf("ada");
        Assert.Equal(new byte[] { r, g, b, 255 }, Pixel(pixels, width, 64, 14));
        // Index 3 is the alpha byte: the corner lies outside the disc and must be fully
        // transparent.
        Assert.Equal(0, Pixel(pixels, width, 1, 1)[3]);
        // "Ada" is one initial: the A's top bar crosses the middle column above the centre.
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(pixels, width, 64, 40));
        Assert.NotEqual(AvatarPicture.ColourOf("bo"), (r, g, b));
        // The single Get above must be counted once under the avatar call's own name.
        Assert.Equal(1, Server.CountOf(BackendServer.AvatarCall));
    }

    [Fact]
    public void An_address_stored_by_identity_before_keys_is_given_a_key_at_the_next_start()
    {
        var linked = Login("device-cy");
        Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + SocialToken("cy") + "\"}", Ticket(linked)).Status);
        // Puts an address of the older form, named by the identity, straight into the row. The
        // server is then disposed before the same file is opened again.
        Server.Database.SetAvatarUrl(PlayerId(linked), "/Avatars/cy.png");
        Server.Dispose();

        // Opening the database is what replaces the address; no server is started and no player
        // logs in before the row is read.
        using var again = new Data.BackendDatabase(Path.Combine(Folder, "backend.db"));

        var path = again.FindPlayer(PlayerId(linked))!.AvatarUrl!;
        Assert.DoesNotContain("cy", path);
        Assert.StartsWith("/Avatars/", path);
    }

    /// <summary>
    /// Nobody logs in or links here, so even a well-formed key of 32 hex digits belongs to no
    /// player. The other cases are names by identity, wrong or missing extensions, escaped
    /// characters and an extra path segment.
    /// </summary>
    [Theory]
    [InlineData("/Avatars/stranger.png")]
    [InlineData("/Avatars/ada.png")]
    [InlineData("/Avatars/00000000000000000000000000000000.png")]
    [InlineData("/Avatars/ada.jpg")]
    [InlineData("/Avatars/ada")]
    [InlineData("/Avatars/..%2Fada.png")]
    [InlineData("/Avatars/%2E%2E.png")]
    [InlineData("/Avatars/a%20da.png")]
    [InlineData("/Avatars/x/ada.png")]
    [InlineData("/Avatars/.png")]
    public void Any_other_name_is_not_found(string path)
    {
        var (status, type, _) = Get(path);

        Assert.Equal(404, status);
        Assert.NotEqual("image/png", type);
    }

    /// <summary>
    /// Middle words are skipped and accents dropped, so "élodie de la Cruz" gives EC. One word
    /// gives one letter, markup signs do not count as letters, and a name without a usable letter
    /// gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Ada Tester", "AT")]
    [InlineData("Bo <b>Bold</b>", "BB")]
    [InlineData("élodie de la Cruz", "EC")]
    [InlineData("  cy  ", "C")]
    [InlineData("李", "")]
    [InlineData("", "")]
    public void Initials_are_the_first_and_last_words_first_letters_in_capitals(string name, string initials) =>
        Assert.Equal(initials, AvatarPicture.InitialsOf(name));

    /// <summary>
    /// Four bytes per pixel, row after row: with a width of 10, the point (2, 1) starts at byte (1
    /// * 10 + 2) * 4 = 48.
    /// </summary>
    private static byte[] Pixel(byte[] pixels, int width, int x, int y) => pixels.AsSpan((y * width + x) * 4, 4).ToArray();

    /// <summary>The pixels of an 8-bit RGBA PNG whose rows are unfiltered, as the server writes them.</summary>
    private static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int width = 0, height = 0;
        using var packed = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            // A chunk is a big-endian length, a four-letter type, the data and a four-byte
            // checksum, which is not verified here.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                // Bit depth 8, colour type 6 (RGBA), then the standard compression and filter
                // methods and no interlacing. The row arithmetic below holds only for this layout.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several IDAT chunks that form one zlib stream,
                // so they are joined before inflating.
                packed.Write(data);
            }
            // The 12 are the length, type and checksum fields: an IHDR at 8 with 13 data bytes
            // puts the next chunk at 33.
            at += 12 + length;
        }
        // Without the rewind the inflater would start at the end of the data and find nothing.
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        var rows = new MemoryStream();
        inflate.CopyTo(rows);
        var raw = rows.ToArray();
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, so a row takes width * 4 + 1 bytes. Zero means
            // unfiltered, which is what lets the row be copied as it is.
            Assert.Equal(0, raw[y * (width * 4 + 1)]);
            Array.Copy(raw, y * (width * 4 + 1) + 1, pixels, y * width * 4, width * 4);
        }
        return (width, height, pixels);
    }
}
