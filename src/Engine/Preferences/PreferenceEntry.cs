namespace NitroRacer.Engine;

/// <summary>One typed value. A struct so that reading it out of the store's dictionary allocates nothing.</summary>
internal readonly struct PreferenceEntry
{
    private PreferenceEntry(PreferenceKind kind, long integer, double real, string? text)
    {
        Kind = kind;
        Integer = integer;
        Real = real;
        Text = text;
    }

    public PreferenceKind Kind { get; }

    public long Integer { get; }

    /// <summary>Always holds a float's exact value; kept as a double only to share the layout with parsing.</summary>
    public double Real { get; }

    public string? Text { get; }

    public static PreferenceEntry OfInt(int value) => new(PreferenceKind.Int, value, 0, null);

    public static PreferenceEntry OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceEntry OfString(string value) => new(PreferenceKind.String, 0, 0, value);

    /// <summary>Same kind and same value; floats compare by bits so that NaN equals itself and 0 differs from -0.</summary>
    public bool SameAs(PreferenceEntry other) =>
        Kind == other.Kind
        && Integer == other.Integer
        && BitConverter.DoubleToInt64Bits(Real) == BitConverter.DoubleToInt64Bits(other.Real)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
