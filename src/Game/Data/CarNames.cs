namespace NitroRacer.Game;

/// <summary>
/// The one parser and namer of <see cref="Cars"/> values. Only the 18 exact names count: Enum.TryParse would also take
/// "3", "P207, Bmw" or " P207", which progress, data and race set-up must all refuse alike.
/// </summary>
public static class CarNames
{
    private static readonly Cars[] valueOrder =
    [
        Cars.P207, Cars.FordFiesta, Cars.Bmw, Cars.HondaCivic, Cars.ChevroletImpala, Cars.MercedesBenz,
        Cars.FordFocus, Cars.PontiacFirebird, Cars.MiniCooper, Cars.DodgeChallenger, Cars.Mclaren,
        Cars.FerrariCalifornia, Cars.AudiR8, Cars.Murcielago, Cars.BentleyContinental, Cars.Mustang,
        Cars.Mercedes, Cars.BatMobile,
    ];

    // Opponents are taken in this order: Bmw comes before FordFiesta, unlike the value order.
    private static readonly Cars[] opponentOrder =
    [
        Cars.P207, Cars.Bmw, Cars.FordFiesta, Cars.HondaCivic, Cars.ChevroletImpala, Cars.MercedesBenz,
        Cars.FordFocus, Cars.PontiacFirebird, Cars.MiniCooper, Cars.DodgeChallenger, Cars.Mclaren,
        Cars.FerrariCalifornia, Cars.AudiR8, Cars.Murcielago, Cars.BentleyContinental, Cars.Mustang,
        Cars.Mercedes, Cars.BatMobile,
    ];

    private static readonly string[] names = [.. valueOrder.Select(c => c.ToString())];

    private static readonly string[] displayNames =
    [
        "P.207", "F_Fiesta", "B_MW", "H_RS", "C_Impala", "M_Benj_512", "F_Fous", "P.Firebird", "M.Kooper",
        "D_Challenger", "M_MP3_12C", "F_California", "A_R8", "L_LP_670", "B_Contnental", "Musttang", "MercFuture",
        "BatMobile",
    ];

    /// <summary>The 18 cars in ascending value order.</summary>
    public static IReadOnlyList<Cars> All => valueOrder;

    /// <summary>The 18 cars in the order opponents are taken from a level's candidates.</summary>
    public static IReadOnlyList<Cars> OpponentOrder => opponentOrder;

    /// <summary>True for exactly one of the 18 names, compared ordinally.</summary>
    public static bool TryParse(string? name, out Cars car)
    {
        if (name is not null)
        {
            var i = Array.IndexOf(names, name);
            if (i >= 0)
            {
                car = valueOrder[i];
                return true;
            }
        }
        car = default;
        return false;
    }

    /// <summary>The enumeration name of one of the 18 single values; null for anything else.</summary>
    public static string? Name(Cars car)
    {
        var i = IndexOf(car);
        return i < 0 ? null : names[i];
    }

    /// <summary>The name shown in the race and the menus; null unless <paramref name="car"/> is one of the 18 values.</summary>
    public static string? DisplayName(Cars car)
    {
        var i = IndexOf(car);
        return i < 0 ? null : displayNames[i];
    }

    public static bool IsSingle(Cars car) => IndexOf(car) >= 0;

    private static int IndexOf(Cars car)
    {
        var bits = (uint)car;
        if (bits == 0 || (bits & (bits - 1)) != 0)
        {
            return -1;
        }
        var i = System.Numerics.BitOperations.TrailingZeroCount(bits);
        return i < valueOrder.Length ? i : -1;
    }
}
