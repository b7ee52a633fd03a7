using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The built world of one track, on its root object at the origin: the lines, the spawn point and the objects the
/// race attaches its behaviour to.
/// </summary>
public sealed class TrackWorld : Component
{
    public TrackLayout Layout { get; internal set; } = null!;

    public WorldKit Kit { get; internal set; } = null!;

    public TrackData TrackData => Layout.TrackData;

    /// <summary>Main point 0, 2 m up.</summary>
    public Vector3 PlayerSpawnPoint => Layout.PlayerSpawnPoint;

    /// <summary>The start gantry, ahead of the whole grid, with its trigger.</summary>
    public SceneObject StartLine { get; internal set; } = null!;

    /// <summary>The checkered finish gantry; its trigger is on the "FinsihLine" layer.</summary>
    public SceneObject FinishLine { get; internal set; } = null!;

    /// <summary>The finish marker the minimap shows, 10 m above the highest road point.</summary>
    public SceneObject MinimapFinishLine { get; internal set; } = null!;

    public IReadOnlyList<SceneObject> DriftZones { get; internal set; } = [];

    /// <summary>Ramp triggers, tagged "ramps", on the "Ramps" layer.</summary>
    public IReadOnlyList<SceneObject> Ramps { get; internal set; } = [];

    public IReadOnlyList<TrackDecoration> Decorations { get; internal set; } = [];

    /// <summary>Triangles drawn by the world's renderers.</summary>
    public int TriangleCount { get; internal set; }

    /// <summary>Draw calls: one per renderer sub-mesh.</summary>
    public int BatchCount { get; internal set; }

    public int RoadColliderTriangles { get; internal set; }

    /// <summary>The triangle colliders as built, by object name, for checks that compare builds.</summary>
    internal IReadOnlyList<(string Name, Vector3[] Vertices, int[] Indices)> CollisionMeshes { get; set; } = [];

    /// <summary>One line for logs and the headless viewer: size of the world and of each driving line.</summary>
    public string Summary() =>
        $"{Layout.Scene}: {TriangleCount} triangles, {BatchCount} batches, road collider {RoadColliderTriangles} triangles, lines "
        + string.Join(", ", TrackData.data.Select(d => $"{d.playerName} {d.wayPoints.Count}"));
}
