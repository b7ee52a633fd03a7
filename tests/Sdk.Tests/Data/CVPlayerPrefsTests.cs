/*
 * Checks CVPlayerPrefs, a key-value store kept as one JSON object inside a single preference
 * entry. Values are set in memory and reach the preferences on Save, and typed reads work from the
 * text of a value whatever type it was set with. Each test builds an SdkTestHost first because the
 * store relies on the engine's preferences. The remaining tests cover a damaged entry, replacing
 * all the data, and reading nested JSON.
 */
using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Data;

public sealed class CVPlayerPrefsTests
{
    [Fact]
    public void Typed_reads_follow_the_value_text()
    {
        using var host = new SdkTestHost();
        CVPlayerPrefs.SetInt("i", 5);
        CVPlayerPrefs.SetString("s", "12");
        CVPlayerPrefs.SetFloat("f", 2.5f);
        CVPlayerPrefs.Set("b", true);
        CVPlayerPrefs.SetString("t", "True");
        CVPlayerPrefs.SetString("y", "yes");
        Assert.Equal("5", CVPlayerPrefs.GetString("i"));
        Assert.Equal(12, CVPlayerPrefs.GetInt("s"));
        // The text 2.5 is no whole number, so the read gives the default and does not round to 2.
        Assert.Equal(-1, CVPlayerPrefs.GetInt("f", -1));
        Assert.Equal(2.5f, CVPlayerPrefs.GetFloat("f"));
        Assert.True(CVPlayerPrefs.GetBool("b"));
        Assert.True(CVPlayerPrefs.GetBool("t"));
        // The text yes is not a boolean, so the default decides the result.
        Assert.True(CVPlayerPrefs.GetBool("y", true));
        Assert.False(CVPlayerPrefs.HasKey("missing"));
    }

    [Fact]
    public void Numbers_are_invariant_under_a_comma_culture()
    {
        using var culture = new CultureScope("de-DE");
        using var host = new SdkTestHost();
        CVPlayerPrefs.SetFloat("f", 2.5f);
        CVPlayerPrefs.Set("d", 0.1);
        // With the German culture in force, a culture-dependent write would give 2,5 here.
        Assert.Equal("2.5", CVPlayerPrefs.GetString("f"));
        Assert.Equal(2.5f, CVPlayerPrefs.GetFloat("f"));
        Assert.Equal(0.1, CVPlayerPrefs.GetDouble("d"));
    }

    [Fact]
    public void A_saved_value_survives_a_restart_and_an_unsaved_one_does_not()
    {
        using var folder = new TempDataDir();
        using (new SdkTestHost(folder.Path))
        {
            CVPlayerPrefs.SetString("when", "2025-01-31T10:00:00Z");
            CVPlayerPrefs.Save();
            // Set after Save, so it exists only in memory and is gone when the next host opens the
            // same folder.
            CVPlayerPrefs.SetInt("lost", 1);
        }
        using (new SdkTestHost(folder.Path))
        {
            Assert.Equal("2025-01-31T10:00:00Z", CVPlayerPrefs.GetString("when"));
            Assert.False(CVPlayerPrefs.HasKey("lost"));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData("{\"a\": 1")]
    public void A_damaged_entry_gives_an_empty_usable_store_and_keeps_the_raw_text(string raw)
    {
        using var host = new SdkTestHost();
        Preferences.SetString(CVPlayerPrefs.key, raw);
        // This first read loads the entry, which is what logs the damage and copies the raw text
        // to the _damaged key.
        Assert.False(CVPlayerPrefs.HasKey("a"));
        Assert.Equal(1, host.Count("is not a JSON object"));
        // The log must not repeat the stored text. The length test skips the empty case, since
        // every string contains an empty one.
        Assert.DoesNotContain(host.Lines, l => raw.Length > 3 && l.Contains(raw, StringComparison.Ordinal));
        Assert.Equal(raw, Preferences.GetString(CVPlayerPrefs.key + "_damaged"));
        CVPlayerPrefs.SetInt("a", 2);
        CVPlayerPrefs.Save();
        // Saving replaces the damaged text under the main key with a valid object, so the raw text
        // survives only in the copy.
        Assert.Equal(2, (int)JObject.Parse(Preferences.GetString(CVPlayerPrefs.key))["a"]!);
    }

    [Fact]
    public void Global_data_given_the_live_object_keeps_its_content()
    {
        using var host = new SdkTestHost();
        CVPlayerPrefs.SetInt("a", 1);
        JObject? live = null;
        CVPlayerPrefs.OnGameDataSave += data => live = data;
        CVPlayerPrefs.Save();
        // The argument is the store's own object, so clearing the store before copying from it
        // would lose the content.
        CVPlayerPrefs.SetGlobalData(live!);
        Assert.Equal(1, CVPlayerPrefs.GetInt("a"));

        CVPlayerPrefs.SetGlobalData(new JObject { ["x"] = 1, ["y"] = "z" });
        // The new data replaces the old as a whole; keys missing from it are not kept.
        Assert.False(CVPlayerPrefs.HasKey("a"));
        Assert.Equal("z", CVPlayerPrefs.GetString("y"));
    }

    [Fact]
    public void A_string_that_is_not_json_fails_the_token_read()
    {
        using var host = new SdkTestHost();
        CVPlayerPrefs.SetString("s", "not json");
        CVPlayerPrefs.SetString("o", "{\"k\":1}");
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => CVPlayerPrefs.GetJsonToken("s"));
        // A string that holds JSON text is parsed on reading, so its members can be reached
        // directly.
        Assert.Equal(1, (int)CVPlayerPrefs.GetJsonToken("o")!["k"]!);
        Assert.Null(CVPlayerPrefs.GetJsonToken("none"));
    }
}
