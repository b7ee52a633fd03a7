/*
 * Exercises the transform hierarchy: converting points between spaces, reparenting, turning, path
 * lookup and world poses that follow changes in their ancestors. Tests build parentless transforms
 * with Make, link them with SetParent and compare the results. AssertClose allows for rounding,
 * while AssertWorldPoseIsRecomputed demands exact equality with a pose rebuilt from the local
 * placements. No test runs a frame, so results must be right as soon as a setter returns.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the scene objects of one
    /// case get their own host.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void PointsRoundTripUnderARotatedScaledParent()
    {
        // The uneven scale combined with the child's 45 degree turn gives a sheared world matrix,
        // which no single position, rotation and scale can describe. The conversions below must
        // cope with that.
        var parent = Make("parent", new Vector3(3, -1, 2), Rotations.FromEuler(new Vector3(10, 70, -20)), new Vector3(2, 0.5f, 3));
        var child = Make("child", Vector3.Zero, Quaternion.Identity, Vector3.One);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = Rotations.FromEuler(new Vector3(0, 45, 0));

        var world = child.Position;
        // The child's local position is the same point, so both paths must agree exactly and not
        // just within the tolerance.
        Assert.Equal(parent.LocalToWorldPoint(new Vector3(1, 2, 3)), world);
        AssertClose(new Vector3(1, 2, 3), parent.WorldToLocalPoint(world));

        var point = new Vector3(-4, 5, 0.25f);
        AssertClose(point, child.WorldToLocalPoint(child.LocalToWorldPoint(point)));
        var direction = Vector3.Normalize(new Vector3(1, 1, 0));
        AssertClose(direction, child.WorldToLocalDirection(child.LocalToWorldDirection(direction)));
        AssertClose(direction, child.WorldToLocalVector(child.LocalToWorldVector(direction)));

        // Setting a world position under this parent has to be converted to a local one; reading
        // it back shows that the conversion undoes the parent's turn and scale.
        child.Position = new Vector3(7, 8, 9);
        AssertClose(new Vector3(7, 8, 9), child.Position);
        var rotation = Rotations.FromEuler(new Vector3(30, 0, 10));
        child.Rotation = rotation;
        Assert.True(Rotations.AngleBetween(rotation, child.Rotation) < 0.01f);
    }

    [Fact]
    public void SetParentKeepsOrDropsTheWorldPlacement()
    {
        var parent = Make("parent", new Vector3(10, 0, 0), Rotations.FromEuler(new Vector3(0, 90, 0)), Vector3.One);
        var a = Make("a", new Vector3(1, 2, 3), Quaternion.Identity, Vector3.One);
        var b = Make("b", new Vector3(1, 2, 3), Quaternion.Identity, Vector3.One);

        // The default keeps the world placement, so the local values must change to cancel the
        // parent's offset and yaw.
        a.SetParent(parent);
        AssertClose(new Vector3(1, 2, 3), a.Position);
        Assert.True(Rotations.AngleBetween(Quaternion.Identity, a.Rotation) < 0.01f);

        // Here the local values stay and the world placement changes. Under the yaw, local z 3
        // adds 3 to the parent's x of 10 and local x 1 becomes z -1, giving (13, 2, -1).
        b.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 2, 3), b.LocalPosition);
        // Yaw 90 turns +z towards +x.
        AssertClose(new Vector3(13, 2, -1), b.Position);
    }

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        var t = Make("t", new Vector3(0, 0, 5), Quaternion.Identity, Vector3.One);
        // A quarter turn about the y axis carries the point from +z to +x at the same distance of
        // 5, and the transform's own forward turns with it.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertClose(new Vector3(5, 0, 0), t.Position);
        AssertClose(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void CyclesAreRefused()
    {
        var a = Make("a", Vector3.Zero, Quaternion.Identity, Vector3.One);
        var b = Make("b", Vector3.Zero, Quaternion.Identity, Vector3.One);
        b.SetParent(a);
        // With b already under a, this would close a loop, and walks up the parents such as the
        // one in AssertWorldPoseIsRecomputed would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The only child of a is b at index 0, so 1 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetChild(1));
    }

    /// <summary>
    /// A zero quaternion has no direction to normalise, and NaN or infinity would spread into every
    /// value computed from the rotation. Both the world and the local setter must replace them with
    /// identity.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 1f)]
    [InlineData(0f, float.PositiveInfinity, 0f, 1f)]
    public void BadRotationsBecomeIdentity(float x, float y, float z, float w)
    {
        var t = Make("t", Vector3.Zero, Quaternion.Identity, Vector3.One);
        t.Rotation = new Quaternion(x, y, z, w);
        Assert.Equal(Quaternion.Identity, t.Rotation);
        t.LocalRotation = new Quaternion(x, y, z, w);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void LookingNowhereKeepsTheRotation()
    {
        var turned = Rotations.FromEuler(new Vector3(0, 30, 0));
        var t = Make("t", new Vector3(1, 1, 1), turned, Vector3.One);
        var before = t.Rotation;
        // The vector is too short to give a direction, and LookAt is then given the transform's
        // own position, which gives a zero vector. Both must leave the rotation exactly as it was.
        t.Forward = new Vector3(1e-6f, 0, 0);
        t.LookAt(new Vector3(1, 1, 1));
        Assert.Equal(before, t.Rotation);
        // A target 9 units further along z is a usable direction, so the transform does turn this
        // time.
        t.LookAt(new Vector3(1, 1, 10));
        AssertClose(Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void FindWalksPathsAmongChildren()
    {
        var root = Make("root", Vector3.Zero, Quaternion.Identity, Vector3.One);
        var a = Make("a", Vector3.Zero, Quaternion.Identity, Vector3.One);
        var b = Make("b", Vector3.Zero, Quaternion.Identity, Vector3.One);
        a.SetParent(root);
        b.SetParent(a);
        Assert.Same(b, root.Find("a/b"));
        Assert.Same(a, root.Find("a"));
        // Each path segment is matched among direct children only, so the grandchild b isn't found
        // without its parent's name.
        Assert.Null(root.Find("b"));
        Assert.Same(b.SceneObject, SceneObject.Find("root/a/b"));
        Assert.Same(root, b.Root);
        // Once detached, b is its own root, and its bare name finds it in the scene.
        b.SetParent(null);
        Assert.Same(b, b.Root);
        Assert.Same(b.SceneObject, SceneObject.Find("b"));
    }

    /// <summary>
    /// Each label selects a case in WorldPosesFollowEveryChangeAboveThem, so a new change needs
    /// both an entry here and a case there.
    /// </summary>
    public static TheoryData<string> PoseChanges =>
    [
        "grandparent moved", "grandparent turned", "parent scaled", "parent given a world rotation", "parent turned about a point",
        "grandparent moved by physics", "child moved under another parent", "child placed under another parent", "child detached",
    ];

    /// <summary>A grandchild's world pose is read, the chain above it changes, and every world value read again is
    /// bit for bit what the chain of local placements gives.</summary>
    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void WorldPosesFollowEveryChangeAboveThem(string change)
    {
        var grandparent = Make("grandparent", new Vector3(3, -1, 2), Rotations.FromEuler(new Vector3(10, 70, -20)), new Vector3(2, 0.5f, 3));
        var parent = Make("parent", new Vector3(0.5f, 1, -2), Rotations.FromEuler(new Vector3(-30, 5, 45)), Vector3.One);
        var child = Make("child", new Vector3(1, 2, 3), Rotations.FromEuler(new Vector3(0, 45, 0)), new Vector3(1, 2, 1));
        var other = Make("other", new Vector3(-7, 4, 1), Rotations.FromEuler(new Vector3(80, -10, 3)), Vector3.One);
        parent.SetParent(grandparent, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
        // Besides checking the start pose, this reads the world values once, so any that were kept
        // from this read would show up as stale after the change.
        AssertWorldPoseIsRecomputed(child);

        switch (change)
        {
            case "grandparent moved": grandparent.LocalPosition = new Vector3(-5, 6, 7); break;
            case "grandparent turned": grandparent.LocalRotation = Rotations.FromEuler(new Vector3(0, -120, 15)); break;
            case "parent scaled": parent.LocalScale = new Vector3(3, 1, 0.5f); break;
            case "parent given a world rotation": parent.Rotation = Rotations.FromEuler(new Vector3(20, 20, 20)); break;
            case "parent turned about a point": parent.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 33f); break;
            case "grandparent moved by physics": grandparent.SetPoseFromPhysics(new Vector3(9, 9, 9), Rotations.FromEuler(new Vector3(5, 6, 7))); break;
            case "child moved under another parent": child.SetParent(other); break;
            case "child placed under another parent": child.SetParent(other, worldPositionStays: false); break;
            case "child detached": child.SetParent(null); break;
        }

        AssertWorldPoseIsRecomputed(child);
        // The parent is checked too, since several changes act on it or above it, while those that
        // move the child must leave it alone.
        AssertWorldPoseIsRecomputed(parent);
    }

    /// <summary>
    /// Rebuilds the world pose from the root down using only local values, then compares without
    /// tolerance. Floating point results depend on the order of operations, so the steps here have
    /// to match the engine's arithmetic exactly.
    /// </summary>
    private static void AssertWorldPoseIsRecomputed(Transform t)
    {
        var matrix = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        var chain = new List<Transform>();
        for (var x = t; x is not null; x = x.Parent)
        {
            // Walking up meets the leaf first; inserting at the front leaves the root at index 0.
            chain.Insert(0, x);
        }
        for (var i = 0; i < chain.Count; i++)
        {
            var x = chain[i];
            // System.Numerics treats vectors as rows, so the leftmost factor applies first: scale,
            // then rotation, then translation. For the same reason the parent's matrix goes on the
            // right below.
            var local = Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
            matrix = i == 0 ? local : local * matrix;
            // The root's rotation is taken as it is; only the products further down are
            // normalised.
            rotation = i == 0 ? x.LocalRotation : Quaternion.Normalize(rotation * x.LocalRotation);
        }
        Assert.Equal(matrix, t.LocalToWorld);
        Assert.True(Matrix4x4.Invert(matrix, out var inverse));
        Assert.Equal(inverse, t.WorldToLocal);
        Assert.Equal(rotation, t.Rotation);
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, rotation), t.Forward);
        // Computed by transforming the local position through the parent, with a root's local
        // position used untouched, so the last bits are compared along that path.
        var position = t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, t.Parent.LocalToWorld);
        Assert.Equal(position, t.Position);
    }

    /// <summary>
    /// The new object has no parent, so the values given are its world placement too, until a test
    /// calls SetParent.
    /// </summary>
    private static Transform Make(string name, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var t = new SceneObject(name).Transform;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// Compares the distance between the points, not single components. A NaN in either makes the
    /// comparison false, so the check fails.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
