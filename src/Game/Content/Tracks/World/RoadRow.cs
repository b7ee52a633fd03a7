using System.Numerics;

namespace NitroRacer.Game;

/// <summary>
/// One cross-section of the road: its centre, level right and forward directions, half the full width and, at a
/// fork, how far each branch centre lies from the centre.
/// </summary>
public readonly record struct RoadRow(float Arc, Vector3 Centre, Vector3 Right, Vector3 Forward, float HalfWidth, float Split)
{
    /// <summary>Half the width of the island between the branches; not positive where there is none.</summary>
    public float Island => Split - (HalfWidth - Split);

    public Vector3 At(float lateral, float up = 0f) => Centre + Right * lateral + new Vector3(0f, up, 0f);
}
