/*
 * Builds a triangle grid with vertices 1 m apart in x, starting at -13, and 4 m apart in z. It
 * also hands out the height function used for the vertices, so a test can compare hits with the
 * exact surface.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

/// <summary>A gently rolling road strip, wound so its front faces up.</summary>
public static class RoadBuilder
{
    public static (Vector3[] Vertices, int[] Indices) Build(int rows, int columns, out Func<float, float, float> height)
    {
        static float H(float x, float z) => 1.5f * MathF.Sin(z * 0.05f) + 0.05f * x;
        height = H;
        var vertices = new Vector3[(rows + 1) * (columns + 1)];
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                float x = -13f + c, z = r * 4f;
                vertices[r * (columns + 1) + c] = new Vector3(x, H(x, z), z);
            }
        }
        var indices = new List<int>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Here a and b are the same column in neighbouring rows. With 26 columns a row has
                // 27 vertices, so b = a + 27.
                var a = r * (columns + 1) + c;
                var b = a + columns + 1;
                indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }
        return (vertices, indices.ToArray());
    }
}
