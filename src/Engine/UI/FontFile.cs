/*
 * Parses the table directory once in the constructor, keeps the whole byte array and looks glyph
 * data up in it on demand. The constructor also reads the header metrics and picks a character
 * map, so it throws if one of those tables is missing. Callers can turn a character into an index
 * with GlyphIndex and pass that to Metrics. Numbers are read big-endian, at byte offsets from the
 * start of the array.
 */
using System.Buffers.Binary;

namespace NitroRacer.Engine;

/// <summary>
/// Reads the metrics a layout needs straight from a TrueType file (head, hhea, maxp, hmtx, cmap format 4, loca,
/// glyf), so headless and desktop layouts agree without a rasteriser.
/// </summary>
public sealed class FontFile
{
    private readonly byte[] data;
    private readonly Dictionary<string, (int Offset, int Length)> tables = new();
    /// <summary>
    /// Count of full entries in hmtx; glyphs past it reuse the last entry's advance.
    /// </summary>
    private readonly int numberOfHMetrics;
    private readonly int glyphCount;
    private readonly bool longLoca;
    /// <summary>
    /// Absolute offset of the chosen subtable; −1 means none was found, which the constructor
    /// rejects.
    /// </summary>
    private readonly int cmapOffset = -1;

    public FontFile(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        if (data.Length < 12)
        {
            throw new InvalidDataException("Not a TrueType file: too short.");
        }
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header: tag first, offset at byte 8, length at
            // byte 12. A repeated tag keeps its last record.
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = ((int)U32(record + 8), (int)U32(record + 12));
        }
        var head = Table("head");
        UnitsPerEm = U16(head + 18);
        longLoca = S16(head + 50) != 0;
        var hhea = Table("hhea");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        glyphCount = U16(Table("maxp") + 4);
        var cmap = Table("cmap");
        var subtables = U16(cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(cmap + 4 + i * 8);
            var encoding = U16(cmap + 6 + i * 8);
            var offset = cmap + (int)U32(cmap + 8 + i * 8);
            // The first format 4 subtable for Windows Unicode (3, 1) or the Unicode platform (0)
            // wins.
            if (U16(offset) == 4 && (platform == 3 && encoding == 1 || platform == 0))
            {
                cmapOffset = offset;
                break;
            }
        }
        if (cmapOffset < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map of format 4.");
        }
    }

    /// <summary>The raw file, for backends that rasterise it.</summary>
    public ReadOnlyMemory<byte> Data => data;

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>The glyph index of a code point, or 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (codePoint is < 0 or > 0xFFFF)
        {
            return 0;
        }
        var segCount = U16(cmapOffset + 6) / 2;
        var endCodes = cmapOffset + 14;
        // The arrays run in parallel with two-byte entries; the extra 2 skips a padding word after
        // the end codes.
        var startCodes = endCodes + segCount * 2 + 2;
        var deltas = startCodes + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var i = 0; i < segCount; i++)
        {
            // Segments are sorted by end code, so the first one ending at or after the code point
            // is the only candidate. If it starts later, the character lies in a gap.
            if (codePoint > U16(endCodes + i * 2))
            {
                continue;
            }
            var start = U16(startCodes + i * 2);
            if (codePoint < start)
            {
                return 0;
            }
            var delta = S16(deltas + i * 2);
            var rangeOffset = U16(rangeOffsets + i * 2);
            if (rangeOffset == 0)
            {
                // The sum wraps at 16 bits: code 65 with delta −29 gives glyph 36.
                return (codePoint + delta) & 0xFFFF;
            }
            // The range offset counts bytes from its own slot, so the slot's address is part of
            // the sum.
            var glyphAt = rangeOffsets + i * 2 + rangeOffset + (codePoint - start) * 2;
            var glyph = U16(glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    public GlyphMetrics Metrics(int glyphIndex)
    {
        // An index out of range gets glyph 0's metrics, and the result reports index 0.
        if (glyphIndex < 0 || glyphIndex >= glyphCount)
        {
            glyphIndex = 0;
        }
        var hmtx = Table("hmtx");
        var advance = U16(hmtx + Math.Min(glyphIndex, numberOfHMetrics - 1) * 4);
        var loca = Table("loca");
        int start, end;
        if (longLoca)
        {
            start = (int)U32(loca + glyphIndex * 4);
            end = (int)U32(loca + glyphIndex * 4 + 4);
        }
        else
        {
            // Short entries store half the byte offset: 50 means byte 100.
            start = U16(loca + glyphIndex * 2) * 2;
            end = U16(loca + glyphIndex * 2 + 2) * 2;
        }
        // Equal neighbouring offsets mean no outline, as for a space, but the advance still
        // counts.
        if (end <= start)
        {
            return new GlyphMetrics(glyphIndex, advance, 0, 0, 0, 0);
        }
        var glyph = Table("glyf") + start;
        return new GlyphMetrics(glyphIndex, advance, S16(glyph + 2), S16(glyph + 4), S16(glyph + 6), S16(glyph + 8));
    }

    private int Table(string tag) =>
        tables.TryGetValue(tag, out var table) ? table.Offset : throw new InvalidDataException($"The font has no \"{tag}\" table.");

    private int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset, 2));

    private short S16(int offset) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset, 2));

    private uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset, 4));
}
