/*
 * Builds the test drive's content in code instead of loading assets. Cylinder and Grid return a
 * mesh and a texture; Engine computes its samples directly, while Skid, Impact and Nitro pass a
 * shape function to Noise. Smoke, Flame, Dust and Sparks differ in the numbers they give Effect,
 * which adds and sets up the particle system.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The generated meshes, textures, sounds and effects of the test drive.</summary>
public static class TestDriveContent
{
    /// <summary>
    /// Samples per second, used both to compute the sounds and to label the clips; if the two
    /// differed, pitch and length would shift.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>A unit-diameter, unit-width cylinder about the x axis, for wheels.</summary>
    public static Mesh Cylinder(int segments = 14)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(0f, MathF.Cos(a0) * 0.5f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(0f, MathF.Cos(a1) * 0.5f, MathF.Sin(a1) * 0.5f);
            var half = new Vector3(0.5f, 0f, 0f);
            var s = vertices.Count;
            // Four vertices for the side quad, then the two cap centres: 14 segments give 84
            // vertices and 56 triangles.
            vertices.AddRange([p0 - half, p0 + half, p1 + half, p1 - half, -half, half]);
            triangles.AddRange([s, s + 1, s + 2, s, s + 2, s + 3, s + 4, s, s + 3, s + 5, s + 2, s + 1]);
        }
        var mesh = new Mesh("Cylinder") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Light squares with darker lines every metre; tiled over the ground.</summary>
    public static Texture2D Grid()
    {
        var texture = new Texture2D(32, 32, name: "Grid") { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // One edge per axis is enough, since the repeating wrap puts the next tile's line
                // at the far side.
                var line = x == 0 || y == 0;
                texture.SetPixel(x, y, line ? new ColorBytes(90, 95, 100) : new ColorBytes(175, 180, 185));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A buzzing engine loop: harmonics of a low tone, a whole number of cycles long.</summary>
    public static AudioClip Engine()
    {
        var samples = new float[Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            for (var h = 1; h <= 6; h++)
            {
                // The tones from 55 to 330 Hz complete whole cycles in the one-second clip, so the
                // loop joins without a click. The 1/h weights sum to 2.45, so the factor 0.25
                // keeps peaks below 0.62.
                v += MathF.Sin(MathF.Tau * 55f * h * t) / h;
            }
            samples[i] = v * 0.25f;
        }
        return AudioClip.FromSamples("Engine", samples, 1, Rate);
    }

    /// <summary>A hissing loop of smoothed noise.</summary>
    public static AudioClip Skid() => Noise("Skid", 1f, 0.35f, static (t, v) => v);

    /// <summary>
    /// The decay halves the level about every 0.05 seconds and leaves under 1% at the end.
    /// </summary>
    public static AudioClip Impact() => Noise("Impact", 0.35f, 0.9f, static (t, v) => v * MathF.Exp(-t * 14f));

    /// <summary>
    /// Half a sine wave, silent at both ends; the 0.9 in the shape must match the length passed in.
    /// </summary>
    public static AudioClip Nitro() => Noise("Nitro", 0.9f, 0.6f, static (t, v) => v * MathF.Sin(MathF.PI * t / 0.9f));

    public static void Smoke(SceneObject obj) => Effect(obj, ParticleBlend.Alpha, new Color(0.85f, 0.85f, 0.85f, 0.6f), new Color(0.7f, 0.7f, 0.7f, 0f), 35f, 1.4f, 1.2f, 0.7f, -0.05f, 3f);

    public static void Flame(SceneObject obj) => Effect(obj, ParticleBlend.Additive, new Color(1f, 0.55f, 0.15f), new Color(0.9f, 0.1f, 0f, 0f), 90f, 0.25f, 5f, 0.35f, 0f, 0.4f);

    public static void Dust(SceneObject obj) => Effect(obj, ParticleBlend.Alpha, new Color(0.6f, 0.55f, 0.45f, 0.35f), new Color(0.6f, 0.55f, 0.45f, 0f), 12f, 1f, 0.8f, 0.5f, 0f, 2.5f);

    public static Template Sparks() => new("Sparks", obj => Effect(obj, ParticleBlend.Additive, new Color(1f, 0.9f, 0.4f), new Color(1f, 0.3f, 0f, 0f), 160f, 0.4f, 6f, 0.12f, 1f, 0.5f));

    private static AudioClip Noise(string name, float seconds, float level, Func<float, float, float> shape)
    {
        var samples = new float[(int)(Rate * seconds)];
        // A local generator, so the sounds neither use nor disturb the game's seeded random.
        var state = (uint)name.Length * 2654435761u;
        var smooth = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state = state * 1664525u + 1013904223u;
            // The top 24 bits map to -1 up to just below 1, and smooth moves 35% of the way there,
            // which dulls the hiss: from 0, a value of 0.5 gives 0.175. It stays within that
            // range, so level bounds the Skid, Impact and Nitro samples.
            smooth += ((state >> 8) / 8388608f - 1f - smooth) * 0.35f;
            samples[i] = shape(i / (float)Rate, smooth) * level;
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    private static void Effect(SceneObject obj, ParticleBlend blend, Color start, Color end, float rate, float life, float speed, float size, float gravity, float grow)
    {
        var fx = obj.Add<ParticleSystem>();
        // Above what the presets need: sparks, the densest, reach about 160 * 0.4 = 64 live
        // particles.
        fx.MaxParticles = 120;
        fx.Blend = blend;
        fx.StartColor = start;
        fx.EndColor = end;
        fx.EmissionRate = rate;
        // The life, speed and size arguments are upper limits: smoke with life 1.4 lasts 0.84 to
        // 1.4 seconds.
        fx.StartLifetimeMin = life * 0.6f;
        fx.StartLifetimeMax = life;
        fx.StartSpeedMin = speed * 0.5f;
        fx.StartSpeedMax = speed;
        fx.StartSizeMin = size * 0.6f;
        fx.StartSizeMax = size;
        fx.EndSizeScale = grow;
        fx.GravityModifier = gravity;
        fx.ConeAngle = 25f;
        // Taken from the name's length, so an effect gets the same seed on each run, and names of
        // equal length share one.
        fx.RandomSeed = obj.Name.Length;
    }
}
