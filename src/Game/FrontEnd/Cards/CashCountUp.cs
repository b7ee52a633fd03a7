namespace NitroRacer.Game;

/// <summary>
/// The cash figure's count towards a new total while reward cards fly: each step closes about an eighth of what
/// remains, at least 1, and never passes the total, so any amount arrives in a few dozen steps.
/// </summary>
public static class CashCountUp
{
    public const int Fraction = 8;

    /// <summary>The figure after <paramref name="shown"/>, on the way to <paramref name="final"/> (either direction).</summary>
    public static int Next(int shown, int final)
    {
        if (shown == final)
        {
            return final;
        }
        var remaining = (long)final - shown;
        var step = Math.Max(1L, Math.Abs(remaining) / Fraction);
        var next = shown + Math.Sign(remaining) * step;
        return (int)(remaining > 0 ? Math.Min(next, final) : Math.Max(next, final));
    }
}
