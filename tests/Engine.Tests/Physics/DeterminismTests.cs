/*
 * Runs the same physics world twice, one after the other, and expects the same final poses with no
 * tolerance. Each run builds a road mesh and six spinning boxes, then pushes them for 500 steps
 * with forces that depend on sphere casts. Query results thus feed back into the motion, and a
 * small difference grows into the final poses.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

public sealed class DeterminismTests
{
    [Fact]
    public void TwoWorldsBuiltAlikeStayBitIdentical()
    {
        Assert.Equal(Run(), Run());
    }

    private static List<Vector4> Run()
    {
        using var scene = new PhysicsScene();
        var (vertices, indices) = RoadBuilder.Build(20, 26, out _);
        PhysicsScene.Mesh(vertices, indices);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            var box = PhysicsScene.Box(new Vector3(-6f + 2.5f * i, 4f + i, 10f + 3f * i), new Vector3(1.5f, 0.8f, 3f), mass: 1000f + 50f * i);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f, 0.1f * i);
            var body = box.Get<Rigidbody>()!;
            body.AngularVelocity = new Vector3(0.5f, 1f - 0.2f * i, 0.3f);
            bodies.Add(body);
        }
        for (var step = 0; step < 500; step++)
        {
            foreach (var body in bodies)
            {
                // Pushes like a spring: at a distance of 1 the force is 8000 * 0.5 = 4000 upwards,
                // fading to 0 at 1.5.
                if (Physics.SphereCast(body.Position + Vector3.UnitY, 0.3f, -Vector3.UnitY, out var hit, 3f) && hit.Distance < 1.5f)
                {
                    body.AddForceAtPosition(Vector3.UnitY * 8000f * (1.5f - hit.Distance), hit.Point);
                }
                body.AddForce(body.Transform.Forward * 2000f);
            }
            scene.Step();
        }
        // Two entries per body, position then rotation, in creation order so that the lists line
        // up.
        var poses = new List<Vector4>();
        foreach (var body in bodies)
        {
            poses.Add(new Vector4(body.Position, 0f));
            var r = body.Rotation;
            poses.Add(new Vector4(r.X, r.Y, r.Z, r.W));
        }
        return poses;
    }
}
