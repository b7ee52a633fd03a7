using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>What a car looks and sounds like; every part is optional, and a missing one is simply left out.</summary>
public sealed class VehicleVisuals
{
    public static VehicleVisuals None => new();

    public Mesh? BodyMesh { get; init; }

    public Material? BodyMaterial { get; init; }

    public Mesh? WheelMesh { get; init; }

    public Material? WheelMaterial { get; init; }

    public Material? SkidMaterial { get; init; }

    public AudioClip? EngineClip { get; init; }

    public AudioClip? SkidClip { get; init; }

    public AudioClip? ImpactClip { get; init; }

    public AudioClip? BoostClip { get; init; }

    /// <summary>Builds one tyre's smoke particles onto the object given.</summary>
    public Action<SceneObject>? Smoke { get; init; }

    public Template? Spark { get; init; }

    /// <summary>Builds one exhaust flame onto the object given.</summary>
    public Action<SceneObject>? Flame { get; init; }

    /// <summary>Builds one dust trail onto the object given.</summary>
    public Action<SceneObject>? Dust { get; init; }
}
