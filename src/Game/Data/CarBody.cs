namespace NitroRacer.Game;

/// <summary>How a car's body is generated: its generic class, paint and the one feature that sets it apart.</summary>
public sealed class CarBody
{
    public static readonly string[] Styles =
    [
        "hatchback", "cityCar", "saloon", "finnedSaloon", "muscle", "gt", "midEngine", "wedge", "concept", "batCar",
    ];

    public string style = string.Empty;

    /// <summary>Paint as "#RRGGBB".</summary>
    public string paint = string.Empty;

    /// <summary>Second colour (roof, stripes, glow or fins) as "#RRGGBB", or empty.</summary>
    public string accent = string.Empty;

    /// <summary>"", "whiteRoof", "stripes", "glow" or "fins".</summary>
    public string feature = string.Empty;
}
