namespace NitroRacer.Engine;

/// <summary>The 32 layer names; the game fills them in. Names are matched exactly.</summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string[] Names = new string[Count];

    static Layers() => Reset();

    public static void Set(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Names[index] = name;
    }

    public static string NameOf(int index) => index is >= 0 and < Count ? Names[index] : string.Empty;

    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(Names, name);
    }

    /// <summary>Bit mask of the named layers; unknown names are ignored and "Nothing" is 0.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var index = IndexOf(name);
            if (index >= 0)
            {
                mask |= 1 << index;
            }
        }
        return mask;
    }

    internal static void Reset()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
    }
}
