using System.Numerics;
using Jitter2.Collision.Shapes;

namespace NitroRacer.Engine;

/// <summary>
/// The triangles of the static meshes (roads, barriers) in a flat grid over the ground plane, with their world corners
/// kept side by side. A short sphere sweep, such as a wheel's suspension cast, then tests the few triangles under it
/// instead of walking the broad-phase tree, where a road's thousands of long, overlapping triangle boxes cost the
/// most. The tests themselves are the same closed-form sweeps the tree walk made.
/// </summary>
internal sealed class StaticTriangleGrid
{
    // About a car's length: a wheel's cast covers one to four cells.
    private const float CellSize = 4f;
    // A triangle wider than this many cells (a big floor) is tested on every query instead of filling the grid.
    private const int MaxCellsPerTriangle = 64;
    private const int MaxCells = 1 << 20;

    private readonly List<TriangleShape> shapes = new();
    private readonly List<Vector3> cornerList = new();
    private readonly List<int> wide = new();
    private Vector3[] corners = [];
    private Vector3[] lows = [];
    private Vector3[] highs = [];
    private int[] cellStart = [];
    private int[] cellItems = [];
    private int[] seen = [];
    private int seenStamp;
    private float originX;
    private float originZ;
    private int columns;
    private int rows;

    public int TriangleCount => shapes.Count;

    /// <summary>Takes the triangles of every static mesh shape in <paramref name="meshes"/>, at their current world poses.</summary>
    public void Build(IEnumerable<TriangleShape> meshes)
    {
        shapes.Clear();
        cornerList.Clear();
        wide.Clear();
        foreach (var triangle in meshes)
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            shapes.Add(triangle);
            cornerList.Add(a);
            cornerList.Add(b);
            cornerList.Add(c);
        }
        corners = [.. cornerList];
        cornerList.Clear();
        var count = shapes.Count;
        lows = new Vector3[count];
        highs = new Vector3[count];
        seen = new int[count];
        seenStamp = 0;
        if (count == 0)
        {
            cellStart = [0];
            cellItems = [];
            columns = rows = 0;
            return;
        }
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var a = corners[3 * i];
            var b = corners[(3 * i) + 1];
            var c = corners[(3 * i) + 2];
            lows[i] = Vector3.Min(a, Vector3.Min(b, c));
            highs[i] = Vector3.Max(a, Vector3.Max(b, c));
            low = Vector3.Min(low, lows[i]);
            high = Vector3.Max(high, highs[i]);
        }
        originX = low.X;
        originZ = low.Z;
        columns = Math.Clamp((int)((high.X - low.X) / CellSize) + 1, 1, MaxCells);
        rows = Math.Clamp((int)((high.Z - low.Z) / CellSize) + 1, 1, Math.Max(1, MaxCells / columns));

        // Two passes: count the triangles of each cell, then place them, so the cells share one array.
        cellStart = new int[(columns * rows) + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            var fill = pass == 0 ? null : new int[columns * rows];
            for (var i = 0; i < count; i++)
            {
                var (x0, z0, x1, z1) = CellsOf(lows[i].X, lows[i].Z, highs[i].X, highs[i].Z);
                if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerTriangle)
                {
                    if (pass == 0)
                    {
                        wide.Add(i);
                    }
                    continue;
                }
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = (z * columns) + x;
                        if (fill is null)
                        {
                            cellStart[cell + 1]++;
                        }
                        else
                        {
                            cellItems[cellStart[cell] + fill[cell]++] = i;
                        }
                    }
                }
            }
            if (pass == 0)
            {
                for (var cell = 0; cell < columns * rows; cell++)
                {
                    cellStart[cell + 1] += cellStart[cell];
                }
                cellItems = new int[cellStart[columns * rows]];
            }
        }
    }

    /// <summary>
    /// The nearest front-facing triangle that a sphere of <paramref name="radius"/> moving from <paramref name="origin"/>
    /// along the unit <paramref name="direction"/> touches within <paramref name="limit"/>, among those
    /// <paramref name="accept"/> lets through. False when none.
    /// </summary>
    public bool Sweep(Vector3 origin, float radius, Vector3 direction, float limit, Func<TriangleShape, bool> accept,
        out TriangleShape? hit, out float distance, out Vector3 normal)
    {
        hit = null;
        distance = float.MaxValue;
        normal = default;
        if (shapes.Count == 0)
        {
            return false;
        }
        var end = origin + (direction * limit);
        var low = Vector3.Min(origin, end) - new Vector3(radius);
        var high = Vector3.Max(origin, end) + new Vector3(radius);
        if (++seenStamp == int.MaxValue)
        {
            Array.Clear(seen);
            seenStamp = 1;
        }
        foreach (var i in wide)
        {
            Test(i, origin, radius, direction, limit, low, high, accept, ref hit, ref distance, ref normal);
        }
        var (x0, z0, x1, z1) = CellsOf(low.X, low.Z, high.X, high.Z);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = (z * columns) + x;
                for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    var i = cellItems[k];
                    if (seen[i] != seenStamp)
                    {
                        seen[i] = seenStamp;
                        Test(i, origin, radius, direction, limit, low, high, accept, ref hit, ref distance, ref normal);
                    }
                }
            }
        }
        return hit is not null;
    }

    private void Test(int i, Vector3 origin, float radius, Vector3 direction, float limit, Vector3 low, Vector3 high,
        Func<TriangleShape, bool> accept, ref TriangleShape? hit, ref float distance, ref Vector3 normal)
    {
        var tl = lows[i];
        var th = highs[i];
        if (tl.X > high.X || th.X < low.X || tl.Y > high.Y || th.Y < low.Y || tl.Z > high.Z || th.Z < low.Z || !accept(shapes[i]))
        {
            return;
        }
        if (SphereTriangleSweep.Sweep(corners[3 * i], corners[(3 * i) + 1], corners[(3 * i) + 2], origin, radius, direction, MathF.Min(limit, distance), out var d, out var n)
            && (hit is null || SphereTriangleSweep.Beats(d, n, shapes[i].ShapeId, distance, normal, hit.ShapeId, direction)))
        {
            hit = shapes[i];
            distance = d;
            normal = n;
        }
    }

    private (int X0, int Z0, int X1, int Z1) CellsOf(float lowX, float lowZ, float highX, float highZ) =>
        (Cell(lowX - originX, columns), Cell(lowZ - originZ, rows), Cell(highX - originX, columns), Cell(highZ - originZ, rows));

    private static int Cell(float offset, int count) => Math.Clamp((int)MathF.Floor(offset / CellSize), 0, count - 1);
}
