/*
 * Checks how a SerializedDictionary turns its keyData and valueData lists into entries and back.
 * The lists are filled by hand or by OnBeforeSerialize, and OnAfterDeserialize then builds the
 * entries from them. Both tests sort by key before comparing, so the dictionary's own order does
 * not matter.
 */
namespace NitroRacer.Game.Tests;

public sealed class SerializedDictionaryTests
{
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, new[] { 1, 2 }, "a=1,b=2")]
    [InlineData(new[] { "a", "b", "a" }, new[] { 1, 2, 3 }, "a=3,b=2")]
    [InlineData(new string[0], new[] { 1 }, "")]
    public void Deserialising_pairs_the_lists_up_to_the_shorter_and_a_repeated_key_keeps_its_last_value(string[] keys, int[] values, string expected)
    {
        // Keys a, b, a with values 1, 2, 3 expect "a=3,b=2": the third pair overwrites the first.
        var dictionary = new SerializedDictionary<string, int> { keyData = [.. keys], valueData = [.. values] };
        dictionary.OnAfterDeserialize();
        Assert.Equal(expected, string.Join(",", dictionary.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void Serialising_then_deserialising_gives_the_same_entries()
    {
        var original = new SerializedDictionary<Cars, int> { [Cars.Bmw] = 1, [Cars.P207] = 2, [Cars.BatMobile] = 3 };
        original.OnBeforeSerialize();
        var copy = new SerializedDictionary<Cars, int> { keyData = [.. original.keyData], valueData = [.. original.valueData] };
        copy.OnAfterDeserialize();
        Assert.Equal(original.OrderBy(p => p.Key), copy.OrderBy(p => p.Key));
    }
}
