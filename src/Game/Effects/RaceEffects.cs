using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The race's effect templates, generated: the nitro's speed lines and the pickup flash. Effects sit on their own
/// layer, which only the chase view's effects camera draws, so the world and the car split never hides them.
/// </summary>
public static class RaceEffects
{
    public const string SpeedLines = "SpeedLines";
    public const string BoostCollect = "BoostCollect";
    public const string EffectLayerName = "VFX";
    public const int EffectLayerSlot = 17;
    public const string ResourcePrefix = "Vfx/";

    /// <summary>Streak directions around the view; each sector draws a streak texture turned its own way.</summary>
    public const int SpeedLineSectors = 12;

    private static readonly object gate = new();
    private static Texture2D[]? streaks;
    private static Texture2D? flare;

    static RaceEffects()
    {
        EngineStatics.AddResetHook(static () =>
        {
            lock (gate)
            {
                streaks = null;
                flare = null;
            }
        });
    }

    public static IReadOnlyList<string> Names { get; } = [SpeedLines, BoostCollect];

    /// <summary>The layer the effects draw on, naming it first when nothing has taken its slot.</summary>
    public static int EffectLayer
    {
        get
        {
            var index = Layers.IndexOf(EffectLayerName);
            if (index < 0 && Layers.NameOf(EffectLayerSlot).Length == 0)
            {
                Layers.Set(EffectLayerSlot, EffectLayerName);
                index = EffectLayerSlot;
            }
            return index < 0 ? 0 : index;
        }
    }

    /// <summary>Makes both templates answer from the resource store as "Vfx/" and their name.</summary>
    public static void Register()
    {
        foreach (var name in Names)
        {
            if (ResourceStore.Get<Template>(ResourcePrefix + name) is null)
            {
                var template = Template(name)!;
                ResourceStore.Register(ResourcePrefix + name, template);
            }
        }
    }

    /// <summary>The effect table of a race scene: every effect by the name callers ask for.</summary>
    public static VFXData Table()
    {
        Register();
        var table = new VFXData();
        foreach (var name in Names)
        {
            table[name] = ResourceStore.Get<Template>(ResourcePrefix + name)!;
        }
        return table;
    }

    public static Template? Template(string name) => name switch
    {
        SpeedLines => new Template(SpeedLines, BuildSpeedLines),
        BoostCollect => new Template(BoostCollect, BuildBoostCollect),
        _ => null,
    };

    /// <summary>
    /// Thin white streaks that start in a ring ahead of the view and rush past it, off until the nitro shows them.
    /// The object is meant to ride on the chase camera, looking where it looks.
    /// </summary>
    private static void BuildSpeedLines(SceneObject root)
    {
        root.Layer = EffectLayer;
        root.SetActive(false);
        var textures = StreakTextures();
        for (var i = 0; i < SpeedLineSectors; i++)
        {
            var angle = i * MathF.Tau / SpeedLineSectors;
            var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var sector = new SceneObject($"Streaks{i}");
            sector.Layer = root.Layer;
            sector.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Ahead of the lens and out to the frame's edge; the streaks then fly back past the camera.
            sector.Transform.LocalPosition = (radial * new Vector3(5.3f, 3.3f, 0f)) + new Vector3(0f, 0f, 14f);
            sector.Transform.LocalRotation = Rotations.Looking(-Vector3.UnitZ);
            var particles = sector.Add<ParticleSystem>();
            particles.RandomSeed = 7919 + i;
            particles.MaxParticles = 24;
            particles.EmissionRate = 18f;
            // Slow enough to stay in view while the camera stands, short-lived enough to die as the moving
            // camera passes them.
            particles.StartLifetimeMin = 0.15f;
            particles.StartLifetimeMax = 0.25f;
            particles.StartSpeedMin = 25f;
            particles.StartSpeedMax = 35f;
            particles.StartSizeMin = 1.6f;
            particles.StartSizeMax = 2.6f;
            particles.EndSizeScale = 1.4f;
            particles.ConeAngle = 0f;
            particles.ShapeRadius = 1.4f;
            particles.StartColor = new Color(1f, 1f, 1f, 0.75f);
            particles.EndColor = new Color(0.7f, 0.85f, 1f, 0f);
            particles.Blend = ParticleBlend.Additive;
            particles.Texture = textures[i];
        }
    }

    /// <summary>A short burst of cyan sparks and a ring of light around the car that took a pickup.</summary>
    private static void BuildBoostCollect(SceneObject root)
    {
        root.Layer = EffectLayer;
        root.SetActive(false);
        var burst = new SceneObject("Burst") { Layer = root.Layer };
        burst.Transform.SetParent(root.Transform, worldPositionStays: false);
        burst.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        burst.Transform.LocalRotation = Rotations.Looking(Vector3.UnitY);
        var sparks = burst.Add<ParticleSystem>();
        sparks.RandomSeed = 4243;
        sparks.MaxParticles = 80;
        sparks.EmissionRate = 90f;
        sparks.Looping = false;
        sparks.Duration = 0.6f;
        sparks.StartLifetimeMin = 0.35f;
        sparks.StartLifetimeMax = 0.7f;
        sparks.StartSpeedMin = 3f;
        sparks.StartSpeedMax = 7f;
        sparks.StartSizeMin = 0.25f;
        sparks.StartSizeMax = 0.5f;
        sparks.EndSizeScale = 0.2f;
        sparks.ConeAngle = 80f;
        sparks.ShapeRadius = 1.2f;
        sparks.GravityModifier = 0.6f;
        sparks.StartColor = new Color(0.5f, 0.95f, 1f, 1f);
        sparks.EndColor = new Color(0.2f, 0.5f, 1f, 0f);
        sparks.Blend = ParticleBlend.Additive;

        var glow = new SceneObject("Glow") { Layer = root.Layer };
        glow.Transform.SetParent(root.Transform, worldPositionStays: false);
        glow.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var halo = glow.Add<ParticleSystem>();
        halo.RandomSeed = 4271;
        halo.MaxParticles = 8;
        halo.EmissionRate = 10f;
        halo.Looping = false;
        halo.Duration = 0.4f;
        halo.StartLifetimeMin = 0.4f;
        halo.StartLifetimeMax = 0.5f;
        halo.StartSpeedMin = 0f;
        halo.StartSpeedMax = 0f;
        halo.StartSizeMin = 2f;
        halo.StartSizeMax = 2.4f;
        halo.EndSizeScale = 1.8f;
        halo.StartColor = new Color(0.4f, 0.9f, 1f, 0.7f);
        halo.EndColor = new Color(0.3f, 0.6f, 1f, 0f);
        halo.Blend = ParticleBlend.Additive;
        halo.Texture = Flare();
    }

    /// <summary>One soft streak per sector, pointing out from the centre of the view at that sector's angle.</summary>
    internal static Texture2D[] StreakTextures()
    {
        lock (gate)
        {
            if (streaks is not null)
            {
                return streaks;
            }
            const int size = 32;
            var made = new Texture2D[SpeedLineSectors];
            for (var i = 0; i < SpeedLineSectors; i++)
            {
                var angle = i * MathF.Tau / SpeedLineSectors;
                var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var texture = new Texture2D(size, size, name: $"SpeedLine{i}") { Filter = TextureFilter.Bilinear };
                for (var y = 0; y < size; y++)
                {
                    for (var x = 0; x < size; x++)
                    {
                        var p = new Vector2(x + 0.5f - (size / 2f), y + 0.5f - (size / 2f)) / (size / 2f);
                        var length = Vector2.Dot(p, along);
                        var across = MathF.Abs((p.X * along.Y) - (p.Y * along.X));
                        var body = MathF.Max(0f, 1f - (across * 14f)) * MathF.Max(0f, 1f - (length * length));
                        var a = (byte)Math.Clamp((int)(body * 255f), 0, 255);
                        texture.SetPixel(x, y, new ColorBytes(255, 255, 255, a));
                    }
                }
                texture.Apply();
                texture.MarkPersistent();
                made[i] = texture;
            }
            streaks = made;
            return made;
        }
    }

    internal static Texture2D Flare()
    {
        lock (gate)
        {
            if (flare is not null)
            {
                return flare;
            }
            const int size = 32;
            var texture = new Texture2D(size, size, name: "BoostFlare") { Filter = TextureFilter.Bilinear };
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                    // A bright ring with a soft centre, so the flash reads as a pickup rather than a puff of smoke.
                    var ring = MathF.Max(0f, 1f - (MathF.Abs(d - 0.75f) * 6f));
                    var core = MathF.Max(0f, 0.5f - d) * 0.8f;
                    var a = (byte)Math.Clamp((int)((ring + core) * 255f), 0, 255);
                    texture.SetPixel(x, y, new ColorBytes(255, 255, 255, a));
                }
            }
            texture.Apply();
            texture.MarkPersistent();
            flare = texture;
            return texture;
        }
    }
}
