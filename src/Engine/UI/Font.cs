namespace NitroRacer.Engine;

/// <summary>
/// A font for UI text: the file's metrics for code points 32–255, looked up without allocation. Anything else,
/// or anything the font lacks, lays out as "?" and is logged once per code point.
/// </summary>
public sealed class Font : EngineObject
{
    public const string DefaultFileName = "DejaVuSans.ttf";
    public const string LegacyFileName = "LegacyRuntime.ttf";
    public const int FirstCodePoint = 32;
    public const int LastCodePoint = 255;

    private static readonly HashSet<int> ReportedMissing = new();
    private static Font? defaultFont;
    private readonly GlyphMetrics[] glyphs = new GlyphMetrics[LastCodePoint + 1];
    private readonly bool[] present = new bool[LastCodePoint + 1];

    static Font()
    {
        EngineStatics.AddResetHook(static () => ReportedMissing.Clear());
    }

    public Font(string name, byte[] fileData)
        : base(name)
    {
        File = new FontFile(fileData);
        for (var c = FirstCodePoint; c <= LastCodePoint; c++)
        {
            var index = File.GlyphIndex(c);
            present[c] = index != 0;
            glyphs[c] = File.Metrics(index);
        }
        if (!present['?'])
        {
            throw new InvalidDataException($"The font \"{name}\" has no \"?\" to stand in for missing characters.");
        }
    }

    /// <summary>DejaVu Sans, shipped inside the engine.</summary>
    public static Font Default => defaultFont ??= LoadDefault();

    public FontFile File { get; }

    public float UnitsPerEm => File.UnitsPerEm;

    /// <summary>"LegacyRuntime.ttf" and "DejaVuSans.ttf" name the default font; other names are looked up as resources.</summary>
    public static Font? Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name is DefaultFileName or LegacyFileName or "DejaVuSans" or "LegacyRuntime")
        {
            return Default;
        }
        return ResourceStore.Get<Font>(name);
    }

    public bool HasGlyph(int codePoint) => codePoint is >= FirstCodePoint and <= LastCodePoint && present[codePoint];

    /// <summary>The code point that is drawn for <paramref name="codePoint"/>: itself, or "?" when it cannot be.</summary>
    public int Resolve(int codePoint)
    {
        if (HasGlyph(codePoint))
        {
            return codePoint;
        }
        if (ReportedMissing.Add(codePoint))
        {
            Log.Warning(FormattableString.Invariant($"Font \"{Name}\" cannot draw U+{codePoint:X4}; it shows as \"?\"."));
        }
        return '?';
    }

    /// <summary>Metrics of a code point in 32–255 that <see cref="Resolve"/> returned.</summary>
    public GlyphMetrics Glyph(int codePoint) => glyphs[codePoint];

    private static Font LoadDefault()
    {
        using var stream = typeof(Font).Assembly.GetManifestResourceStream("NitroRacer.Engine." + DefaultFileName)
            ?? throw new InvalidOperationException("The engine's default font is missing from its assembly.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return new Font("DejaVu Sans", bytes);
    }
}
