/*
 * Defines the benchmark road as a height function, plus the car layout and suspension constants.
 * Build samples Height into a triangle grid and Start uses the same function, so cars begin just
 * above the surface they land on. SpringForce turns a wheel's cast distance into a push.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>The road and car layout shared by the physics benchmark's engine and bare-Jitter2 scenes.</summary>
internal static class BenchRoad
{
    public const int Rows = 60;
    public const int Columns = 26;
    public const float CarMass = 1200f;
    public const float RestLength = 0.6f;
    public const float WheelRadius = 0.3f;
    public const float Spring = 35000f;
    public const float Damper = 3500f;
    public const float TargetSpeed = 15f;
    public const float RoadEnd = 220f;
    public static readonly Vector3 CarSize = new(1.8f, 0.6f, 4.2f);
    public static readonly Vector3[] HardPoints = [new(-0.8f, -0.1f, 1.4f), new(0.8f, -0.1f, 1.4f), new(-0.8f, -0.1f, -1.4f), new(0.8f, -0.1f, -1.4f)];

    public static float Height(float x, float z) => 1.5f * MathF.Sin(z * 0.05f) + 0.05f * x;

    /// <summary>
    /// Each car starts 3 further along x and 4 further along z: car 0 at x -7.5, z 10, car 1 at x
    /// -4.5, z 14. The strip ends at x 13, so car 7, at 13.5, would start beyond its edge.
    /// </summary>
    public static Vector3 Start(int car) => new(-7.5f + 3f * car, Height(-7.5f + 3f * car, 10f + 4f * car) + 1.2f, 10f + 4f * car);

    /// <summary>A rolling strip wound clockwise seen from above, so its front faces up.</summary>
    public static (Vector3[] Vertices, int[] Indices) Build()
    {
        // One more vertex than cells each way: 61 × 27. Rows are 4 apart, so the strip runs to z
        // 240, past RoadEnd.
        var vertices = new Vector3[(Rows + 1) * (Columns + 1)];
        for (var r = 0; r <= Rows; r++)
        {
            for (var c = 0; c <= Columns; c++)
            {
                float x = -13f + c, z = r * 4f;
                vertices[r * (Columns + 1) + c] = new Vector3(x, Height(x, z), z);
            }
        }
        var indices = new int[Rows * Columns * 6];
        var k = 0;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // a and b are the cell's near and far corners at lower x. The first cell has a =
                // 0, b = 27, giving triangles (0, 27, 28) and (0, 28, 1).
                var a = r * (Columns + 1) + c;
                var b = a + Columns + 1;
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = b + 1;
                indices[k++] = a;
                indices[k++] = b + 1;
                indices[k++] = a + 1;
            }
        }
        return (vertices, indices);
    }

    /// <summary>Spring force along <paramref name="up"/> for a cast distance, or zero when the wheel hangs free.</summary>
    public static float SpringForce(float distance, Vector3 pointVelocity, Vector3 up)
    {
        var compression = RestLength - distance;
        // The damper may cancel the spring but never pulls down: at distance 0.5 the spring gives
        // 3500, and a point rising at 1 unit/s brings that to 0.
        return compression <= 0f ? 0f : MathF.Max(0f, Spring * compression - Damper * Vector3.Dot(pointVelocity, up));
    }
}
