using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Looks over the garage from the front and drifts gently from side to side; the pose follows the time alone.</summary>
public sealed class GarageCamera : Component
{
    public const float SwaySeconds = 40f;

    public static readonly Vector3 Target = new(0f, 0.2f, 8f);

    /// <summary>The camera's pose <paramref name="seconds"/> after start-up.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(float seconds)
    {
        var sway = MathF.Sin(MathF.Tau * seconds / SwaySeconds) * 4f;
        var position = new Vector3(sway, 9.5f, -13.5f);
        return (position, Rotations.Looking(Vector3.Normalize(Target - position)));
    }

    protected override void Awake() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var (position, rotation) = Pose(Clock.UnscaledTime);
        Transform.SetPlacement(position, rotation);
    }
}
