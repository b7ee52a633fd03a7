namespace NitroRacer.Engine;

/// <summary>One glyph's advance and outline box, in font units (y up from the baseline).</summary>
public readonly record struct GlyphMetrics(int GlyphIndex, int Advance, int XMin, int YMin, int XMax, int YMax)
{
    public bool IsEmpty => XMax <= XMin || YMax <= YMin;
}
