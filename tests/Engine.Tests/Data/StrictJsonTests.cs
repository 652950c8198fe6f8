/*
 * Checks the strict JSON reader and the strict reading of enum names, which refuse input that more
 * lenient parsers let through. Refusals are compared by their whole message, so the wording and
 * the reported place are part of what is fixed here.
 */
namespace Engine.Tests.Data;

public class StrictJsonTests
{
    /// <summary>
    /// List positions count from 0 and lines from 1. The second case closes nested lists before the
    /// repeated key, so the reader must return to the right depth to report a[1]. At the top level
    /// only the line is given. The last message quotes the JSON library's own text.
    /// </summary>
    [Theory]
    // text, the refusal's message: what is wrong, in which object or list, on which line
    [InlineData("{\"a\":[1,{\"b\":2,\"b\":3}]}", "the key 'b' appears twice (in a[1], line 1)")]
    [InlineData("{\"a\":[{\"x\":[1,[2]]},{\"y\":1,\"y\":2}]}", "the key 'y' appears twice (in a[1], line 1)")]
    [InlineData("{\"a\":{\"b\":{\"c\":[]}},\n\"d\":1,\n\"a\":1}", "the key 'a' appears twice (line 3)")]
    [InlineData("[[],[{\"k\":\"x\\ud800\"}]]", "the text holds a lone surrogate (an unpaired \\uD800-\\uDFFF escape), which is no character (in [1][0].k, line 1)")]
    [InlineData("{\"ok\":1,\"\\udc00\":1}", "a key holds a lone surrogate (an unpaired \\uD800-\\uDFFF escape), which is no character (line 1)")]
    [InlineData("{\"a\":\n[1, 2,]}", "not valid JSON: The JSON array contains a trailing comma at the end which is not supported in this mode. Change the reader options. (in a, line 2)")]
    public void Keys_written_twice_lone_surrogates_and_bad_json_are_refused_with_their_place(string text, string expected)
    {
        var error = Assert.Throws<JsonFormatException>(() => StrictJson.Parse(text));
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void Well_formed_text_parses_as_the_standard_parser_reads_it_with_pairs_of_surrogates_and_a_byte_order_mark()
    {
        // Three bytes of byte order mark come first and must be skipped. The escaped pair d83d,
        // de00 joins into the single character U+1F600.
        var node = StrictJson.Parse([0xEF, 0xBB, 0xBF, .. "{\"smile\":\"\\ud83d\\ude00\",\"same key in two objects\":[{\"k\":1},{\"k\":2}],\"n\":3}"u8]);
        Assert.Equal("\U0001F600", node!["smile"]!.GetValue<string>());
        Assert.Equal(2, node["same key in two objects"]![1]!["k"]!.GetValue<int>());
        Assert.Equal(3.0, node["n"]!.GetValue<double>());
        Assert.Null(StrictJson.Parse("null"));
    }

    [Theory]
    [InlineData("Space", true)]
    [InlineData("space", false)]
    [InlineData(" Space", false)]
    [InlineData("0", false)]
    [InlineData("Space, A", false)]
    [InlineData("", false)]
    public void Enum_members_are_read_by_their_declared_names_only(string text, bool accepted)
    {
        // Numbers, comma lists, other casing and padding are refused, though Enum.TryParse can
        // accept such forms. On refusal the result is the default value.
        Assert.Equal(accepted, EnumNames.TryParse<Key>(text, out var key));
        Assert.Equal(accepted ? Key.Space : default, key);
    }
}
