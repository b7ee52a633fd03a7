using System.Numerics;

namespace NitroRacer.Game;

/// <summary>
/// Everything a track's race needs without its meshes: the road's centre, the driving lines, the grid, the finish
/// and the zones. Built from a layout and deterministic in its seed.
/// </summary>
public sealed class TrackLayout
{
    public required TrackInfo Info { get; init; }

    public required LayoutData Layout { get; init; }

    public string Scene => Info.scene;

    public float RoadWidth => Layout.roadWidth;

    /// <summary>The road's centre before any split, point 0 at the start, about 1 m apart.</summary>
    public required ClosedPath Centreline { get; init; }

    /// <summary>The centre of the branch the main line takes (the centreline away from a fork).</summary>
    public required ClosedPath MainBranch { get; init; }

    /// <summary>The centre of the other branch at a fork, the centreline elsewhere; null without a fork.</summary>
    public ClosedPath? ForkBranch { get; init; }

    /// <summary>Arc range [start, end) of the split on the centreline; empty without a fork.</summary>
    public (float Start, float End) ForkRange { get; init; }

    public required TrackData TrackData { get; init; }

    public IReadOnlyList<Vector3> MainLine => TrackData.data[0].wayPoints;

    /// <summary>Where the player's car is dropped: main point 0, 2 m up.</summary>
    public Vector3 PlayerSpawnPoint => MainLine[0] + new Vector3(0f, 2f, 0f);

    /// <summary>Opponent slot k's start; the same as point 0 of its line.</summary>
    public required IReadOnlyList<Vector3> GridSlots { get; init; }

    /// <summary>Where the start gantry stands, ahead of the whole grid.</summary>
    public required TrackZone StartLine { get; init; }

    public IReadOnlyList<TrackZone> DriftZones { get; init; } = [];

    public IReadOnlyList<TrackZone> Ramps { get; init; } = [];

    /// <summary>Main-line indices of the boost pickup rows, as the race places them.</summary>
    public required IReadOnlyList<int> PickupRows { get; init; }

    public float HighestRoadY { get; init; }

    public float LowestRoadY { get; init; }

    /// <summary>The invisible floor that catches cars thrown off the road.</summary>
    public float CatchFloorY => LowestRoadY - 20f;

    public Vector3 BoundsMin { get; init; }

    public Vector3 BoundsMax { get; init; }

    /// <summary>The finish line's world pose: on the road under main point <paramref name="index"/> (point 0 for -1), facing along the line.</summary>
    public (Vector3 Position, Quaternion Rotation) FinishPose(int index)
    {
        var line = MainLine;
        var i = index < 0 ? 0 : index % line.Count;
        return (line[i] - new Vector3(0f, TrackCatalog.LineHeight, 0f), FacingAlong(line, i));
    }

    /// <summary>The minimap marker's pose: the finish's x, z and heading, 10 m above the highest road point.</summary>
    public (Vector3 Position, Quaternion Rotation) MinimapFinishPose(int index)
    {
        var (position, rotation) = FinishPose(index);
        return (new Vector3(position.X, HighestRoadY + 10f, position.Z), rotation);
    }

    internal static Quaternion FacingAlong(IReadOnlyList<Vector3> line, int i)
    {
        var d = line[(i + 1) % line.Count] - line[i];
        d.Y = 0f;
        return NitroRacer.Engine.Rotations.Looking(d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ);
    }
}
