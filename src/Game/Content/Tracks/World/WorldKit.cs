using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The look of one world at one time of day: sky, sun, fog, ground, road, barriers, scenery and pickups.</summary>
public sealed record WorldKit
{
    public required string World { get; init; }

    public required string TimeOfDay { get; init; }

    public Color SkyTop { get; init; }

    public Color SkyHorizon { get; init; }

    public Color FogColor { get; init; }

    public float FogStart { get; init; } = 250f;

    public float FogEnd { get; init; } = 1400f;

    public Color Ambient { get; init; }

    public Color SunColor { get; init; } = Color.White;

    public float SunIntensity { get; init; } = 0.9f;

    /// <summary>Direction the sunlight travels, pointing down.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));

    /// <summary>The ground's colour; null where there is no ground, as in space.</summary>
    public ColorBytes? Ground { get; init; }

    public ColorBytes GroundAccent { get; init; }

    public ColorBytes Road { get; init; }

    public ColorBytes Marking { get; init; }

    public ColorBytes Kerb { get; init; }

    public BarrierStyle Barrier { get; init; }

    public ColorBytes BarrierColor { get; init; }

    public ColorBytes BarrierAccent { get; init; }

    /// <summary>Three colours the world's scenery is painted in.</summary>
    public ColorBytes SceneryA { get; init; }

    public ColorBytes SceneryB { get; init; }

    public ColorBytes SceneryC { get; init; }

    public ColorBytes Pickup { get; init; }

    /// <summary>Dark enough that windows, lamps and neon glow.</summary>
    public bool Night { get; init; }

    public bool Stars { get; init; }
}
