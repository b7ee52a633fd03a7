/*
 * Checks Physics.SphereCast against boxes and one-sided road meshes: distance, contact point,
 * normal, filters, misses and bad arguments. Most theories build a small scene, cast once and
 * compare with values worked out by hand, where the distance is how far the sphere's centre
 * travels. One test instead compares short casts with long ones over random input, since the two
 * take different routes and must agree. The scene field has to exist before any collider is built,
 * and xUnit makes a new one for each case.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests.PhysicsTests;

public sealed class SphereCastTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The name picks the set-up in SphereCastOnBoxes, so a row and its switch case must change
    /// together. The first row reads: start at height 3.5, less the box top at 0.5, less the radius
    /// 0.5, gives 2.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, string?> BoxCases => new()
    {
        // case, expected distance, point xyz, normal xyz, expected collider name (null = miss)
        { "down onto top", 2.5f, 0f, 0.5f, 0f, 0f, 1f, 0f, "A" },
        { "sideways", 4f, -0.5f, 0f, 0f, -1f, 0f, 0f, "A" },
        { "edge at 45°", 4.5f, -0.5f, 0.5f, 0f, -0.70710677f, 0.70710677f, 0f, "A" },
        { "turned box", 5f - MathF.Sqrt(0.5f) - 0.5f, -MathF.Sqrt(0.5f), 0f, 0f, -1f, 0f, 0f, "A" },
        { "centre, size and scaled parent", 1f, 0f, 1.5f + 0f, 0f, 0f, 1f, 0f, "A" },
        { "max distance short", 0f, 0f, 0f, 0f, 0f, 0f, 0f, null },
        { "inside A, B behind", 4f, 0f, 0f, 4.5f, 0f, 0f, -1f, "B" },
        { "mask excludes", 0f, 0f, 0f, 0f, 0f, 0f, 0f, null },
        { "trigger ignored", 0f, 0f, 0f, 0f, 0f, 0f, 0f, null },
        { "trigger collide", 2.5f, 0f, 0.5f, 0f, 0f, 1f, 0f, "A" },
        { "disabled", 0f, 0f, 0f, 0f, 0f, 0f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void SphereCastOnBoxes(string name, float distance, float px, float py, float pz, float nx, float ny, float nz, string? expected)
    {
        // These defaults are the "down onto top" case, which has no branch below; a name missing
        // from the switch would run it too.
        var origin = new Vector3(0f, 3.5f, 0f);
        var direction = -Vector3.UnitY;
        var maxDistance = float.PositiveInfinity;
        var mask = Physics.AllLayers;
        var triggers = QueryTriggerInteraction.UseGlobal;
        var a = PhysicsScene.Box(Vector3.Zero, Vector3.One);
        a.Name = "A";
        switch (name)
        {
            case "sideways":
                origin = new Vector3(-5f, 0f, 0f);
                direction = Vector3.UnitX;
                break;
            case "edge at 45°":
                // Aimed along the diagonal at the edge x = -0.5, y = 0.5 (z along the edge).
                origin = new Vector3(-0.5f - 5f / MathF.Sqrt(2f), 0.5f + 5f / MathF.Sqrt(2f), 0f);
                direction = Vector3.Normalize(new Vector3(1f, -1f, 0f));
                break;
            case "turned box":
                // At 45° a vertical edge faces the sphere, √0.5 ≈ 0.707 m from the box's axis, so
                // the centre travels 5 − 0.707 − 0.5 ≈ 3.793 m.
                a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                origin = new Vector3(-5f, 0f, 0f);
                direction = Vector3.UnitX;
                break;
            case "centre, size and scaled parent":
                var parent = new SceneObject("parent");
                parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                // Keeping the local pose lets the parent's scale act on the box. Its centre goes
                // to 0.25·2 = 0.5 and its height to 2, so the top is at 1.5 and the distance is 3
                // − 1.5 − 0.5 = 1.
                a.Transform.SetParent(parent.Transform, worldPositionStays: false);
                a.Get<BoxCollider>()!.Center = new Vector3(0f, 0.25f, 0f);
                a.Get<BoxCollider>()!.Size = new Vector3(1f, 1f, 1f);
                origin = new Vector3(0f, 3f, 0f);
                break;
            case "max distance short":
                // Just short of the 2.5 m that the sphere needs to reach the top.
                maxDistance = 2.49f;
                break;
            case "inside A, B behind":
                // The cast starts at the centre of A, and a collider holding the start is passed
                // over. B's near face is at z = 4.5, which gives 4.5 − 0.5 = 4.
                var b = PhysicsScene.Box(new Vector3(0f, 0f, 5f), Vector3.One);
                b.Name = "B";
                origin = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
            case "mask excludes":
                a.Layer = 3;
                // All layers but 3, the one the box was just put on.
                mask = ~(1 << 3);
                break;
            case "trigger ignored":
                a.Get<BoxCollider>()!.IsTrigger = true;
                triggers = QueryTriggerInteraction.Ignore;
                break;
            case "trigger collide":
                a.Get<BoxCollider>()!.IsTrigger = true;
                triggers = QueryTriggerInteraction.Collide;
                break;
            case "disabled":
                a.Get<BoxCollider>()!.Enabled = false;
                break;
        }

        var found = Physics.SphereCast(origin, 0.5f, direction, out var hit, maxDistance, mask, triggers);

        if (expected is null)
        {
            Assert.False(found);
            // A miss must also clear the out value, so that callers can't read a stale hit.
            Assert.Equal(default, hit);
            return;
        }
        Assert.True(found);
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(px, py, pz), hit.Point, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(nx, ny, nz), hit.Normal, new VectorComparer(1e-4f));
    }

    /// <summary>
    /// Null means a miss. The road is one-sided: a cast that meets its back, from below or through
    /// reversed winding, finds nothing.
    /// </summary>
    public static TheoryData<string, float?> RoadCases => new()
    {
        { "flat from above", 0f },
        { "from below", null },
        { "reversed winding", null },
        { "20° slope", 0f },
        { "shared diagonal edge", 0f },
    };

    [Theory]
    [MemberData(nameof(RoadCases))]
    public void SphereCastOnRoad(string name, float? surfaceHeight)
    {
        // This start is off the diagonal x = z, so the sphere's centre comes down inside one
        // triangle.
        var origin = new Vector3(1f, 5f, -2f);
        var direction = -Vector3.UnitY;
        var expectedNormal = Vector3.UnitY;
        switch (name)
        {
            case "from below":
                PhysicsScene.Quad();
                origin = new Vector3(1f, -5f, -2f);
                direction = Vector3.UnitY;
                break;
            case "reversed winding":
                PhysicsScene.Quad(reversed: true);
                break;
            case "20° slope":
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
                PhysicsScene.Quad(rotation: tilt);
                // The tilt turns about the x axis through the world origin, so the surface is
                // still at height 0 below this start.
                origin = new Vector3(0f, 5f, 0f);
                expectedNormal = Vector3.Transform(Vector3.UnitY, tilt);
                break;
            case "shared diagonal edge":
                PhysicsScene.Quad();
                // With x = z the centre comes down on the edge both triangles share, where a cast
                // might slip between them or return a slanted edge normal.
                origin = new Vector3(2f, 5f, 2f);
                break;
            default:
                PhysicsScene.Quad();
                break;
        }

        var found = Physics.SphereCast(origin, 0.5f, direction, out var hit);

        if (surfaceHeight is null)
        {
            Assert.False(found);
            return;
        }
        Assert.True(found);
        Assert.Equal(expectedNormal, hit.Normal, new VectorComparer(1e-4f));
        // The quad passes through the world origin flat or tilted, so a point on it has no
        // component along the normal.
        Assert.Equal(0f, Vector3.Dot(hit.Point - Vector3.Zero, expectedNormal), 1e-3f);
        // At contact the surface point lies one radius from the sphere's centre, against the
        // normal.
        Assert.Equal(origin + direction * hit.Distance - expectedNormal * 0.5f, hit.Point, new VectorComparer(1e-3f));
    }

    /// <summary>
    /// For the side edge, the centre passes 0.3 m outside, so it touches when it is √(0.5² − 0.3²)
    /// = 0.4 m up: 5 − 0.4 = 4.6, with normal (0.3, 0.4, 0)/0.5. At the corner both offsets are
    /// 0.3, which leaves √(0.25 − 0.18) = √0.07. A sphere that overlaps the quad at the start, or
    /// moves parallel to its face, counts as a miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float?, Vector3> RoadFeatureCases => new()
    {
        // case, origin, direction, max distance, expected distance (null = miss), normal; the quad spans x and z in [-1, 1]
        { "past the side edge", new(1.3f, 5f, 0f), -Vector3.UnitY, 10f, 4.6f, new(0.6f, 0.8f, 0f) },
        { "past the corner", new(1.3f, 5f, 1.3f), -Vector3.UnitY, 10f, 5f - MathF.Sqrt(0.07f), new(0.6f, 2f * MathF.Sqrt(0.07f), 0.6f) },
        { "clear of the edge", new(1.6f, 5f, 0f), -Vector3.UnitY, 10f, null, Vector3.Zero },
        { "edge beyond max distance", new(1.3f, 5f, 0f), -Vector3.UnitY, 4.5f, null, Vector3.Zero },
        { "slanted onto the face", new(-3f, 3.5f, 0f), new(1f, -1f, 0f), 10f, 3f * MathF.Sqrt(2f), Vector3.UnitY },
        { "moving along the face plane", new(-3f, 0.3f, 0f), Vector3.UnitX, 10f, null, Vector3.Zero },
        { "starting inside the face", new(0f, 0.2f, 0f), -Vector3.UnitY, 10f, null, Vector3.Zero },
        { "starting on the edge", new(1.2f, 0.1f, 0f), -Vector3.UnitY, 10f, null, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(RoadFeatureCases))]
    public void SphereCastOnRoadEdgesAndCorners(string name, Vector3 origin, Vector3 direction, float maxDistance, float? distance, Vector3 normal)
    {
        PhysicsScene.Quad(size: 2f);
        // The slanted row gives (1, -1, 0), of length √2. With a unit direction, its 3 m drop from
        // 3.5 to 0.5 is a path of 3·√2 m.
        direction = Vector3.Normalize(direction);

        var found = Physics.SphereCast(origin, 0.5f, direction, out var hit, maxDistance);

        Assert.True(found == distance is not null, name);
        if (distance is { } expected)
        {
            Assert.Equal(expected, hit.Distance, 1e-4f);
            Assert.Equal(normal, hit.Normal, new VectorComparer(1e-4f));
            Assert.Equal(origin + direction * expected - normal * 0.5f, hit.Point, new VectorComparer(1e-4f));
        }
    }

    /// <summary>
    /// Triangles with 8 km sides strain float precision, so hits well inside them must still give
    /// the face's distance and normal, not those of an edge. The first row needs 1.0357 − 0.33 ≈
    /// 0.706 m, within the 1 m reach.
    /// </summary>
    [Theory]
    [InlineData(-0.8f, 1.0357151f, -1.2877865f)]
    [InlineData(0.8f, 1.0357151f, -1.2877865f)]
    [InlineData(-0.84098333f, 1.132733f, 0.37770218f)]
    [InlineData(1500.3f, 0.9f, 1499.8f)]
    public void AKilometreWideRoadIsHitOnItsFace(float x, float y, float z)
    {
        PhysicsScene.Quad(size: 8000f);

        Assert.True(Physics.SphereCast(new Vector3(x, y, z), 0.33f, -Vector3.UnitY, out var hit, 1f));
        Assert.Equal(y - 0.33f, hit.Distance, 1e-3f);
        Assert.Equal(Vector3.UnitY, hit.Normal, new VectorComparer(1e-3f));
    }

    /// <summary>
    /// The box at height 1 has its top at 1.5 and is met after 5 − 1.5 − 0.5 = 3 m. At height -2 it
    /// lies under the road, which is met first after 5 − 0.5 = 4.5 m.
    /// </summary>
    [Theory]
    [InlineData(1f, "box", 3f)]
    [InlineData(-2f, "road", 4.5f)]
    public void NearestOfRoadAndBoxWins(float boxHeight, string expected, float distance)
    {
        PhysicsScene.Quad();
        PhysicsScene.Box(new Vector3(0f, boxHeight, 0f), Vector3.One);

        Assert.True(Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out var hit));
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
    }

    [Fact]
    public void HitHeightFollowsAGeneratedRoad()
    {
        var (vertices, indices) = RoadBuilder.Build(60, 26, out var height);
        PhysicsScene.Mesh(vertices, indices);
        // 60 · 26 cells of two triangles make 3120, enough for a mesh of realistic size.
        Assert.True(indices.Length / 3 >= 3000);
        for (var k = 0; k < 20; k++)
        {
            var x = -10f + k;
            var z = 3f + k * 7.3f;
            Assert.True(Physics.SphereCast(new Vector3(x, 20f, z), 0.05f, -Vector3.UnitY, out var hit));
            // The facets are flat over 4 m while the height is a sine. They differ by at most
            // about 1.5·0.05²·4²/8 = 0.0075 m, well within the tolerance.
            Assert.Equal(height(x, z), hit.Point.Y, 0.05f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShortCastsFindWhatTheTreeWalkFinds(bool moved)
    {
        // A short cast tests static mesh triangles from a grid and every other shape directly; a long one walks the
        // broad-phase tree. Wherever the long cast's hit lies within the short one's reach, both must report it.
        var (vertices, indices) = RoadBuilder.Build(60, 26, out _);
        var road = PhysicsScene.Mesh(vertices, indices);
        PhysicsScene.Box(new Vector3(0f, 3f, 40f), new Vector3(4f, 1f, 4f), mass: 1f);
        PhysicsScene.Box(new Vector3(-6f, 2f, 90f), new Vector3(3f, 3f, 3f));
        PhysicsScene.Box(new Vector3(6f, 2f, 120f), new Vector3(3f, 3f, 3f), trigger: true);
        scene.Step();
        // Casting once before the move lets the mesh be taken in its old pose, so the moved case
        // fails if that pose is kept.
        Assert.True(Physics.SphereCast(new Vector3(0f, 8f, 10f), 0.3f, -Vector3.UnitY, out _, 12f));
        if (moved)
        {
            // The grid keeps world corners: a static mesh moved by code is taken again at the next cast.
            road.Transform.Position = new Vector3(0.5f, 1.25f, -3f);
        }
        // A fixed seed gives the same 400 casts on each run, so a failure can be repeated.
        var random = new Xoshiro128StarStar(7);
        var compared = 0;
        for (var k = 0; k < 400; k++)
        {
            var origin = new Vector3(random.Range(-14f, 14f), random.Range(1f, 9f), random.Range(-5f, 160f));
            var direction = Vector3.Normalize(new Vector3(random.Range(-0.3f, 0.3f), -1f, random.Range(-0.3f, 0.3f)));
            var radius = random.Range(0.05f, 0.6f);
            var reach = random.Range(0.5f, 8f);
            var far = Physics.SphereCast(origin, radius, direction, out var tree, 100f);
            var near = Physics.SphereCast(origin, radius, direction, out var grid, reach);
            // If the long cast hits at 5 m, a reach of 6 must hit and a reach of 4 must miss; if
            // it finds nothing, so must the short one.
            Assert.Equal(far && tree.Distance <= reach, near);
            if (near)
            {
                compared++;
                Assert.Equal(tree.Collider, grid.Collider);
                // Compared without tolerance: both routes must give the very same numbers, not
                // just close ones.
                Assert.Equal(tree.Distance, grid.Distance);
                Assert.Equal(tree.Normal, grid.Normal);
                Assert.Equal(tree.Point, grid.Point);
            }
        }
        // Guards against a pass in which nearly all the casts miss and nothing is compared.
        Assert.True(compared > 100, $"{compared} hits compared");
    }

    /// <summary>
    /// Each row spoils one argument: zero radius, zero direction, negative distance, then NaN in
    /// each place. With 0.5, 1 and 10 the cast would hit the box after 4 m, so a miss is due to the
    /// bad value.
    /// </summary>
    public static TheoryData<float, float, float> BadCasts => new()
    {
        { 0f, 1f, 10f },
        { 0.5f, 0f, 10f },
        { 0.5f, 1f, -1f },
        { float.NaN, 1f, 10f },
        { 0.5f, float.NaN, 10f },
        { 0.5f, 1f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadCasts))]
    public void BadCastArgumentsMiss(float radius, float directionY, float maxDistance)
    {
        PhysicsScene.Box(Vector3.Zero, Vector3.One);
        Assert.False(Physics.SphereCast(new Vector3(0f, 5f, 0f), radius, new Vector3(0f, -directionY, 0f), out var hit, maxDistance));
        Assert.Equal(default, hit);
    }

    [Fact]
    public void CastSeesAPoseWrittenSinceTheLastStep()
    {
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One);
        scene.Step();
        // No step follows this write. The raised top at 1.5 gives 5 − 1.5 − 0.5 = 3 m, while the
        // pose from the last step would give 4.
        box.Transform.Position = new Vector3(0f, 1f, 0f);
        Assert.True(Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Distance, 1e-4f);
    }
}
