/*
 * Checks the text component: tag parsing, colours, line layout, gradients, rebuilds and missing
 * glyphs. The constructor puts one label of 600×200 units and font size 20 on the fixture's
 * canvas, and the expected sizes and positions follow from those numbers. Tests set Value or
 * SetText and then read the laid-out characters, whose indexes do not count the removed tags.
 * Where the drawn result matters, DrawFirstQuad builds the canvas's draw list and returns its
 * first quad.
 */
using System.Text;

namespace NitroRacer.Engine.Tests;

public sealed class TextTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Text text;

    public TextTests()
    {
        var rect = UiFixture.Rect("Label", ui.Canvas.Transform, 100, 100, 600, 200);
        text = rect.SceneObject.Add<Text>();
        text.FontSize = 20f;
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Sizes start from the label's 20: 120% gives 24 and a superscript 12. Closing a size tag
    /// returns to the enclosing one, so the nested case runs 50, 10, 50, 20. An unclosed tag holds
    /// to the end of the text, while unknown, malformed or unmatched tags stay visible as plain
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("<size=120%>Go</size>!", "Go!", "24 24 20")]
    [InlineData("1<sup>st</sup>", "1st", "20 12 12")]
    [InlineData("<i>Please Wait...</i>", "Please Wait...", "20")]
    [InlineData("<color=#F100F8>P</color>x", "Px", "20 20")]
    [InlineData("<size=100>Eliminated!", "Eliminated!", "100")]
    [InlineData("<size=50>a<size=10>b</size>c</size>d", "abcd", "50 10 50 20")]
    [InlineData("a<b>c", "a<b>c", "20")]
    [InlineData("<size=abc>x", "<size=abc>x", "20")]
    [InlineData("</i>x", "</i>x", "20")]
    [InlineData("<color=#12345>x", "<color=#12345>x", "20")]
    [InlineData("<color=nope>x", "<color=nope>x", "20")]
    [InlineData("a < b > c", "a < b > c", "20")]
    [InlineData("Déjà vu", "Déjà vu", "20")]
    public void TagsAreRemovedAndSetTheSizes(string input, string shown, string sizes)
    {
        text.Value = input;
        Assert.Equal(shown, new string(text.Characters.Select(c => c.Character).ToArray()));
        var expected = sizes.Split(' ').Select(float.Parse).ToArray();
        var actual = text.Characters.Select(c => c.Size).Distinct().ToArray();
        // With one expected size per shown character the sizes are compared one by one, so "1st"
        // needs 20 12 12. Otherwise the list names only the distinct sizes.
        if (expected.Length == shown.Length)
        {
            actual = text.Characters.Select(c => c.Size).ToArray();
        }
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("<color=#F100F8>P", 241, 0, 248, 255)]
    [InlineData("<color=#11223344>P", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("<color=red>P", 255, 0, 0, 255)]
    [InlineData("<color=yellow>P", 255, 255, 0, 255)]
    [InlineData("P", 10, 20, 30, 255)]
    public void ColorTagsColourTheirCharacters(string input, byte r, byte g, byte b, byte a)
    {
        // The label's alpha of 128 must not show in the slot colour: untagged text is expected
        // with alpha 255. A six-digit tag gives 255 as well, and eight digits carry their own
        // alpha.
        text.Color = Color.FromBytes(10, 20, 30, 128);
        text.Value = input;
        var slot = text.SlotColor(text.Character(0), 0);
        Assert.Equal(Color.FromBytes(r, g, b, a), slot);
    }

    [Fact]
    public void SuperscriptRisesAndItalicShears()
    {
        // Without the tags the characters are 1, s, t, a space and I, so the italic one has index
        // 4.
        text.Value = "1<sup>st</sup> <i>I</i>";
        var one = text.Character(0);
        var s = text.Character(1);
        Assert.True(s.Superscript);
        // Y grows upwards, so the raised letter's origin is 8 units higher at font size 20.
        Assert.Equal(8f, s.Origin.Y - one.Origin.Y, 3);
        var italic = text.Character(4);
        Assert.True(italic.Italic);
        Assert.False(text.Character(3).IsVisible);
        // The top edge leans right by a fifth of the quad's height, while the upright digit has no
        // lean at all.
        Assert.Equal(0.2f * (italic.TopLeft.Y - italic.BottomLeft.Y), italic.TopLeft.X - italic.BottomLeft.X, 3);
        Assert.Equal(0f, one.TopLeft.X - one.BottomLeft.X);
    }

    [Fact]
    public void LineBreaksAndWrapMakeLinesAndAlignmentPlacesThem()
    {
        text.Value = "a\nb";
        Assert.Equal(2, text.LineCount);
        // The line break keeps index 1, so b is character 2 and its lower line has the smaller Y.
        Assert.True(text.Character(2).Origin.Y < text.Character(0).Origin.Y);

        text.Value = string.Join(' ', Enumerable.Repeat("word", 60));
        Assert.True(text.LineCount > 1);
        // Each visible character must end within the label's 600 units; half a unit is allowed for
        // rounding.
        Assert.All(text.Characters.Where(c => c.IsVisible), c => Assert.InRange(c.Origin.X + c.Advance, 0f, 600.5f));

        text.Value = "Hi";
        text.Alignment = TextAlignment.MiddleCenter;
        var left = text.Character(0).Origin.X;
        var right = text.Character(1).Origin.X + text.Character(1).Advance;
        // The midpoint between the left edge of the first letter and the right edge of the last
        // must be half the label's width.
        Assert.Equal(300f, (left + right) / 2f, 3);
    }

    [Fact]
    public void GradientSlotsLandOnTheirCornersAndOverridesHoldUntilTheNextLayout()
    {
        // Four different colours, so that any two corners swapped on the way to the quad would
        // fail.
        var bl = new Color(1, 0, 0);
        var tl = new Color(0, 1, 0);
        var br = new Color(0, 0, 1);
        var tr = new Color(1, 1, 0);
        text.Gradient = new TextGradient(bl, tl, br, tr);
        text.Value = "W";
        var quad = DrawFirstQuad();
        Assert.Equal(bl, quad.ColorBottomLeft);
        Assert.Equal(tl, quad.ColorTopLeft);
        Assert.Equal(br, quad.ColorBottomRight);
        Assert.Equal(tr, quad.ColorTopRight);
        Assert.True(quad.TopRight.X > quad.TopLeft.X && quad.TopLeft.Y > quad.BottomLeft.Y);

        // The layout has to be finished before a slot is overwritten, because a new layout sets
        // the colours again.
        text.RefreshMesh();
        var c = text.Character(0);
        // Slots run bottom left, top left, bottom right, top right, so index 2 is the bottom right
        // corner. PushVertexColors then hands the change to the drawing.
        c.Colors[2] = Color.White;
        text.PushVertexColors();
        // The group's alpha scales overridden and gradient colours alike when the quad is drawn.
        text.SceneObject.Add<UiGroup>().Alpha = 0.5f;
        quad = DrawFirstQuad();
        Assert.Equal(new Color(1, 1, 1, 0.5f), quad.ColorBottomRight);
        Assert.Equal(bl.WithAlpha(0.5f), quad.ColorBottomLeft);

        // New text forces a new layout, which drops the white override. WithAlpha(1f) takes the
        // group's 0.5 out of the comparison.
        text.Value = "V";
        Assert.Equal(br, DrawFirstQuad().ColorBottomRight.WithAlpha(1f));
    }

    [Fact]
    public void AnUnchangedBuilderNeitherRebuildsNorAllocates()
    {
        var builder = new StringBuilder("Lap 1/3");
        text.SetText(builder);
        text.RefreshMesh();
        // Both baselines are taken after the first layout, so its cost is not counted. The byte
        // counter covers this thread alone, so work on other threads cannot disturb it.
        var rebuilds = text.RebuildCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            text.SetText(builder);
            text.RefreshMesh();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(rebuilds, text.RebuildCount);
        // The builder is the same instance as before, so the change can only be noticed by
        // comparing its content.
        builder.Clear().Append("Lap 2/3");
        text.SetText(builder);
        Assert.Equal("Lap 2/3", text.Value);
        text.RefreshMesh();
        Assert.Equal(rebuilds + 1, text.RebuildCount);
    }

    [Fact]
    public void AMissingCodePointDrawsAQuestionMarkAndLogsOnce()
    {
        text.Value = "5€ 9€";
        Assert.Equal('?', text.Character(1).DrawnCodePoint);
        // The third euro sign arrives with a new text and a new layout, yet the log must still
        // hold one line for the code point.
        text.Value = "€";
        text.RefreshMesh();
        Assert.Single(ui.Host.LogLines, l => l.Contains("U+20AC", StringComparison.Ordinal));
    }

    [Fact]
    public void LegacyFontNameResolvesToTheShippedFont()
    {
        Assert.Same(Font.Default, Font.Load("LegacyRuntime.ttf"));
        Assert.True(Font.Default.HasGlyph('é'));
        // The accented letter must have a glyph of its own and not the question mark used for
        // missing ones.
        Assert.NotEqual(Font.Default.Glyph('é'), Font.Default.Glyph('?'));
        Assert.Equal(2048, (int)Font.Default.UnitsPerEm);
    }

    /// <summary>
    /// The label is the canvas's only child, so the first quad is its first drawn character. Text
    /// without a visible character would leave the list empty and the index would throw.
    /// </summary>
    private UiQuad DrawFirstQuad()
    {
        var list = new UiDrawList();
        ui.Canvas.BuildDrawList(list);
        return list.Quads[0];
    }
}
