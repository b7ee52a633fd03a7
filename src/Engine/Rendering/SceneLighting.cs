namespace NitroRacer.Engine;

/// <summary>A scene's ambient light, linear fog and sky gradient; each scene has its own.</summary>
public sealed class SceneLighting
{
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>Distance from the camera where fog starts, in metres.</summary>
    public float FogStart { get; set; } = 50f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 300f;

    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.8f);

    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>The lighting of the active scene.</summary>
    public static SceneLighting Current => Scenes.Active.Lighting;

    /// <summary>0 where fog has not started, 1 where it hides everything.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }
        return FogEnd > FogStart ? MathUtil.Clamp01((distance - FogStart) / (FogEnd - FogStart)) : distance >= FogStart ? 1f : 0f;
    }
}
