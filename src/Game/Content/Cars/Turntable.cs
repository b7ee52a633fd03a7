using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Turns its object about the vertical at a steady rate, by unscaled time so a paused menu still turns.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second; positive turns anticlockwise seen from above.</summary>
    public float DegreesPerSecond { get; set; } = 18f;

    /// <summary>The angle at time 0, so several tables can start apart.</summary>
    public float StartAngle { get; set; }

    protected override void Update()
    {
        // Set from the time alone, so a picture taken at the same moment always shows the same pose.
        Transform.LocalRotation = Rotations.AxisAngle(Vector3Up, StartAngle + DegreesPerSecond * Clock.UnscaledTime);
    }

    private static System.Numerics.Vector3 Vector3Up => System.Numerics.Vector3.UnitY;
}
