/*
 * Gives the physics tests a running engine and short ways to fill it with colliders. The
 * constructor starts the host, the static builders create objects, and Step advances whatever
 * world is current. The builders take no scene argument, so a test creates its PhysicsScene first
 * and disposes it at the end, which disposes the host.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

/// <summary>A headless host with helpers for building small physics scenes and stepping them at 50 Hz.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        Host = new HeadlessHost();
        Host.Start();
        Layers.Set(8, "Road");
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => PhysicsWorld.Current!;

    public static SceneObject Box(Vector3 position, Vector3 size, float mass = 0f, bool trigger = false)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = position;
        // A mass of zero leaves out the Rigidbody and makes a plain static collider; tests that
        // read the body must pass a positive mass.
        if (mass > 0f)
        {
            var body = obj.Add<Rigidbody>();
            body.Mass = mass;
        }
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A square of side <paramref name="size"/> at height 0, wound so its front faces up.</summary>
    public static SceneObject Quad(float size = 20f, bool reversed = false, Quaternion? rotation = null)
    {
        var h = size / 2f;
        // The order 0, 1, 2 runs along +z and then +x, whose cross product points to +y. Both
        // triangles share the diagonal x = z.
        Vector3[] v = [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)];
        int[] i = reversed ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        return Mesh(v, i, rotation);
    }

    public static SceneObject Mesh(Vector3[] vertices, int[] indices, Quaternion? rotation = null)
    {
        var obj = new SceneObject("road") { Layer = 8 };
        if (rotation is { } r)
        {
            obj.Transform.Rotation = r;
        }
        obj.Add<MeshCollider>().SetMesh(vertices, indices);
        return obj;
    }

    public void Step(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(Dt);
        }
    }

    public void Dispose() => Host.Dispose();
}
