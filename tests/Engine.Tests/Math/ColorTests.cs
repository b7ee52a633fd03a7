/*
 * Checks the conversions between float and byte colors, plus blending, multiplication and JSON.
 * Float channels run from 0 to 1 and bytes from 0 to 255, and the tests fix what happens to floats
 * outside that range and to NaN. Missing alpha means opaque, both in the byte factories and in
 * JSON.
 */
using Newtonsoft.Json;

namespace NitroRacer.Engine.Tests;

public class ColorTests
{
    [Fact]
    public void EveryByteSurvivesTheTripThroughFloat()
    {
        for (var i = 0; i < 256; i++)
        {
            var b = (byte)i;
            var bytes = new ColorBytes(b, b, b, b);
            // FromColor works on a Color, so passing ColorBytes converts it to floats first and
            // the value goes there and back.
            Assert.Equal(bytes, ColorBytes.FromColor(bytes));
        }
    }

    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.498f, 127)]
    [InlineData(1f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.5f, 255)]
    [InlineData(float.NaN, 0)]
    public void FromColor_RoundsAndClampsEachChannel(float channel, byte expected)
    {
        // Channels scale by 255 and round: 0.498 gives 126.99 and so 127, where truncating would
        // give 126.
        var bytes = ColorBytes.FromColor(new Color(channel, 0f, 1f, channel));
        Assert.Equal(new ColorBytes(expected, 0, 255, expected), bytes);
    }

    [Fact]
    public void FromBytes_ScalesChannelsToUnitRangeAndIsOpaqueByDefault()
    {
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), Color.FromBytes(255, 235, 4));
        Assert.Equal(new ColorBytes(255, 235, 4, 255), ColorBytes.FromBytes(255, 235, 4));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Lerp_IsClamped(float t, float expected)
    {
        Assert.Equal(new Color(expected, expected, expected, 1f), Color.Lerp(Color.Black, Color.White, t));
    }

    [Fact]
    public void Multiply_IsPerChannel()
    {
        var tint = new Color(0.5f, 0.25f, 1f, 0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), Color.Yellow * tint);
        Assert.Equal(new Color(0.25f, 0.125f, 0.5f, 0.25f), tint * 0.5f);
    }

    [Theory]
    [InlineData("""{"r":1,"g":0.5,"b":0.25}""", 1f)]
    [InlineData("""{"r":1,"g":0.5,"b":0.25,"a":0}""", 0f)]
    public void Json_ReadsChannelsWithAlphaOpaqueWhenMissing(string json, float alpha)
    {
        // An alpha of 0 that is present must stay 0, not be taken for missing.
        var color = JsonConvert.DeserializeObject<Color>(json);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, alpha), color);
        Assert.Equal(color, JsonConvert.DeserializeObject<Color>(JsonConvert.SerializeObject(color)));
    }
}
