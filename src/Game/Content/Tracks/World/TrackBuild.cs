using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The state of one world build: the road's cross-sections, the mesh chunks, the seeded random source and the
/// objects made so far. Scenery asks it where the road is.
/// </summary>
internal sealed class TrackBuild
{
    public const float Thickness = 0.8f;

    private readonly float[] extra;
    private readonly Vector2[] coarse;
    private readonly float[] coarseY;
    private readonly float[] coarseWidth;

    public TrackBuild(TrackLayout layout, WorldKit kit, SceneObject root)
    {
        Layout = layout;
        Kit = kit;
        Root = root;
        Random = new Xoshiro128StarStar(layout.Layout.seed * 31 + layout.Info.id);
        var centre = layout.Centreline.Points;
        extra = new float[centre.Count];
        for (var i = 0; i < centre.Count; i++)
        {
            var d = layout.MainBranch.Points[i] - centre[i];
            d.Y = 0f;
            extra[i] = d.Length();
        }
        Rows = [.. RowArcs().Select(RowAt)];
        Segments = Rows.Length;
        var step = Math.Max(1, centre.Count / 600);
        var count = centre.Count / step;
        coarse = new Vector2[count];
        coarseY = new float[count];
        coarseWidth = new float[count];
        for (var i = 0; i < count; i++)
        {
            var p = centre[i * step];
            coarse[i] = new Vector2(p.X, p.Z);
            coarseY[i] = p.Y;
            coarseWidth[i] = Half + extra[i * step];
        }
    }

    public const int GroundCells = 64;
    public const float GroundMargin = 700f;

    public TrackLayout Layout { get; }

    /// <summary>Side of one ground cell: the ground grid spans the track's bounds and a margin round them.</summary>
    public float GroundCell
    {
        get
        {
            var size = Layout.BoundsMax - Layout.BoundsMin;
            return (MathF.Max(size.X, size.Z) + 2f * GroundMargin) / GroundCells;
        }
    }

    public WorldKit Kit { get; }

    public SceneObject Root { get; }

    public Xoshiro128StarStar Random { get; }

    public float Half => Layout.RoadWidth * 0.5f;

    public float Length => Layout.Centreline.Length;

    public int Segments { get; }

    /// <summary>Cross-sections every 4 m or less round the loop, row 0 at the start.</summary>
    public RoadRow[] Rows { get; }

    public ChunkGrid Chunks { get; } = new(250f);

    public ChunkGrid Terrain { get; } = new(700f);

    /// <summary>Coarse cells for scenery far from the road, so it costs few batches.</summary>
    public ChunkGrid? Far { get; set; }

    public List<TrackDecoration> Decorations { get; } = [];

    /// <summary>Road rows nearest to the layout's control points, found once per build.</summary>
    public Dictionary<int, RoadRow> Anchors { get; } = [];

    public Material Lit { get; } = new(MaterialKind.Lit, "World Lit");

    public Material Glow { get; } = new(MaterialKind.Unlit, "World Glow");

    public Material Glass { get; } = new(MaterialKind.Transparent, "World Glass") { DoubleSided = true };

    public List<(string Name, Vector3[] Vertices, int[] Indices)> CollisionMeshes { get; } = [];

    /// <summary>
    /// Arc positions of the rows: at most 3.9 m apart on the centre and closer in bends, so that even the outer
    /// edge of a wide road stays under 4 m per segment.
    /// </summary>
    private List<float> RowArcs()
    {
        const float longest = 3.9f;
        var c = Layout.Centreline;
        var arcs = new List<float>();
        var s = 0f;
        while (s < Length)
        {
            arcs.Add(s);
            var radius = TrackRules.FlatRadius(c.PointAt(s - 4f), c.PointAt(s), c.PointAt(s + 4f));
            var row = RowAt(s);
            var half = row.HalfWidth + Thickness;
            // Across a fork the edges also move sideways, so they run longer than the centre.
            var step = row.Split > 0.01f ? 0.85f * longest : longest;
            s += float.IsInfinity(radius) ? step : MathF.Min(step, 0.95f * step * radius / (radius + half));
        }
        var scale = Length / s;
        for (var i = 0; i < arcs.Count; i++)
        {
            arcs[i] *= scale;
        }
        return arcs;
    }

    /// <summary>The road's cross-section at arc <paramref name="s"/> of the centreline.</summary>
    public RoadRow RowAt(float s)
    {
        var c = Layout.Centreline;
        s = ((s % Length) + Length) % Length;
        var i = (int)MathF.Round(s / Length * c.Points.Count) % c.Points.Count;
        return new RoadRow(s, c.PointAt(s), c.RightAt(s), c.FlatTangentAt(s), Half + extra[i], extra[i]);
    }

    /// <summary>Flat distance to the road's centre, the road's height there and the half-width of the road there.</summary>
    public (float Distance, float RoadY, float HalfWidth) Nearest(float x, float z)
    {
        var p = new Vector2(x, z);
        var best = float.MaxValue;
        var at = 0;
        for (var i = 0; i < coarse.Length; i++)
        {
            var d = Vector2.DistanceSquared(coarse[i], p);
            if (d < best)
            {
                best = d;
                at = i;
            }
        }
        return (MathF.Sqrt(best), coarseY[at], coarseWidth[at]);
    }

    /// <summary>Whether (x, z) lies inside the loop the road's centre draws on the ground.</summary>
    public bool InsideLoop(float x, float z)
    {
        var inside = false;
        for (int i = 0, j = coarse.Length - 1; i < coarse.Length; j = i++)
        {
            var a = coarse[i];
            var c = coarse[j];
            if ((a.Y > z) != (c.Y > z) && x < (c.X - a.X) * (z - a.Y) / (c.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Clear of the road, its barriers and a margin of <paramref name="margin"/> metres.</summary>
    public bool OffRoad(Vector3 p, float margin)
    {
        var (d, _, w) = Nearest(p.X, p.Z);
        return d > w + Thickness + margin;
    }

    public float Range(float a, float b) => Random.Range(a, b);

    public ColorBytes Shade(ColorBytes c, float amount)
    {
        var f = 1f + Random.Range(-amount, amount);
        return new ColorBytes(Byte(c.R * f), Byte(c.G * f), Byte(c.B * f), c.A);
    }

    public static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);

    public SceneObject Child(string name, SceneObject? parent = null, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.SetParent((parent ?? Root).Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>Gives <paramref name="obj"/> the mesh of <paramref name="builder"/> with the world's materials.</summary>
    public void Show(SceneObject obj, FlatMeshBuilder builder, string name)
    {
        obj.Add<MeshFilter>().Mesh = builder.ToMesh(name);
        obj.Add<MeshRenderer>().SharedMaterials = [.. builder.Surfaces.Select(MaterialOf)];
    }

    public Material MaterialOf(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Glow => Glow,
        SurfaceKind.Glass => Glass,
        _ => Lit,
    };

    /// <summary>A static triangle collider from the rows of a strip, each row a cross-section from left to right.</summary>
    public MeshCollider Strip(SceneObject obj, IReadOnlyList<Vector3[]> rows, bool closed, string name)
    {
        var width = rows[0].Length;
        var vertices = rows.SelectMany(r => r).ToArray();
        var indices = new List<int>();
        var count = closed ? rows.Count : rows.Count - 1;
        for (var k = 0; k < count; k++)
        {
            var a = k * width;
            var b = (k + 1) % rows.Count * width;
            for (var j = 0; j + 1 < width; j++)
            {
                indices.AddRange([a + j, b + j, b + j + 1, a + j, b + j + 1, a + j + 1]);
            }
        }
        var collider = obj.Add<MeshCollider>();
        collider.SetMesh(vertices, [.. indices]);
        CollisionMeshes.Add((name, vertices, [.. indices]));
        return collider;
    }
}
