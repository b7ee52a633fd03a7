/*
 * Derives six planes from the matrix once, in the constructor, then rejects a box that lies wholly
 * behind one of them.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>The six planes of a view-projection matrix, for culling boxes.</summary>
internal struct Frustum
{
    private Vector4 left;
    private Vector4 right;
    private Vector4 bottom;
    private Vector4 top;
    private Vector4 near;
    private Vector4 far;

    public Frustum(in Matrix4x4 m)
    {
        // With row vectors each clip coordinate is the point's dot product with a column, so -w <=
        // x becomes c3 + c0 >= 0.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c3 + c0;
        right = c3 - c0;
        bottom = c3 + c1;
        top = c3 - c1;
        near = c3 + c2;
        far = c3 - c2;
    }

    /// <summary>
    /// Conservative: a box outside near a corner of the frustum can still pass.
    /// </summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box's reach along the normal; planes stay unnormalized because only the sign
        // matters.
        var reach = Vector3.Dot(box.Extents, Vector3.Abs(n));
        return Vector3.Dot(n, box.Center) + plane.W + reach >= 0f;
    }
}
