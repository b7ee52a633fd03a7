using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The line-following rule every computer driver shares: when the target point moves on, and how hard to steer at
/// it. The opponents, the player's car after the finish and the autopilot all drive through these two calls.
/// </summary>
public static class AiLine
{
    /// <summary>Degrees off the heading that give full lock.</summary>
    public const float MaxSteerAngle = 40f;

    /// <summary>A target further away than this (squared metres, about 18.7 m) and still ahead is kept.</summary>
    public const float KeepTargetSquaredDistance = 350f;

    /// <summary>The target index after this frame: kept while ahead and far, else the next point, wrapping at the end.</summary>
    public static int Advance(IReadOnlyList<Vector3> line, int index, Vector3 position, Vector3 forward)
    {
        if (line.Count == 0)
        {
            return 0;
        }
        index = Math.Clamp(index, 0, line.Count - 1);
        var v = position - line[index];
        if (Vector3.Dot(v, forward) < 0f && v.LengthSquared() > KeepTargetSquaredDistance)
        {
            return index;
        }
        return index + 1 >= line.Count ? 0 : index + 1;
    }

    /// <summary>Steering towards <paramref name="target"/>: the signed angle about world up over 40°, clamped to ±1.</summary>
    public static float Steer(Vector3 position, Vector3 forward, Vector3 target)
    {
        var angle = VectorMath.SignedAngle(forward, target - position, Vector3.UnitY);
        return Math.Clamp(angle / MaxSteerAngle, -1f, 1f);
    }
}
