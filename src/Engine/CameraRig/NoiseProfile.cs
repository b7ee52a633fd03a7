using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Shape of a rig's shake: how far it moves (metres, camera axes) and turns (degrees: pitch, yaw, roll),
/// and how fast, before the rig's gains scale it.</summary>
public sealed record NoiseProfile(Vector3 PositionAmplitude, Vector3 RotationAmplitude, float Frequency)
{
    /// <summary>A light hand-held sway.</summary>
    public static NoiseProfile Handheld { get; } = new(new Vector3(0.02f, 0.02f, 0.01f), new Vector3(0.6f, 0.6f, 0.3f), 0.5f);
}
