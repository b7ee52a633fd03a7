/*
 * Lays skid marks as strips of flat quads in a fixed ring that overwrites its oldest slots. A
 * caller passes a contact point and the index it got last time; AddSkidMark stores a section,
 * joins it to that earlier one and returns the new index, so several wheels can interleave in one
 * ring. UpdateSkidmarksMesh writes the joining quad into the arrays and sets meshUpdated, and
 * LateUpdate hands the arrays to the mesh made in Start.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>
/// One car's skid marks: a ring of 512 sections written into one dynamic world-space mesh, uploaded at most once
/// per frame.
/// </summary>
public sealed class Skidmarks : Component
{
    public const int MaxSkidMarks = 512;
    public const float contact_Offset = 0.02f;
    public const float MinDistance = 1f;
    public const float MinDistanceSquare = 1f;
    public const float MaxOpacity = 1f;
    private const float BreakDistanceSquare = 10f;

    public Material? skidmarksMaterial;
    public float SkidmarkWidth = 0.5f;
    public int markIndex;
    public readonly SkidMarkSection[] skidmarks = new SkidMarkSection[MaxSkidMarks];
    public Mesh? marksMesh;
    public readonly Vector3[] vertices = new Vector3[MaxSkidMarks * 4];
    public readonly Vector3[] normals = new Vector3[MaxSkidMarks * 4];
    public readonly Vector4[] tangents = new Vector4[MaxSkidMarks * 4];
    public readonly ColorBytes[] colors = new ColorBytes[MaxSkidMarks * 4];
    public readonly Vector2[] uvs = new Vector2[MaxSkidMarks * 4];
    public readonly int[] triangles = new int[MaxSkidMarks * 6];
    public bool meshUpdated;
    public bool haveSetBounds;

    private ColorBytes black = new(0, 0, 0, 255);
    private MeshFilter? mf;
    private MeshRenderer? mr;

    public Skidmarks()
    {
        for (var i = 0; i < MaxSkidMarks; i++)
        {
            skidmarks[i] = new SkidMarkSection();
        }
    }

    /// <summary>The index written, <paramref name="lastIndex"/> when too close to it, or −1 when nothing starts.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity < 0f)
        {
            return -1;
        }
        // Intensity becomes alpha, cut to a whole byte: 0.5 gives 127, and a value below 1/255
        // gives 0, which the other overload answers with -1.
        black = new ColorBytes(0, 0, 0, (byte)(MathF.Min(intensity, MaxOpacity) * 255f));
        return AddSkidMark(pos, normal, black, lastIndex);
    }

    public int AddSkidMark(Vector3 pos, Vector3 normal, ColorBytes colour, int lastIndex)
    {
        if (colour.A == 0)
        {
            return -1;
        }
        // Lifted along the normal so that the mark does not share the road's plane and flicker.
        var p = pos + normal * contact_Offset;
        SkidMarkSection? last = null;
        var d = Vector3.Zero;
        if (lastIndex != -1)
        {
            d = p - skidmarks[lastIndex].Pos;
            var sqr = d.LengthSquared();
            if (sqr < MinDistanceSquare)
            {
                // The caller keeps its index until the wheel has moved a full unit, so slow wheels
                // do not use up the ring.
                return lastIndex;
            }
            if (sqr <= BreakDistanceSquare)
            {
                last = skidmarks[lastIndex];
            }
        }
        var current = skidmarks[markIndex];
        current.Pos = p;
        current.Normal = normal;
        current.Colour = colour;
        // A gap above about 3.16 units (the square root of 10) starts a new strip, as if no index
        // had been given.
        current.LastIndex = last is null ? -1 : lastIndex;
        if (last is not null)
        {
            // Points sideways from the travel: moving along +Z on flat ground gives (-1, 0, 0), so
            // Posl lies 0.25 to the -X side at the default width.
            var x = Vector3.Cross(d, normal).Normalized();
            var half = x * SkidmarkWidth / 2f;
            current.Posl = p + half;
            current.Posr = p - half;
            current.Tangent = new Vector4(x, 1f);
            // A strip's first section had no direction when it was written, and its edges may date
            // from an earlier lap of the ring, so the second section supplies them.
            if (last.LastIndex == -1)
            {
                last.Tangent = current.Tangent;
                last.Posl = last.Pos + half;
                last.Posr = last.Pos - half;
            }
        }
        // Must run before markIndex moves on, because it reads the section at markIndex.
        UpdateSkidmarksMesh();
        var written = markIndex;
        markIndex = (markIndex + 1) % MaxSkidMarks;
        return written;
    }

    public void UpdateSkidmarksMesh()
    {
        var c = skidmarks[markIndex];
        if (c.LastIndex == -1)
        {
            return;
        }
        var l = skidmarks[c.LastIndex];
        // A slot owns four vertices and six indices: section 3 fills vertices 12 to 15 and indices
        // 18 to 23. The earlier edge is copied, not shared, so a slot can be rewritten without
        // disturbing its neighbours. Unfilled slots have all-zero indices and draw nothing.
        var v = markIndex * 4;
        vertices[v] = l.Posl;
        vertices[v + 1] = l.Posr;
        vertices[v + 2] = c.Posl;
        vertices[v + 3] = c.Posr;
        normals[v] = normals[v + 1] = l.Normal;
        normals[v + 2] = normals[v + 3] = c.Normal;
        tangents[v] = tangents[v + 1] = l.Tangent;
        tangents[v + 2] = tangents[v + 3] = c.Tangent;
        colors[v] = colors[v + 1] = l.Colour;
        colors[v + 2] = colors[v + 3] = c.Colour;
        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
        var t = markIndex * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    /// <summary>Uploads number of times, for tests of the once-per-frame rule.</summary>
    public int UploadCount { get; private set; }

    protected override void Awake()
    {
        if (Transform.Position.LengthSquared() >= 1e-10f)
        {
            // The marks are written in world coordinates.
            Transform.SetPlacement(Vector3.Zero, Quaternion.Identity);
        }
    }

    protected override void Start()
    {
        mf = Get<MeshFilter>() ?? SceneObject.Add<MeshFilter>();
        mr = Get<MeshRenderer>() ?? SceneObject.Add<MeshRenderer>();
        marksMesh = new Mesh("Skidmarks");
        marksMesh.MarkDynamic();
        mf.Mesh = marksMesh;
        if (skidmarksMaterial is not null)
        {
            mr.SharedMaterial = skidmarksMaterial;
        }
    }

    protected override void LateUpdate()
    {
        // Sections added before Start stay flagged until the mesh exists.
        if (!meshUpdated || marksMesh is null)
        {
            return;
        }
        meshUpdated = false;
        if (!haveSetBounds)
        {
            // Set once and very wide, so marks far from the origin stay inside the bounds without
            // recalculation.
            marksMesh.Bounds = new Bounds(Vector3.Zero, new Vector3(10000f));
            haveSetBounds = true;
        }
        marksMesh.Vertices = vertices;
        marksMesh.Normals = normals;
        marksMesh.Tangents = tangents;
        marksMesh.Triangles = triangles;
        marksMesh.Colors = colors;
        marksMesh.Uv = uvs;
        mf!.Mesh = marksMesh;
        UploadCount++;
    }

    /// <summary>One cross-section of a mark: centre, edges, colour and the section it joins.</summary>
    public sealed class SkidMarkSection
    {
        public Vector3 Pos;
        public Vector3 Normal;
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;
        public ColorBytes Colour;
        /// <summary>
        /// -1 marks the start of a strip, which has no quad of its own.
        /// </summary>
        public int LastIndex;
    }
}
