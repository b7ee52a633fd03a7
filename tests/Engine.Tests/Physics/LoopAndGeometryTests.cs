/*
 * Covers the seams around the simulation: how the frame loop drives fixed steps, how transforms
 * tell physics writes from code writes, and how materials, 2D boxes and meshes treat their input.
 * The loop tests advance whole frames through scene.Host, which runs fixed steps as time builds
 * up, while the rest call one type directly. RecordingStep replaces the real physics where only
 * the order of calls matters.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

public sealed class LoopAndGeometryTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void InterpolatedBodyMovesSmoothlyWhileFixedUpdateSeesTheSimulation()
    {
        Physics.Gravity = Vector3.Zero;
        var obj = PhysicsScene.Box(Vector3.Zero, Vector3.One, mass: 1f);
        var body = obj.Get<Rigidbody>()!;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var probe = obj.Add<FixedPoseProbe>();
        scene.Host.RunFrames(3);
        body.Velocity = new Vector3(10f, 0f, 0f);
        // Lets the motion settle before measuring, so that the poses being blended both belong to
        // steady movement.
        scene.Host.RunFrames(5);
        var last = obj.Transform.Position.X;
        for (var i = 0; i < 30; i++)
        {
            scene.Host.RunFrames(1);
            // At 60 frames per second, 10 m/s is 0.167 a frame. Fixed steps of 0.02 seconds do not
            // line up with frames, so without blending a frame would move by 0 or 0.2.
            Assert.Equal(10f / 60f, obj.Transform.Position.X - last, 1e-3f);
            last = obj.Transform.Position.X;
        }
        // FixedUpdate must see the simulated pose, not the blended one shown between steps, or
        // game code would compute forces from a stale position.
        Assert.All(probe.Mismatches, m => Assert.True(m < 1e-5f));
    }

    [Fact]
    public void FrameLoopBracketsTheFixedStepsEveryFrame()
    {
        var calls = new List<string>();
        scene.Host.Loop.Physics = new RecordingStep(calls);
        scene.Host.RunFrames(2);
        // One frame is 1/60 / 0.02 = 0.8333 of a step, too little to run one. Two make 1.6667, so
        // one step runs and 0.6667 is left as the blend factor. Begin and End are called even when
        // no step runs.
        Assert.Equal(["Begin", "End 0.8333", "Begin", "Step", "End 0.6667"], calls);
    }

    [Fact]
    public void TransformTellsCodeWritesFromPhysicsWrites()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // Clears both flags so that the checks below see just the writes that follow.
        parent.Transform.PoseChangedByCode = child.Transform.PoseChangedByCode = false;

        parent.Transform.SetPoseFromPhysics(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.False(parent.Transform.PoseChangedByCode);
        Assert.Equal(new Vector3(1f, 2f, 3f), parent.Transform.Position);

        parent.Transform.Position = Vector3.Zero;
        Assert.True(parent.Transform.PoseChangedByCode);
        // Moving a parent moves its child in the world, so the child must be flagged as well.
        Assert.True(child.Transform.PoseChangedByCode);
    }

    /// <summary>
    /// When the modes differ one of them wins, in rising order Average, Minimum, Multiply, Maximum.
    /// Multiply against Minimum thus gives 0.2 * 0.6 = 0.12.
    /// </summary>
    [Theory]
    [InlineData(0.2f, PhysicMaterialCombine.Average, 0.6f, PhysicMaterialCombine.Average, 0.4f)]
    [InlineData(0.2f, PhysicMaterialCombine.Minimum, 0.6f, PhysicMaterialCombine.Average, 0.2f)]
    [InlineData(0.2f, PhysicMaterialCombine.Multiply, 0.6f, PhysicMaterialCombine.Minimum, 0.12f)]
    [InlineData(0.2f, PhysicMaterialCombine.Multiply, 0.6f, PhysicMaterialCombine.Maximum, 0.6f)]
    [InlineData(0.2f, PhysicMaterialCombine.Average, 0.6f, PhysicMaterialCombine.Maximum, 0.6f)]
    public void MaterialsCombineByTheStrongerMode(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB, float expected)
    {
        Assert.Equal(expected, PhysicMaterial.Combine(a, modeA, b, modeB), 1e-6f);
        // Swapping the materials must not change the result, since the order of a colliding pair
        // carries no meaning.
        Assert.Equal(expected, PhysicMaterial.Combine(b, modeB, a, modeA), 1e-6f);
    }

    /// <summary>
    /// With centre (1, 2) and size 1 the box spans x from 0.5 to 1.5 and y from 1.5 to 2.5, borders
    /// included.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(1.5f, 2.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.51f, 2f, false)]
    [InlineData(1f, 0.99f, false)]
    public void BoxCollider2DOverlapsInsideAndOnItsBorder(float x, float y, bool inside)
    {
        var box = new SceneObject("ui").Add<BoxCollider2D>();
        box.Offset = new Vector2(1f, 2f);
        box.Size = new Vector2(1f, 1f);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void MeshIndexOutOfRangeNamesTheMesh()
    {
        var mesh = new SceneObject("ramp").Add<MeshCollider>();
        // Three vertices allow indices 0 to 2. SetMesh must reject 7 at once and name both the
        // object and the index.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 7]));
        Assert.Contains("ramp", e.Message);
        Assert.Contains("7", e.Message);
    }

    private sealed class RecordingStep(List<string> calls) : IPhysicsStep
    {
        public void Step(float deltaTime) => calls.Add("Step");

        public void BeginFixedSteps() => calls.Add("Begin");

        /// <summary>
        /// Four decimals turn the blend factor into text that can be compared exactly.
        /// </summary>
        public void EndFixedSteps(float alpha) => calls.Add($"End {alpha:0.0000}");
    }
}
