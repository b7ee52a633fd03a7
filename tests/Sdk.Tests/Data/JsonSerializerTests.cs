/*
 * Checks how JsonSerializer fills placeholders in a JSON document from the document's own
 * "jsonVariables" object. The tests feed JSON text through the Expand helper or call
 * ExpandVariables on a parsed document, then read single properties of the result. The last test
 * goes through Deserialize, where expansion happens only on request. Expected failures surface as
 * a JsonReaderException.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk.Tests.Data;

public sealed class JsonSerializerTests
{
    private static JObject Expand(string json) => JsonSerializer.ExpandVariables(JObject.Parse(json));

    /// <summary>
    /// Variables are applied one after another, and inserted text is not searched again for the
    /// same variable. With a="{b}" and b="{a}", the title goes "{a}" to "{b}" to "{a}" and stops
    /// there, because a has had its turn. An unknown name such as {undefined} stays as written,
    /// true becomes "True", and an empty name with empty delimiters must leave the title alone.
    /// </summary>
    [Theory]
    [InlineData("""{"jsonVariables":{"name":"Ann"},"title":"Hi {name}!"}""", "Hi Ann!")]
    [InlineData("""{"jsonVariables":{"name":"Ann","startChar":"%","endChar":"%"},"title":"%name% {name}"}""", "Ann {name}")]
    [InlineData("""{"jsonVariables":{"n":2.5,"b":true},"title":"{n} {b} {undefined}"}""", "2.5 True {undefined}")]
    [InlineData("""{"jsonVariables":{"a":"{a}{a}"},"title":"{a}"}""", "{a}{a}")]
    [InlineData("""{"jsonVariables":{"a":"{b}","b":"{a}"},"title":"{a}"}""", "{a}")]
    [InlineData("""{"jsonVariables":{"":"x","startChar":"","endChar":""},"title":"keep"}""", "keep")]
    public void Placeholders_are_replaced_once_per_variable_in_order(string json, string title)
    {
        var expanded = Expand(json);
        Assert.Equal(title, (string?)expanded["title"]);
        Assert.True((bool)expanded["jsonVariables"]!["expanded"]!);
    }

    [Fact]
    public void An_expanded_document_comes_back_unchanged()
    {
        // The "expanded" flag is already true, so "{a}" must survive and the same instance must
        // come back, not a copy.
        var doc = JObject.Parse("""{"jsonVariables":{"expanded":true,"a":"x"},"t":"{a}"}""");
        Assert.Same(doc, JsonSerializer.ExpandVariables(doc));
    }

    [Fact]
    public void Numbers_are_invariant_under_a_comma_culture()
    {
        // German formatting would turn 1.25 into "1,25", so this fails if the number is formatted
        // with the current culture.
        using var culture = new CultureScope("de-DE");
        Assert.Equal("1.25", (string?)Expand("""{"jsonVariables":{"n":1.25},"t":"{n}"}""")["t"]);
    }

    [Fact]
    public void An_object_value_is_inserted_as_json_text()
    {
        // The delimiters contain the quotes themselves, so the whole literal "<o>", quotes
        // included, is replaced by {"k":1}. The string property v thus becomes an object.
        var expanded = Expand("""{"jsonVariables":{"startChar":"\"<","endChar":">\"","o":{"k":1}},"v":"<o>"}""");
        Assert.Equal(1, (int)expanded["v"]!["k"]!);
    }

    /// <summary>
    /// In the first row the value's quote lands unescaped in the JSON text and ends the string
    /// early. In the second, 500,000 placeholders of 5 characters would each grow to 40, from 2.5
    /// to 20 million characters.
    /// </summary>
    [Theory]
    [InlineData("""{"jsonVariables":{"q":"a\"b"},"t":"{q}"}""")]
    [InlineData("""{"jsonVariables":{"big":"0123456789012345678901234567890123456789"},"t":"BIG"}""")]
    public void Text_that_breaks_the_document_or_the_limit_fails(string json)
    {
        var doc = JObject.Parse(json.Replace("BIG", string.Concat(Enumerable.Repeat("{big}", 500_000)), StringComparison.Ordinal));
        Assert.ThrowsAny<JsonReaderException>(() => JsonSerializer.ExpandVariables(doc));
    }

    [Fact]
    public void Deserialize_expands_only_when_asked()
    {
        const string json = """{"jsonVariables":{"n":"x"},"Title":"{n}"}""";
        Assert.Equal("{n}", JsonSerializer.Deserialize<Titled>(json)!.Title);
        Assert.Equal("x", JsonSerializer.Deserialize<Titled>(json, expand: true)!.Title);
        // Text that looks like a date must reach a string property unchanged, not parsed and
        // reformatted.
        Assert.Equal("2025-01-31T10:00:00Z", JsonSerializer.Deserialize<Titled>("""{"Title":"2025-01-31T10:00:00Z"}""")!.Title);
    }

    private sealed class Titled
    {
        public string? Title { get; set; }
    }
}
