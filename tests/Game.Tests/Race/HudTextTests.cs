/*
 * Holds HudText's writers to the invariant .NET formats, starting each builder with "x" so that
 * losing earlier text fails too.
 */
using System.Globalization;
using System.Text;

namespace NitroRacer.Game.Tests;

/// <summary>The HUD's own number writers read exactly as the standard formats they stand in for.</summary>
public sealed class HudTextTests
{
    /// <summary>
    /// Covers halves, where the rounding rule shows, a negative that rounds to zero, a value far
    /// beyond the integer range, and NaN.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.49f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    [InlineData(99.5f)]
    [InlineData(187.4f)]
    [InlineData(-0.3f)]
    [InlineData(-12.6f)]
    [InlineData(3.4e38f)]
    [InlineData(float.NaN)]
    public void Whole_numbers_read_as_F0_writes_them(float value) =>
        Assert.Equal("x" + value.ToString("F0", CultureInfo.InvariantCulture), HudText.AppendWhole(new StringBuilder("x"), value).ToString());

    /// <summary>
    /// D2 pads 7 to 07 and leaves 123 alone; int.MinValue has no positive int counterpart.
    /// </summary>
    [Theory]
    [InlineData(7, "D2")]
    [InlineData(0, "D2")]
    [InlineData(123, "D2")]
    [InlineData(-4, "D2")]
    [InlineData(6, null)]
    [InlineData(int.MinValue, null)]
    public void Counts_read_as_their_format_writes_them(int value, string? format) =>
        Assert.Equal("x" + value.ToString(format, CultureInfo.InvariantCulture), HudText.AppendNumber(new StringBuilder("x"), value, format).ToString());
}
