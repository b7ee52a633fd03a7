/*
 * Builds the meshes, materials and static pieces of a race scene once, in the constructor, and
 * computes what moves from a car index and a frame number alone. The pose and skid functions are
 * static and keep no state, so two callers asking for the same frame get the same numbers. The
 * road and the solid shapes pass their triangles through AddFacing, which settles the winding,
 * before normals are made. Skid meshes start with every slot filled, and WriteSkid then overwrites
 * one slot per wheel each frame.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.FrameCost;

/// <summary>
/// The race-like content both runs draw: meshes, the placement of every static piece, and car poses and skid
/// slots as functions of the frame number, so the engine run and the bare raylib run see the same world.
/// </summary>
internal sealed class BenchWorld
{
    public const int CarCount = 6;
    public const int WheelCount = 4;
    public const int SkidSlots = 64;
    public const int SceneryCount = 500;
    public const float RoadLength = 400f;
    public const float RoadHalfWidth = 6f;
    private const int RoadColumns = 3;
    /// <summary>
    /// With three columns this gives 551 * 4 = 2204 vertices and 550 * 3 * 2 = 3300 triangles, each
    /// row about 0.73 units long.
    /// </summary>
    private const int RoadRows = 550;

    /// <summary>
    /// Wheel offsets in car space, front pair first. WriteSkid uses the index here to pick the
    /// block of slots, so the array needs WheelCount entries.
    /// </summary>
    private static readonly Vector3[] Wheels =
    [
        new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f),
    ];

    public BenchWorld()
    {
        CarMesh = Ellipsoid("Car", new Vector3(0.9f, 0.6f, 2f), slices: 30, stacks: 26);
        RoadMesh = RoadStrip();
        Tree = Cone("Tree", 1.2f, 4f, 16);
        Rock = Ellipsoid("Rock", new Vector3(1f, 0.6f, 0.8f), slices: 8, stacks: 6);
        Post = Box("Post", new Vector3(0.2f, 1.2f, 0.2f));
        RoadMaterial = new Material(MaterialKind.Lit, "Road") { Color = new Color(0.32f, 0.33f, 0.36f), MainTexture = Stripes() };
        // The strip's V runs from 0 to 1 over 400 units, so 40 repeats make the stripe pattern
        // recur every 10 units.
        RoadMaterial.MainTextureScale = new Vector2(1f, 40f);
        SkidMaterial = new Material(MaterialKind.Transparent, "Skid") { Color = new Color(0.05f, 0.05f, 0.05f, 0.8f) };
        // Indexed by car, so it must hold at least CarCount colours.
        Color[] paints = [Color.Red, new(1f, 0.6f, 0f), Color.Yellow, Color.Blue, Color.Cyan, Color.Magenta];
        CarMaterials = new Material[CarCount];
        SkidMeshes = new Mesh[CarCount];
        for (var i = 0; i < CarCount; i++)
        {
            CarMaterials[i] = new Material(MaterialKind.Lit, $"Paint{i}") { Color = paints[i] };
            SkidMeshes[i] = Skid(i);
        }
        Material[] scenery =
        [
            new(MaterialKind.Lit, "Leaves") { Color = new Color(0.15f, 0.45f, 0.2f) },
            new(MaterialKind.Lit, "Stone") { Color = new Color(0.5f, 0.48f, 0.45f) },
            new(MaterialKind.Lit, "Paint") { Color = new Color(0.9f, 0.9f, 0.9f) },
        ];
        // The fixed seed makes the layout repeat from run to run. The draws below are taken in the
        // order z, x, scale, yaw, and adding or reordering one moves the pieces.
        var random = new Random(7);
        Scenery = new Piece[SceneryCount];
        for (var i = 0; i < SceneryCount; i++)
        {
            // Kind cycles by three and side by two, so the pairing repeats every six pieces and
            // each kind lands on both sides: trees, for instance, at 0 (left) and 3 (right).
            var kind = i % 3;
            var side = i % 2 == 0 ? -1f : 1f;
            var z = (float)(random.NextDouble() * RoadLength) - 20f;
            // The distance from the centre line starts at 6 + 2 = 8, clear of the road edge. Posts
            // stay within 8 to 9, trees and rocks spread from 8 to 38.
            var x = RoadCentre(z) + side * (RoadHalfWidth + 2f + (float)(random.NextDouble() * (kind == 2 ? 1f : 30f)));
            var scale = 0.7f + (float)random.NextDouble() * 0.8f;
            var yaw = (float)(random.NextDouble() * 360.0);
            Scenery[i] = new Piece(kind switch { 0 => Tree, 1 => Rock, _ => Post }, scenery[kind], new Vector3(x, 0f, z), Rotations.AxisAngle(Vector3.UnitY, yaw), new Vector3(scale));
        }
        // A unit box stretched by its scale. Its centre is at -0.1 and it is 0.1 thick, so its top
        // lies at -0.05, just under the road at 0, and the two surfaces don't coincide. It spans z
        // from -50 to 450, past both road ends.
        Ground = new Piece(Box("Ground", Vector3.One), new Material(MaterialKind.Lit, "Grass") { Color = new Color(0.3f, 0.55f, 0.25f) }, new Vector3(0f, -0.1f, RoadLength * 0.5f), Quaternion.Identity, new Vector3(300f, 0.1f, RoadLength + 100f));
        Road = new Piece(RoadMesh, RoadMaterial, Vector3.Zero, Quaternion.Identity, Vector3.One);
    }

    public Mesh CarMesh { get; }

    public Mesh RoadMesh { get; }

    public Mesh Tree { get; }

    public Mesh Rock { get; }

    public Mesh Post { get; }

    public Material RoadMaterial { get; }

    public Material SkidMaterial { get; }

    public Material[] CarMaterials { get; }

    public Mesh[] SkidMeshes { get; }

    /// <summary>Trees, rocks and posts along both sides of the road.</summary>
    public Piece[] Scenery { get; }

    public Piece Ground { get; }

    public Piece Road { get; }

    /// <summary>
    /// The bend is a sine with amplitude 6 and a period of about 377 units. Road vertices, scenery
    /// and cars share this function, which is what keeps them aligned.
    /// </summary>
    public static float RoadCentre(float z) => 6f * MathF.Sin(z / 60f);

    /// <summary>Where car <paramref name="car"/> is at frame <paramref name="frame"/>: lapping the road in its own lane.</summary>
    public static (Vector3 Position, Quaternion Rotation) CarPlacement(int car, int frame)
    {
        var speed = 0.35f + car * 0.02f;
        // The remainder keeps z from 5 up to 345, inside the strip's -20 to 380. Car 0 at frame
        // 972 has travelled 340.2, wraps to 0.2 and stands at about 5.2.
        var z = 5f + (car * 9f + frame * speed) % (RoadLength - 60f);
        // Gives -3, 0 or 3 across the road; car 4 gets (1 - 1) * 3 = 0. Cars three apart share a
        // lane and differ by start offset and speed.
        var lane = (car % 3 - 1) * 3f;
        // The slope of the centre line over one unit of z, turned into degrees because AxisAngle
        // is given degrees here, as it is for the scenery's yaw.
        var heading = MathF.Atan2(RoadCentre(z + 1f) - RoadCentre(z), 1f) * 180f / MathF.PI;
        return (new Vector3(RoadCentre(z) + lane, 0.6f, z), Rotations.AxisAngle(Vector3.UnitY, heading));
    }

    public static Matrix4x4 CarPose(int car, int frame)
    {
        var (position, rotation) = CarPlacement(car, frame);
        // System.Numerics multiplies row vectors from the left, so the rotation must come first;
        // swapped, the car would swing around the world origin.
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>The minimap looks straight down on the chased car.</summary>
    public static Vector3 MinimapPosition(int frame) => Vector3.Transform(Vector3.Zero, CarPose(0, frame)) + new Vector3(0f, 80f, 0f);

    /// <summary>
    /// The view direction is vertical, so the world's Y axis can't serve as the up vector; +Z is
    /// passed instead, which puts the road's forward direction at the top of the map.
    /// </summary>
    public static Quaternion MinimapRotation => Rotations.Looking(-Vector3.UnitY, Vector3.UnitZ);

    /// <summary>The slot each wheel writes at <paramref name="frame"/>.</summary>
    public static int SlotAt(int frame) => frame % SkidSlots;

    /// <summary>Writes one mark under each wheel of <paramref name="car"/> into this frame's slots of <paramref name="vertices"/>.</summary>
    public static void WriteSkid(Span<Vector3> vertices, int car, int frame)
    {
        var pose = CarPose(car, frame);
        var slot = SlotAt(frame);
        // TransformNormal ignores the translation, so these are pure half extents: a mark is 0.4
        // long and 0.24 wide, turned with the car.
        var along = Vector3.TransformNormal(new Vector3(0f, 0f, 0.2f), pose);
        var across = Vector3.TransformNormal(new Vector3(0.12f, 0f, 0f), pose);
        for (var w = 0; w < WheelCount; w++)
        {
            var at = Vector3.Transform(Wheels[w], pose);
            // The height is replaced rather than transformed, lifting the mark slightly above the
            // road at 0 so that they don't fight for depth.
            at.Y = 0.02f;
            // Each wheel owns 64 consecutive slots of four vertices. Wheel 1 at frame 70 uses slot
            // 6 and starts at (64 + 6) * 4 = 280. SlotFirstVertex must follow the same formula.
            var v = (w * SkidSlots + slot) * 4;
            vertices[v] = at - across - along;
            vertices[v + 1] = at + across - along;
            vertices[v + 2] = at - across + along;
            vertices[v + 3] = at + across + along;
        }
    }

    /// <summary>Vertex range of one wheel's slot, for a partial buffer update.</summary>
    public static int SlotFirstVertex(int wheel, int frame) => (wheel * SkidSlots + SlotAt(frame)) * 4;

    /// <summary>
    /// Allocates 4 * 64 = 256 quads, that is 1024 vertices and 1536 indices. Only positions change
    /// later; colours, normals and indices stay as set here.
    /// </summary>
    private Mesh Skid(int car)
    {
        var mesh = new Mesh($"Skid{car}");
        mesh.MarkDynamic();
        var quads = WheelCount * SkidSlots;
        var vertices = new Vector3[quads * 4];
        var colors = new ColorBytes[quads * 4];
        var normals = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            for (var k = 0; k < 4; k++)
            {
                // Alpha rises with the slot from 120 to 120 + 63 * 2 = 246, which still fits a
                // byte. It belongs to the slot, not to the age of the mark.
                colors[v + k] = new ColorBytes(255, 255, 255, (byte)(120 + q % SkidSlots * 2));
                normals[v + k] = Vector3.UnitY;
            }
            // Corners are numbered back left, back right, front left, front right, as WriteSkid
            // lays them out. Going v, v + 2, v + 1 gives an upward normal under the same rule
            // AddFacing uses.
            triangles[q * 6] = v;
            triangles[q * 6 + 1] = v + 2;
            triangles[q * 6 + 2] = v + 1;
            triangles[q * 6 + 3] = v + 2;
            triangles[q * 6 + 4] = v + 3;
            triangles[q * 6 + 5] = v + 1;
        }
        // Visiting 64 successive frames touches every slot once, so no quad is left collapsed at
        // the origin before the first lap of slots is complete.
        for (var frame = 0; frame < SkidSlots; frame++)
        {
            WriteSkid(vertices, car, frame);
        }
        // A box this large holds the marks wherever the car goes, so it needs no update when a
        // slot is rewritten.
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(10000f));
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        return mesh;
    }

    private static Mesh RoadStrip()
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var row = 0; row <= RoadRows; row++)
        {
            var z = -20f + row * RoadLength / RoadRows;
            for (var column = 0; column <= RoadColumns; column++)
            {
                var across = column / (float)RoadColumns;
                vertices.Add(new Vector3(RoadCentre(z) - RoadHalfWidth + across * 2f * RoadHalfWidth, 0f, z));
                uv.Add(new Vector2(across, row / (float)RoadRows));
            }
        }
        var triangles = new List<int>();
        for (var row = 0; row < RoadRows; row++)
        {
            for (var column = 0; column < RoadColumns; column++)
            {
                var a = row * (RoadColumns + 1) + column;
                // The vertex straight ahead in the next row. At row 1, column 2, a is 6 and c is
                // 10, and the cell's two triangles share the edge from a + 1 to c.
                var c = a + RoadColumns + 1;
                AddFacing(triangles, vertices, a, c, a + 1, Vector3.UnitY);
                AddFacing(triangles, vertices, a + 1, c, c + 1, Vector3.UnitY);
            }
        }
        var mesh = new Mesh("Road") { Vertices = vertices.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Mesh Ellipsoid(string name, Vector3 radii, int slices, int stacks)
    {
        var vertices = new List<Vector3>();
        for (var i = 0; i <= stacks; i++)
        {
            var theta = MathF.PI * i / stacks;
            // The last column repeats the first one's positions, and each pole is a whole row of
            // coincident points, so rows have slices + 1 vertices and the index arithmetic needs
            // no wrap.
            for (var j = 0; j <= slices; j++)
            {
                var phi = 2f * MathF.PI * j / slices;
                vertices.Add(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radii);
            }
        }
        var triangles = new List<int>();
        for (var i = 0; i < stacks; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = i * (slices + 1) + j;
                var b = a + slices + 1;
                // In the first ring a and a + 1 both sit on the pole, and in the last ring b and b
                // + 1 do, so the triangle using that pair would have no area and is left out. The
                // car's 30 by 26 grid ends with 30 * 50 = 1500 triangles.
                if (i > 0)
                {
                    AddOutward(triangles, vertices, a, b, a + 1);
                }
                if (i < stacks - 1)
                {
                    AddOutward(triangles, vertices, a + 1, b, b + 1);
                }
            }
        }
        return Finish(name, vertices, triangles);
    }

    private static Mesh Cone(string name, float radius, float height, int segments)
    {
        // Index 0 is the tip and 1 the centre of the base, so the rim starts at 2; the loops below
        // rely on this.
        var vertices = new List<Vector3> { new(0f, height, 0f), new(0f, 0.5f, 0f) };
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            vertices.Add(new Vector3(MathF.Cos(a) * radius, 0.5f, MathF.Sin(a) * radius));
        }
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a = 2 + i;
            // The remainder closes the ring: with 16 segments, the last one joins vertex 17 back
            // to vertex 2.
            var b = 2 + (i + 1) % segments;
            // The middle of the rim edge points away from the axis; with a small upward part it
            // serves as the outward hint for the sloping side.
            AddFacing(triangles, vertices, 0, a, b, ((vertices[a] + vertices[b]) * 0.5f) with { Y = 0.3f });
            AddFacing(triangles, vertices, 1, a, b, -Vector3.UnitY);
        }
        return Finish(name, vertices, triangles);
    }

    private static Mesh Box(string name, Vector3 size)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The second axis must not be parallel to the face normal, or the cross product would
            // be zero and the face would collapse.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            // Each face adds its own four corners, giving 24 in total, because a shared corner
            // could hold only one of the three normals it needs.
            var start = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                vertices.Add((n + right * a + up * b) * 0.5f * size);
            }
            AddFacing(triangles, vertices, start, start + 1, start + 2, n);
            AddFacing(triangles, vertices, start, start + 2, start + 3, n);
        }
        return Finish(name, vertices, triangles, flat: true);
    }

    /// <summary>
    /// With flat set, a triangle's normal is written to its three corners and a later triangle
    /// overwrites an earlier one. This suits meshes whose faces share vertices only within a plane,
    /// as Box does.
    /// </summary>
    private static Mesh Finish(string name, List<Vector3> vertices, List<int> triangles, bool flat = false)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        if (flat)
        {
            var normals = new Vector3[vertices.Count];
            for (var i = 0; i < triangles.Count; i += 3)
            {
                var n = Vector3.Normalize(Vector3.Cross(vertices[triangles[i + 1]] - vertices[triangles[i]], vertices[triangles[i + 2]] - vertices[triangles[i]]));
                normals[triangles[i]] = normals[triangles[i + 1]] = normals[triangles[i + 2]] = n;
            }
            mesh.Normals = normals;
        }
        else
        {
            mesh.RecalculateNormals();
        }
        return mesh;
    }

    /// <summary>
    /// Takes the triangle's centroid as the outward direction, which holds for shapes that are
    /// convex around the origin, such as the ellipsoid.
    /// </summary>
    private static void AddOutward(List<int> triangles, List<Vector3> vertices, int a, int b, int c) =>
        AddFacing(triangles, vertices, a, b, c, (vertices[a] + vertices[b] + vertices[c]) / 3f);

    /// <summary>Adds a triangle wound so its front (clockwise, left-handed) faces <paramref name="outward"/>.</summary>
    private static void AddFacing(List<int> triangles, List<Vector3> vertices, int a, int b, int c, Vector3 outward)
    {
        // For a at the origin, b one unit along Z and c one along X, the cross product is +Y, so
        // the order is kept for an upward hint and the last two are swapped for a downward one.
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(n, outward) >= 0f)
        {
            triangles.AddRange([a, b, c]);
        }
        else
        {
            triangles.AddRange([a, c, b]);
        }
    }

    private static Texture2D Stripes()
    {
        var texture = new Texture2D(16, 16, name: "RoadStripes") { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // The centre line fills half of the texture's height, which over a 10 unit repeat
                // gives dashes 5 units long; the edge columns are white throughout.
                var line = x is 7 or 8 && y < 8;
                var edge = x is 0 or 15;
                texture.SetPixel(x, y, line || edge ? new ColorBytes(255, 255, 255) : new ColorBytes(200, 200, 200));
            }
        }
        texture.Apply();
        return texture;
    }
}
