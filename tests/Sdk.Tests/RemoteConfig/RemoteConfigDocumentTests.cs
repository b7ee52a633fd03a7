/*
 * Pins down which JSON kinds each typed getter of RemoteConfigDocument accepts and when it falls
 * back to the caller's default. The tests read one shared document, in which each key stands for
 * one kind of value.
 */
using Newtonsoft.Json.Linq;

namespace NitroRacer.Sdk.Tests.RemoteConfig;

public sealed class RemoteConfigDocumentTests
{
    private static readonly RemoteConfigDocument Document = new(JObject.Parse("""
        {"t":true,"ts":"TRUE","yes":"yes","i":7,"is":"-12","big":12345678901,"f":0.25,"fs":"0.25","comma":"0,25",
         "s":"text","o":{"a":[1,2]},"a":[1],"js":"{\"k\":1}","nul":null}
        """));

    [Theory]
    [InlineData("t", true)]
    [InlineData("ts", true)]
    [InlineData("yes", null)]
    [InlineData("i", null)]
    public void Bools(string key, bool? expected)
    {
        // Asking with both defaults tells a real value from a fallback: "yes" returns false and
        // then true, while "ts" returns true both times.
        Assert.Equal(expected ?? false, Document.GetBool(key, false));
        Assert.Equal(expected ?? true, Document.GetBool(key, true));
    }

    /// <summary>
    /// A null column means that the default of -1 comes back. 12345678901 exceeds the int maximum
    /// of 2147483647, so only GetLong reads it.
    /// </summary>
    [Theory]
    [InlineData("i", 7L, 7)]
    [InlineData("is", -12L, -12)]
    [InlineData("big", 12345678901L, null)]
    [InlineData("f", null, null)]
    [InlineData("s", null, null)]
    public void Integers_FromIntegralNumbersOrInvariantTexts_InRange(string key, long? asLong, int? asInt)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(asLong ?? -1, Document.GetLong(key, -1));
        Assert.Equal(asInt ?? -1, Document.GetInt(key, -1));
    }

    [Theory]
    [InlineData("f", 0.25)]
    [InlineData("fs", 0.25)]
    [InlineData("i", 7.0)]
    [InlineData("comma", -1.0)]
    [InlineData("t", -1.0)]
    public void Floats_AreReadInvariantly_WhateverTheCulture(string key, double expected)
    {
        // German uses the comma as decimal separator, so a getter that followed the current
        // culture would accept "0,25" and misread "0.25".
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, Document.GetDouble(key, -1));
        Assert.Equal((float)expected, Document.GetFloat(key, -1));
    }

    /// <summary>
    /// The "js" row shows that text is returned without added quotes or escapes. A JSON null counts
    /// as missing, for HasKey as well.
    /// </summary>
    [Theory]
    [InlineData("s", "text", "text")]
    [InlineData("i", "-", "7")]
    [InlineData("o", "-", """{"a":[1,2]}""")]
    [InlineData("a", "-", "[1]")]
    [InlineData("js", """{"k":1}""", """{"k":1}""")]
    [InlineData("nul", "-", "-")]
    [InlineData("missing", "-", "-")]
    public void Strings_AreStringsOnly_AndJsonTextCoversEveryKind(string key, string asString, string asJson)
    {
        Assert.Equal(asString, Document.GetString(key, "-"));
        Assert.Equal(asJson, Document.GetJson(key, "-"));
        Assert.Equal(key is not "nul" and not "missing", Document.HasKey(key));
    }
}
