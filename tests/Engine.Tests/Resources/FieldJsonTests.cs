/*
 * Fixes the JSON format of FieldJson, which writes and reads public instance fields and passes
 * over properties, private fields and static fields. CarRecord mixes all of these so that the
 * tests can tell them apart. Results are mostly compared as text, by writing a record back out
 * after reading it, so field order and defaults count as well.
 */
namespace NitroRacer.Engine.Tests;

public sealed class FieldJsonTests
{
    /// <summary>
    /// Leads with id because RecordBase declares it. The enum is written as its number, 2 for Done,
    /// and a null field is written too; shared, hidden, Property and Total do not appear.
    /// </summary>
    private const string SampleJson =
        """{"id":1,"name":"Red","isUnlocked":true,"entries":[{"starsEarned":3,"levelNo":1}],"state":2,"nothing":null}""";

    [Fact]
    public void ToJson_writes_public_instance_fields_in_declaration_order_base_first_and_compact()
    {
        var record = new CarRecord
        {
            id = 1,
            name = "Red",
            isUnlocked = true,
            entries = [new LevelEntry { starsEarned = 3, levelNo = 1 }],
            state = State.Done,
            Property = 9,
        };

        Assert.Equal(SampleJson, FieldJson.ToJson(record));
    }

    [Fact]
    public void Pretty_json_is_indented_and_reads_back_to_the_same_record()
    {
        var pretty = FieldJson.ToJson(FieldJson.FromJson<CarRecord>(SampleJson), pretty: true);

        // Line endings are normalised first, so the check holds whichever newline the writer uses.
        Assert.Contains("\n  \"name\": \"Red\"", pretty.ReplaceLineEndings("\n"));
        Assert.Equal(SampleJson, FieldJson.ToJson(FieldJson.FromJson<CarRecord>(pretty)));
    }

    /// <summary>
    /// "ID" and "LevelNo" differ from the fields in case and are ignored. An enum may be read by
    /// name or by number but is written as a number, so "Done" comes back as 2.
    /// </summary>
    [Theory]
    [InlineData("""{"ID":5,"Name":"x","Property":9,"hidden":1,"unknown":{"a":[1]},"state":"Done"}""", """{"id":0,"name":"","isUnlocked":false,"entries":[],"state":2,"nothing":null}""")]
    [InlineData("""{"entries":[{"levelNo":4,"LevelNo":5,"Stars":3}],"state":1}""", """{"id":0,"name":"","isUnlocked":false,"entries":[{"starsEarned":0,"levelNo":4}],"state":1,"nothing":null}""")]
    [InlineData("""{"name":"2024-01-01T10:00:00Z"}""", """{"id":0,"name":"2024-01-01T10:00:00Z","isUnlocked":false,"entries":[],"state":0,"nothing":null}""")]
    public void FromJson_reads_exact_field_names_and_ignores_the_rest(string json, string expected)
    {
        var record = FieldJson.FromJson<CarRecord>(json);

        Assert.Equal(expected, FieldJson.ToJson(record));
        // These two never reach the JSON, so the text comparison above could not reveal a change
        // to them.
        Assert.Equal(0, record.Property);
        Assert.Equal(3, record.Hidden);
    }

    /// <summary>
    /// The literal null counts as malformed too, so callers get an exception and not a null record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("""{"id":}""")]
    [InlineData("""{"id":1} x""")]
    [InlineData("""[1]""")]
    [InlineData("""{"id":"one"}""")]
    [InlineData("""{"state":"Lost"}""")]
    public void Malformed_text_throws_FormatException(string json)
    {
        Assert.Throws<FormatException>(() => FieldJson.FromJson<CarRecord>(json));
        Assert.Throws<FormatException>(() => FieldJson.FromJsonOverwrite(json, new CarRecord()));
    }

    [Fact]
    public void FromJsonOverwrite_sets_the_named_fields_and_replaces_lists()
    {
        var record = new CarRecord { id = 1, name = "keep", entries = [new LevelEntry(), new LevelEntry()] };

        // The list ends with one entry, not three, while name is absent from the JSON and keeps
        // its value.
        FieldJson.FromJsonOverwrite("""{"id":7,"entries":[{"levelNo":2}]}""", record);

        Assert.Equal(
            """{"id":7,"name":"keep","isUnlocked":false,"entries":[{"starsEarned":0,"levelNo":2}],"state":0,"nothing":null}""",
            FieldJson.ToJson(record));
    }

    public enum State
    {
        Locked,
        Open,
        Done,
    }

    public class RecordBase
    {
        public int id;
    }

    public sealed class CarRecord : RecordBase
    {
        public static int shared = 5;
        public string name = "";
        public bool isUnlocked;
        public List<LevelEntry> entries = [];
        public State state;
        public string? nothing;
        private int hidden = 3;

        public int Property { get; set; }

        public int Hidden => hidden;
    }

    public sealed class LevelEntry
    {
        public int starsEarned;
        public int levelNo;

        public int Total => starsEarned + levelNo;
    }
}
