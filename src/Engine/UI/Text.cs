/*
 * Turns a character buffer with rich-text tags into positioned characters and writes them as quads
 * to a draw list. Setters and SetText only mark the layout dirty; EnsureLayout, called by Populate
 * and by members that read results, runs Parse and then Layout when something changed or the
 * rectangle has a new size. Parse strips tags and fills pooled TextCharacter objects with size,
 * colour and advance; Layout breaks lines and places glyph corners. Colour slots edited after a
 * layout take effect through PushVertexColors until the next layout resets them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace NitroRacer.Engine;

/// <summary>
/// Text laid out from the font file's own metrics, with rich-text tags: &lt;size=N&gt;, &lt;size=N%&gt;,
/// &lt;sup&gt;, &lt;i&gt; and &lt;color=…&gt;, each closed by its &lt;/…&gt; or running to the end. Unknown
/// or malformed tags show as written. Unchanged content neither allocates nor lays out again.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>
    /// Sideways shift per unit of height above the baseline: a corner 10 units up moves 2 units
    /// right, and one below the baseline moves left.
    /// </summary>
    private const float ItalicShear = 0.2f;
    private const float SuperscriptScale = 0.6f;
    private const float SuperscriptRise = 0.4f;

    /// <summary>
    /// Grows and is reused, so entries from characterCount on are left over from longer texts and
    /// must not be read.
    /// </summary>
    private readonly List<TextCharacter> pool = new();
    /// <summary>
    /// Half-open index ranges into pool; the newline or space a line broke at lies in neither line.
    /// </summary>
    private readonly List<(int Start, int End)> lines = new();
    /// <summary>
    /// Holds an entry for each open size tag and each open superscript; the last one is the current
    /// size.
    /// </summary>
    private readonly List<float> sizeStack = new();
    private readonly List<Color> colorStack = new();
    private readonly List<float> riseStack = new();
    private char[] buffer = new char[32];
    private int length;
    /// <summary>
    /// Null means the buffer was filled from a builder and the string has not been rebuilt yet.
    /// </summary>
    private string? cachedString = string.Empty;
    private int characterCount;
    private bool dirty = true;
    private bool overridden;
    private Vector2 laidOutSize;
    private Font font = Font.Default;
    private float fontSize = 14f;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private bool richText = true;
    private TextGradient? gradient;
    private int italicDepth;

    /// <summary>Counts rebuilds, for checks that unchanged text does not lay out again.</summary>
    public int RebuildCount { get; private set; }

    public string Value
    {
        get => cachedString ??= new string(buffer, 0, length);
        set
        {
            value ??= string.Empty;
            if (value.AsSpan().SequenceEqual(buffer.AsSpan(0, length)))
            {
                return;
            }
            CopyIn(value.AsSpan());
            cachedString = value;
        }
    }

    public Font Font
    {
        get => font;
        set => SetField(ref font, value ?? Font.Default);
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        // Zero, negative, infinite or NaN sizes leave the present size in place.
        set => SetField(ref fontSize, float.IsFinite(value) && value > 0 ? value : fontSize);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => SetField(ref alignment, value);
    }

    public bool Wrap
    {
        get => wrap;
        set => SetField(ref wrap, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => SetField(ref lineSpacing, value);
    }

    public bool RichText
    {
        get => richText;
        set => SetField(ref richText, value);
    }

    public TextGradient? Gradient
    {
        get => gradient;
        set
        {
            // Not compared with the old value, so assigning an equal gradient still forces a
            // layout.
            gradient = value;
            dirty = true;
        }
    }

    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return characterCount;
        }
    }

    /// <summary>Characters of the text with its tags removed, laid out.</summary>
    public IReadOnlyList<TextCharacter> Characters
    {
        get
        {
            EnsureLayout();
            return pool.Count == characterCount ? pool : pool.GetRange(0, characterCount);
        }
    }

    public TextCharacter Character(int index)
    {
        EnsureLayout();
        if (index < 0 || index >= characterCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The text has {characterCount} characters.");
        }
        return pool[index];
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return lines.Count;
        }
    }

    /// <summary>Copies the builder's content; the same content again changes nothing and allocates nothing.</summary>
    public void SetText(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // Equal length is needed for equal content and keeps the slices below within the valid
        // part of the buffer. Comparing chunk by chunk avoids building a string.
        if (builder.Length == length)
        {
            var same = true;
            var at = 0;
            foreach (var chunk in builder.GetChunks())
            {
                if (!chunk.Span.SequenceEqual(buffer.AsSpan(at, chunk.Length)))
                {
                    same = false;
                    break;
                }
                at += chunk.Length;
            }
            if (same)
            {
                return;
            }
        }
        EnsureCapacity(builder.Length);
        builder.CopyTo(0, buffer.AsSpan(0, builder.Length), builder.Length);
        length = builder.Length;
        cachedString = null;
        dirty = true;
    }

    public void SetText(string value) => Value = value;

    /// <summary>Lays out again now if anything changed.</summary>
    public void RefreshMesh() => EnsureLayout();

    /// <summary>Applies the colour slots changed since the last layout; they hold until the next one.</summary>
    public void PushVertexColors()
    {
        // A layout still pending would later clear the flag and overwrite the slots, so it runs
        // first. Edits made while one is pending are lost for the same reason: read Characters,
        // edit the slots, then call this.
        EnsureLayout();
        overridden = true;
    }

    /// <summary>Fades the colour's alpha; the text is the kill target.</summary>
    public FloatTween FadeTo(float alpha, float duration) => Tweens.To(this, () => Color.A, a => Color = Color.WithAlpha(a), alpha, duration);

    /// <summary>Width of the widest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            // Measures the lines after wrapping, so with Wrap on the result depends on the
            // rectangle's width.
            var widest = 0f;
            foreach (var (start, end) in lines)
            {
                widest = MathF.Max(widest, LineWidth(start, end));
            }
            return widest;
        }
    }

    internal override void Populate(UiDrawList list, in Matrix4x4 toScreen, float groupAlpha)
    {
        EnsureLayout();
        // Length of the transformed x axis, used to turn em sizes into pixels: with M11 = 2 and
        // M12 = 0, a size of 14 gives 28.
        var scale = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        var alpha = Color.A * groupAlpha;
        for (var i = 0; i < characterCount; i++)
        {
            var c = pool[i];
            // Invisible characters take no quad, so quad order cannot be used as a character
            // index.
            if (!c.IsVisible)
            {
                continue;
            }
            ref var q = ref list.Next();
            q.BottomLeft = UiDrawList.Apply(toScreen, c.BottomLeft.X, c.BottomLeft.Y);
            q.TopLeft = UiDrawList.Apply(toScreen, c.TopLeft.X, c.TopLeft.Y);
            q.BottomRight = UiDrawList.Apply(toScreen, c.BottomRight.X, c.BottomRight.Y);
            q.TopRight = UiDrawList.Apply(toScreen, c.TopRight.X, c.TopRight.Y);
            q.ColorBottomLeft = Clamp(SlotColor(c, 0) * Tint, alpha);
            q.ColorTopLeft = Clamp(SlotColor(c, 1) * Tint, alpha);
            q.ColorBottomRight = Clamp(SlotColor(c, 2) * Tint, alpha);
            q.ColorTopRight = Clamp(SlotColor(c, 3) * Tint, alpha);
            q.UvMin = Vector2.Zero;
            q.UvMax = Vector2.One;
            q.Texture = null;
            q.Font = font;
            q.CodePoint = c.DrawnCodePoint;
            q.EmPixels = c.Size * scale;
        }
    }

    /// <summary>The colour a slot draws with, before element alpha, group alpha and tint.</summary>
    public Color SlotColor(TextCharacter c, int slot)
    {
        ArgumentNullException.ThrowIfNull(c);
        // Without pushed slots the colour is worked out at draw time, so a changed Color shows
        // without a new layout.
        if (overridden)
        {
            return c.Colors[slot];
        }
        return BaseColor(c, slot);
    }

    private Color BaseColor(TextCharacter c, int slot)
    {
        // Alpha is set to 1 because Populate brings in Color.A separately; keeping it here would
        // count it twice.
        var baseColor = c.HasTagColor ? c.TagColor : new Color(Color.R, Color.G, Color.B, 1f);
        if (gradient is not { } g)
        {
            return baseColor;
        }
        var corner = slot switch
        {
            0 => g.BottomLeft,
            1 => g.TopLeft,
            2 => g.BottomRight,
            _ => g.TopRight,
        };
        return baseColor * corner;
    }

    private void EnsureLayout()
    {
        // Without a RectTransform the size is zero, which turns wrapping off in Layout.
        var size = Transform is RectTransform rect ? rect.Rect.Size : Vector2.Zero;
        if (!dirty && size == laidOutSize)
        {
            return;
        }
        dirty = false;
        overridden = false;
        laidOutSize = size;
        RebuildCount++;
        Parse();
        Layout(size);
        // Starts the slots at the base colours, so a caller can edit some and push without
        // disturbing the others.
        for (var i = 0; i < characterCount; i++)
        {
            var c = pool[i];
            for (var slot = 0; slot < 4; slot++)
            {
                c.Colors[slot] = BaseColor(c, slot);
            }
        }
    }

    private void Parse()
    {
        characterCount = 0;
        sizeStack.Clear();
        colorStack.Clear();
        riseStack.Clear();
        italicDepth = 0;
        var superscripts = 0;
        var span = buffer.AsSpan(0, length);
        for (var i = 0; i < span.Length; i++)
        {
            var ch = span[i];
            if (ch == '<' && richText)
            {
                var close = span[i..].IndexOf('>');
                // The value of close counts from i. For an italic tag at index 0 it is 2, the tag
                // text is one letter, and i moves to the closing bracket so that the loop's own
                // step passes it. A rejected tag falls through, and its opening bracket becomes a
                // plain character.
                if (close > 0 && TryApplyTag(span.Slice(i + 1, close - 1), ref superscripts))
                {
                    i += close;
                    continue;
                }
            }
            var c = NextCharacter();
            c.Character = ch;
            c.Size = sizeStack.Count > 0 ? sizeStack[^1] : fontSize;
            c.HasTagColor = colorStack.Count > 0;
            c.TagColor = colorStack.Count > 0 ? colorStack[^1] : Color.White;
            c.Italic = italicDepth > 0;
            c.Superscript = superscripts > 0;
            // Origin.Y carries the superscript rise to Layout, which adds it to the baseline.
            c.Origin = new Vector2(0f, riseStack.Count > 0 ? riseStack[^1] : 0f);
            if (ch == '\n' || ch == '\r' || ch == '\t')
            {
                // Line breaks and tabs take the advance of a space and draw nothing.
                c.DrawnCodePoint = ' ';
                c.IsVisible = false;
            }
            else
            {
                c.DrawnCodePoint = font.Resolve(ch);
                c.IsVisible = !char.IsWhiteSpace(ch) && !font.Glyph(c.DrawnCodePoint).IsEmpty;
            }
            // Font units become canvas units: 500 units of a 1000-unit em at size 14 advance the
            // pen by 7.
            c.Advance = font.Glyph(c.DrawnCodePoint).Advance * c.Size / font.UnitsPerEm;
        }
    }

    /// <summary>
    /// Returns false for an unknown tag, a bad value or a closing tag with nothing open, and then
    /// leaves the stacks untouched, so Parse shows the tag as text.
    /// </summary>
    private bool TryApplyTag(ReadOnlySpan<char> tag, ref int superscripts)
    {
        var current = sizeStack.Count > 0 ? sizeStack[^1] : fontSize;
        switch (tag)
        {
            case "sup":
                // Size and rise both follow the enclosing size, so superscripts nest: from 14 the
                // first level is 8.4 with a rise of 5.6, the second 5.04 with a rise of 8.96.
                sizeStack.Add(current * SuperscriptScale);
                riseStack.Add((riseStack.Count > 0 ? riseStack[^1] : 0f) + current * SuperscriptRise);
                superscripts++;
                return true;
            case "/sup" when superscripts > 0:
                superscripts--;
                sizeStack.RemoveAt(sizeStack.Count - 1);
                riseStack.RemoveAt(riseStack.Count - 1);
                return true;
            case "i":
                italicDepth++;
                return true;
            case "/i" when italicDepth > 0:
                italicDepth--;
                return true;
            // Superscripts keep entries in sizeStack too, so a size is popped only while there are
            // more entries than open superscripts. This guarantees that closing a superscript
            // finds an entry to remove.
            case "/size" when sizeStack.Count > superscripts:
                sizeStack.RemoveAt(sizeStack.Count - 1);
                return true;
            case "/color" when colorStack.Count > 0:
                colorStack.RemoveAt(colorStack.Count - 1);
                return true;
        }
        if (tag.StartsWith("size="))
        {
            var value = tag[5..];
            var percent = value.Length > 0 && value[^1] == '%';
            if (percent)
            {
                value = value[..^1];
            }
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number) || number <= 0)
            {
                return false;
            }
            // A percentage refers to FontSize, not to the enclosing tag's size: 50% at FontSize 14
            // is 7 even inside a size of 40.
            sizeStack.Add(percent ? fontSize * number / 100f : number);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            if (!RichTextColors.TryParse(tag[6..], out var color))
            {
                return false;
            }
            colorStack.Add(color);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Splits the characters into lines first, then adds up the line heights to find the top, then
    /// walks down placing glyphs. The top depends on the height of the whole text, so placing has
    /// to wait for the finished lines.
    /// </summary>
    private void Layout(Vector2 box)
    {
        lines.Clear();
        var lineStart = 0;
        var lastSpace = -1;
        var pen = 0f;
        for (var i = 0; i < characterCount; i++)
        {
            var c = pool[i];
            if (c.Character == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                pen = 0f;
                lastSpace = -1;
                continue;
            }
            // A space may hang past the edge, and i > lineStart keeps at least one character on a
            // line, so a box narrower than a glyph gives no empty lines.
            if (wrap && box.X > 0 && pen + c.Advance > box.X && i > lineStart && c.Character != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    pen = 0f;
                    // Characters after the space move to the new line, so their width is counted
                    // again. With advances of 10 and a box of 50, "aa bbb" overflows at index 5:
                    // the first line is (0, 2), and the next starts at 3 with the pen at 20.
                    for (var j = lineStart; j < i; j++)
                    {
                        pen += pool[j].Advance;
                    }
                }
                else
                {
                    lines.Add((lineStart, i));
                    lineStart = i;
                    pen = 0f;
                }
                lastSpace = -1;
            }
            if (c.Character == ' ')
            {
                lastSpace = i;
            }
            pen += c.Advance;
        }
        // Runs for empty text as well, so LineCount is at least 1.
        lines.Add((lineStart, characterCount));

        var em = font.UnitsPerEm;
        var file = font.File;
        var total = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            total += LineHeight(l, file, em);
        }
        var rect = Transform is RectTransform r ? r.Rect : default;
        // Alignment values run in rows of three: 5 gives column 2 and row 1, which is
        // right-aligned and vertically centred.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // Y grows upwards and lines step down from here, so centred text 40 high starts 20 above
        // the centre, and bottom text starts its full height above the lower edge.
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total / 2f,
            _ => rect.Y + total,
        };
        var lineTop = top;
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, end) = lines[l];
            var height = LineHeight(l, file, em);
            var largest = LargestSize(start, end);
            // The largest size on the line sets one baseline for the whole line, so mixed sizes
            // stand level.
            var baseline = lineTop - largest * file.Ascender / em;
            var width = LineWidth(start, end);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - width / 2f,
                _ => rect.XMax - width,
            };
            for (var i = start; i < end; i++)
            {
                var c = pool[i];
                c.Line = l;
                var glyph = font.Glyph(c.DrawnCodePoint);
                var s = c.Size / em;
                // The rise is read before the pen position replaces Origin; running Layout again
                // without Parse would add an old baseline.
                var y = baseline + c.Origin.Y;
                c.Origin = new Vector2(x, y);
                var x0 = x + glyph.XMin * s;
                var x1 = x + glyph.XMax * s;
                var y0 = y + glyph.YMin * s;
                var y1 = y + glyph.YMax * s;
                var shear0 = c.Italic ? ItalicShear * (y0 - y) : 0f;
                var shear1 = c.Italic ? ItalicShear * (y1 - y) : 0f;
                c.BottomLeft = new Vector2(x0 + shear0, y0);
                c.TopLeft = new Vector2(x0 + shear1, y1);
                c.BottomRight = new Vector2(x1 + shear0, y0);
                c.TopRight = new Vector2(x1 + shear1, y1);
                x += c.Advance;
            }
            if (end < characterCount)
            {
                pool[end].Line = l;
                pool[end].Origin = new Vector2(x, baseline);
            }
            lineTop -= height;
        }
    }

    private float LineHeight(int line, FontFile file, float em)
    {
        var (start, end) = lines[line];
        // Descender is subtracted, so a negative one adds height: (800 + 200 + 0) / 1000 at size
        // 14 and spacing 1 gives 14.
        return LargestSize(start, end) * (file.Ascender - file.Descender + file.LineGap) / em * lineSpacing;
    }

    private float LargestSize(int start, int end)
    {
        var largest = 0f;
        for (var i = start; i < end; i++)
        {
            largest = MathF.Max(largest, pool[i].Size);
        }
        // A line without characters takes the base font size, so blank lines keep their height.
        return largest > 0f ? largest : fontSize;
    }

    private float LineWidth(int start, int end)
    {
        var width = 0f;
        var trimmed = end;
        // Trailing spaces do not count, so centred and right-aligned lines are placed by their
        // visible end.
        while (trimmed > start && pool[trimmed - 1].Character == ' ')
        {
            trimmed--;
        }
        for (var i = start; i < trimmed; i++)
        {
            width += pool[i].Advance;
        }
        return width;
    }

    private TextCharacter NextCharacter()
    {
        if (characterCount == pool.Count)
        {
            pool.Add(new TextCharacter());
        }
        // A reused entry still holds its old values, so Parse and Layout have to overwrite
        // whatever is read later.
        return pool[characterCount++];
    }

    private void CopyIn(ReadOnlySpan<char> value)
    {
        EnsureCapacity(value.Length);
        value.CopyTo(buffer);
        length = value.Length;
        dirty = true;
    }

    private void EnsureCapacity(int needed)
    {
        if (buffer.Length < needed)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }

    private void SetField<T>(ref T field, T value)
    {
        // Equal values return early, which keeps repeated assignments from forcing a layout.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        dirty = true;
    }
}
