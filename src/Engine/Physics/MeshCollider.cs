/*
 * Keeps a checked private copy of a triangle list and turns it into Jitter2 triangle shapes when
 * PhysicsWorld rebuilds the host. SetMesh only stores the arrays and marks the host dirty, so new
 * geometry takes effect at the world's next sync.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NitroRacer.Engine;

/// <summary>A triangle mesh for static or kinematic geometry; triangles are solid on the side of (v1 − v0) × (v2 − v0).</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private bool warnedEmpty;

    internal override bool CanBeDynamic => false;

    /// <summary>The same position and index arrays the renderer gets; copied, so later edits need another call.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshIndices);
        for (var i = 0; i < meshIndices.Length; i++)
        {
            // The unsigned cast turns a negative index into a huge one, so one comparison covers
            // both ends. A throw here leaves the old mesh in place.
            if ((uint)meshIndices[i] >= (uint)meshVertices.Length)
            {
                throw new ArgumentException(
                    $"Mesh of \"{Name}\": index {meshIndices[i]} at position {i} is outside its {meshVertices.Length} vertices.",
                    nameof(meshIndices));
            }
        }
        vertices = (Vector3[])meshVertices.Clone();
        indices = (int[])meshIndices.Clone();
        warnedEmpty = false;
        GeometryChanged();
    }

    internal override void BuildShapes(in ColliderFrame frame, List<RigidBodyShape> shapes)
    {
        var kept = new List<int>(indices.Length);
        var transformed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            transformed[i] = frame.ToBody(vertices[i]);
        }
        // Leftover indices form no triangle: with 7 of them, i = 6 fails because 8 < 7 is false.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = (Vector3)transformed[indices[i]];
            var b = (Vector3)transformed[indices[i + 1]];
            var c = (Vector3)transformed[indices[i + 2]];
            // The cross product's length is twice the area, so triangles of at most 5e-7 square
            // units after scaling are dropped.
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f)
            {
                kept.Add(indices[i]);
                kept.Add(indices[i + 1]);
                kept.Add(indices[i + 2]);
            }
        }
        if (kept.Count == 0)
        {
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Log.Warning($"The mesh collider of \"{Name}\" has no triangles and collides with nothing.", this);
            }
            return;
        }
        var mesh = new TriangleMesh(transformed, kept.ToArray());
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    /// <summary>
    /// Adds no volume, so a kinematic body with nothing but meshes gets the fallback inertia in
    /// PhysicsWorld.SetMassProperties.
    /// </summary>
    internal override void AddMass(in ColliderFrame frame, ref MassAccumulator mass, bool inertiaPass)
    {
    }
}
