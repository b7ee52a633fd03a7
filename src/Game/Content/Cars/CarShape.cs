namespace NitroRacer.Game;

/// <summary>
/// The proportions of one body class in metres: overall length, width and roof height above the ground, the wheel
/// radius and the wheel base. The tuning and the body are both cut from these, so the wheels sit in their arches.
/// </summary>
public sealed record CarShape(string Style, float Length, float Width, float RoofHeight, float WheelRadius, float WheelBase, float Mass)
{
    /// <summary>Hard-point height above the ground when the car rests on its springs, less the wheel radius.</summary>
    public const float RideHeight = 0.41f;

    private static readonly CarShape[] shapes =
    [
        new("hatchback", 3.95f, 1.74f, 1.46f, 0.31f, 2.46f, 1150f),
        new("cityCar", 3.62f, 1.70f, 1.42f, 0.29f, 2.36f, 1050f),
        new("saloon", 4.62f, 1.80f, 1.42f, 0.32f, 2.76f, 1400f),
        new("finnedSaloon", 5.25f, 1.94f, 1.38f, 0.34f, 3.02f, 1650f),
        new("muscle", 4.82f, 1.90f, 1.30f, 0.35f, 2.82f, 1550f),
        new("gt", 4.62f, 1.92f, 1.28f, 0.35f, 2.72f, 1500f),
        new("midEngine", 4.52f, 1.96f, 1.16f, 0.34f, 2.66f, 1350f),
        new("wedge", 4.72f, 2.02f, 1.10f, 0.35f, 2.70f, 1450f),
        new("concept", 4.86f, 2.02f, 1.14f, 0.36f, 2.90f, 1400f),
        new("batCar", 5.40f, 2.10f, 1.20f, 0.38f, 3.10f, 1700f),
    ];

    /// <summary>The shape of a body style; the hatchback's for a style the game does not know.</summary>
    public static CarShape Of(string style) => Array.Find(shapes, s => s.Style == style) ?? shapes[0];

    /// <summary>The ground's height in the car root's coordinates while the car rests on its springs.</summary>
    public float GroundY => -(WheelRadius + RideHeight);

    /// <summary>Half the distance between the wheel centres across the car.</summary>
    public float WheelX => Width / 2f - 0.17f;
}
