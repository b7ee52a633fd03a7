namespace NitroRacer.Game;

/// <summary>
/// A body class's side view: the top line of the lower body from the front bumper (0) to the rear (1) as heights
/// above the ground, and where the glasshouse starts, reaches the roof, leaves it and ends along the same axis.
/// </summary>
public sealed record BodyProfile(string Style, (float T, float Height)[] Top, float WindscreenBase, float RoofFront, float RoofRear, float RearBase)
{
    private static readonly BodyProfile[] profiles =
    [
        new("hatchback", [(0f, 0.52f), (0.05f, 0.74f), (0.24f, 0.86f), (0.86f, 0.94f), (0.97f, 0.92f), (1f, 0.62f)], 0.25f, 0.47f, 0.86f, 0.97f),
        new("cityCar", [(0f, 0.52f), (0.05f, 0.78f), (0.19f, 0.86f), (0.88f, 0.92f), (0.98f, 0.9f), (1f, 0.64f)], 0.19f, 0.36f, 0.9f, 0.98f),
        new("saloon", [(0f, 0.5f), (0.05f, 0.7f), (0.3f, 0.82f), (0.72f, 0.88f), (0.96f, 0.9f), (1f, 0.6f)], 0.3f, 0.46f, 0.67f, 0.82f),
        new("finnedSaloon", [(0f, 0.52f), (0.04f, 0.74f), (0.32f, 0.8f), (0.72f, 0.84f), (0.98f, 0.88f), (1f, 0.62f)], 0.33f, 0.45f, 0.66f, 0.77f),
        new("muscle", [(0f, 0.56f), (0.04f, 0.8f), (0.36f, 0.86f), (0.74f, 0.88f), (0.97f, 0.92f), (1f, 0.64f)], 0.38f, 0.52f, 0.69f, 0.88f),
        new("gt", [(0f, 0.44f), (0.06f, 0.66f), (0.38f, 0.8f), (0.82f, 0.84f), (0.97f, 0.84f), (1f, 0.58f)], 0.41f, 0.56f, 0.72f, 0.89f),
        new("midEngine", [(0f, 0.38f), (0.08f, 0.58f), (0.28f, 0.7f), (0.82f, 0.86f), (0.97f, 0.86f), (1f, 0.62f)], 0.29f, 0.44f, 0.57f, 0.82f),
        new("wedge", [(0f, 0.32f), (0.3f, 0.64f), (0.76f, 0.84f), (0.98f, 0.88f), (1f, 0.62f)], 0.31f, 0.48f, 0.6f, 0.78f),
        new("concept", [(0f, 0.4f), (0.1f, 0.6f), (0.3f, 0.7f), (0.82f, 0.8f), (0.98f, 0.82f), (1f, 0.58f)], 0.2f, 0.44f, 0.66f, 0.92f),
        new("batCar", [(0f, 0.36f), (0.1f, 0.55f), (0.46f, 0.7f), (0.86f, 0.8f), (1f, 0.76f)], 0.46f, 0.57f, 0.64f, 0.79f),
    ];

    public static BodyProfile Of(string style) => Array.Find(profiles, p => p.Style == style) ?? profiles[0];

    /// <summary>The lower body's top line at <paramref name="t"/> (0 front, 1 rear), straight between the keys.</summary>
    public float TopAt(float t)
    {
        if (t <= Top[0].T)
        {
            return Top[0].Height;
        }
        for (var i = 1; i < Top.Length; i++)
        {
            if (t <= Top[i].T)
            {
                var (t0, h0) = Top[i - 1];
                var (t1, h1) = Top[i];
                return h0 + (h1 - h0) * (t - t0) / (t1 - t0);
            }
        }
        return Top[^1].Height;
    }
}
