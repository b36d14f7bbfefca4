/*
 * Feeds small JSON bodies to RequestBody without a server and checks what its field readers return
 * or throw. Wrong kinds and sizes go through one table of refusals; absent, null and well-formed
 * fields are read in a single test of their own.
 */
using System.Text;
using Splotchjar.Backend.Api;

namespace Splotchjar.Backend.Tests.Api;

/// <summary>The field readers of a request: a field of the wrong kind or size is refused naming the field and what was wrong.</summary>
public sealed class RequestBodyTests
{
    private static RequestBody Body(string json) => RequestBody.Parse(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// A row holds the body, the reader to call and the exact message expected. The limits are
    /// passed by just one: three entries where two are allowed, or three characters where two are.
    /// </summary>
    public static TheoryData<string, Action<RequestBody>, string> Refusals => new()
    {
        { "{\"F\":\"a\"}", b => b.Strings("F"), "The F field must be a list of strings." },
        { "{\"F\":[\"a\",1]}", b => b.Strings("F"), "The F field must be a list of strings." },
        { "{\"F\":[\"a\",\"b\",\"c\"]}", b => b.Strings("F", maxCount: 2), "The F field holds more than 2 entries." },
        { "{\"F\":[\"abc\"]}", b => b.Strings("F", maxLength: 2), "An entry of F is longer than 2 characters." },
        { "{\"F\":[]}", b => b.StringMap("F", 5, 5), "The F field must be an object of strings." },
        { "{\"F\":{\"a\":\"1\",\"b\":\"2\"}}", b => b.StringMap("F", 1, 5), "The F field holds more than 1 entries." },
        { "{\"F\":{\"a\":1}}", b => b.StringMap("F", 5, 5), "The value of a in F must be a string." },
        { "{\"F\":\"x\"}", b => b.Object("F"), "The F field must be an object." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_field_of_the_wrong_kind_or_size_is_refused_with_its_own_message(string json, Action<RequestBody> read, string problem)
    {
        var error = Assert.Throws<ApiError>(() => read(Body(json)));

        Assert.Equal(ErrorCodes.InvalidParams, error.Error);
        // The details are keyed by the field's name and hold this one message only, so the wording
        // is part of what callers see.
        Assert.Equal([problem], error.Details!["F"]);
    }

    [Fact]
    public void Absent_and_null_fields_read_as_none_and_present_ones_as_sent()
    {
        var body = Body("{\"L\":[\"a\"],\"M\":{\"k\":\"v\",\"gone\":null},\"O\":{\"S\":\"s\"},\"N\":null}");

        Assert.Null(body.Strings("N"));
        Assert.Null(body.StringMap("missing", 5, 5));
        Assert.Null(body.Object("N"));
        Assert.Equal(["a"], body.Strings("L"));
        // A null inside a map stays as a key with a null value, unlike a number there, which is
        // refused.
        Assert.Equal([new("k", "v"), new KeyValuePair<string, string?>("gone", null)], body.StringMap("M", 5, 5));
        Assert.Equal("s", body.Object("O")!.String("S"));
    }
}
