/*
 * Checks that MConfig reads a text as one JSON object, finds strings in it by dotted path, and
 * writes it back as JSON. Anything that is not found or not a string comes back as null, without
 * an exception.
 */
using GameLogic;

namespace Quillbox.Shell.Tests.Core;

public class MConfigTests
{
    /// <summary>
    /// Holds a value of each JSON kind, plus a member with an empty name that only a path ending in
    /// a dot can reach.
    /// </summary>
    private const string Document = """
        {"a": {"b": "x", "c": 5, "": "empty-named", "n": {"deep": "y"}},
         "d": "top", "e": [1], "f": null, "g": true, "h": {}}
        """;

    /// <summary>
    /// A path must pass through objects and end at a string. "a." looks up the empty name inside a
    /// and succeeds; "d." fails because d is a text, "h." because h is empty, and "e.0" because
    /// arrays are not indexed.
    /// </summary>
    [Theory]
    [InlineData("a.b", "x")]
    [InlineData("a.n.deep", "y")]
    [InlineData("d", "top")]
    [InlineData("a.", "empty-named")]
    [InlineData("a.c", null)]
    [InlineData("a", null)]
    [InlineData("a.n", null)]
    [InlineData("d.b", null)]
    [InlineData("d.", null)]
    [InlineData("a.b.", null)]
    [InlineData("a.x", null)]
    [InlineData("e", null)]
    [InlineData("e.0", null)]
    [InlineData("f", null)]
    [InlineData("f.x", null)]
    [InlineData("g", null)]
    [InlineData("h.", null)]
    [InlineData("", null)]
    [InlineData(".", null)]
    [InlineData("missing", null)]
    [InlineData(null, null)]
    public void GetInfo_follows_the_dotted_path_to_a_text(string? key, string? expected)
    {
        Assert.Equal(expected, new MConfig(Document).GetInfo(key));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("{\"a\": ")]
    [InlineData("")]
    [InlineData(null)]
    public void A_text_that_is_not_one_JSON_object_gives_no_document(string? text)
    {
        var config = new MConfig(text);
        Assert.Null(config.info);
        Assert.Null(config.GetInfo("a"));
        // With no document, ToJson still returns valid JSON, the literal null.
        Assert.Equal("null", config.ToJson());
    }

    [Fact]
    public void A_member_given_twice_keeps_its_last_value_at_every_depth()
    {
        var config = new MConfig("""{"a": "x", "o": {"b": "1", "b": "2"}, "a": "y"}""");
        Assert.Equal("y", config.GetInfo("a"));
        Assert.Equal("2", config.GetInfo("o.b"));
        // The repeated member keeps its first position but takes the last value, so a stays ahead
        // of o.
        Assert.Equal("""{"a":"y","o":{"b":"2"}}""", config.ToJson());
    }

    [Fact]
    public void ToJson_keeps_every_member_and_value()
    {
        var config = new MConfig(Document);
        var again = new MConfig(config.ToJson());
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(config.info, again.info));
    }
}
