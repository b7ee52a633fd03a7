/*
 * Builds a whole test scene in code when the scene system calls Build, which Register has handed
 * over. Build works in one pass and leaves boxes, sounds, particles, the skid mesh and the road
 * texture to the private helpers. Three cameras make the picture: one looks down and renders into
 * a texture, the main one follows a moving box, and the third lays that texture over the view as a
 * sprite. A separate layer and a place far below the road keep that sprite out of the world.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>
/// A developer scene, not reachable from the menus, that shows every drawing feature at once: a lit road in fog
/// under a sky, box cars on both sides, a skid strip, smoke, sparks and flames, a chase rig with noise, a minimap
/// inset and two 3D sound sources.
/// </summary>
public static class BackendCheckScene
{
    public const string Name = "BackendCheck";
    /// <summary>
    /// The overhead camera leaves this layer out and the HUD camera draws nothing else, so the
    /// minimap texture is not drawn into itself. The inset, both masks and the layer name must
    /// agree.
    /// </summary>
    private const int MinimapLayer = 5;

    public static void Register() => Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        Layers.Set(MinimapLayer, "UI");
        scene.Lighting.Fog = true;
        scene.Lighting.FogStart = 40f;
        scene.Lighting.FogEnd = 220f;
        // Same colour as SkyHorizon, so the distant road fades into the sky without a visible
        // edge.
        scene.Lighting.FogColor = new Color(0.75f, 0.82f, 0.9f);
        scene.Lighting.SkyTop = new Color(0.2f, 0.4f, 0.8f);
        scene.Lighting.SkyHorizon = new Color(0.75f, 0.82f, 0.9f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Looking(new Vector3(0.4f, -1f, 0.6f));
        sun.Add<Light>().Intensity = 0.9f;

        var cube = MeshShapes.Cube();
        var road = new Material(MaterialKind.Lit, "Road") { Color = new Color(0.32f, 0.33f, 0.36f), MainTexture = Stripes() };
        road.MainTextureScale = new Vector2(1f, 40f);
        // With a unit cube the road spans z -50 to 350 and its top face lies at y = 0. The grass
        // top lies at -0.15, so the two do not share a plane.
        Box("Road", cube, road, new Vector3(0, -0.05f, 150), new Vector3(12, 0.1f, 400));
        var grass = new Material(MaterialKind.Lit, "Grass") { Color = new Color(0.3f, 0.55f, 0.25f) };
        Box("Grass", cube, grass, new Vector3(0, -0.2f, 150), new Vector3(300, 0.1f, 400));

        Color[] paints = [Color.Red, new(1f, 0.6f, 0f), Color.Yellow, Color.Blue, Color.Cyan, Color.Magenta];
        var cars = new SceneObject[6];
        for (var i = 0; i < 6; i++)
        {
            var side = i < 3 ? -1f : 1f;
            var z = 12f + (i % 3) * 10f;
            cars[i] = Box($"Car{i}", cube, new Material(MaterialKind.Lit, $"Paint{i}") { Color = paints[i] }, new Vector3(side * 3.5f, 0.6f, z), new Vector3(1.8f, 1.2f, 4f));
        }
        var chased = new SceneObject("Chased");
        chased.Transform.Position = new Vector3(0, 0.6f, 0);
        // The parent carries the position and movement, the child only the stretch, so the rig
        // follows an unscaled transform. With worldPositionStays true the body would stay at the
        // world origin instead of moving up to the parent.
        Box("ChasedBody", cube, new Material(MaterialKind.Lit, "ChasedPaint") { Color = Color.White }, Vector3.Zero, new Vector3(1.8f, 1.2f, 4f))
            .Transform.SetParent(chased.Transform, worldPositionStays: false);
        chased.Add<BackendCheckMover>();
        Sound(chased, Tone("Hum", 82f, 0.6f, saw: true));
        Sound(cars[3], Tone("Chime", 660f, 0.25f, saw: false));

        var skidMesh = Skid();
        var skid = new SceneObject("Skid");
        skid.Add<MeshFilter>().Mesh = skidMesh;
        skid.Add<MeshRenderer>().SharedMaterial = new Material(MaterialKind.Transparent, "Skid") { Color = new Color(0.05f, 0.05f, 0.05f, 0.8f) };

        Effect("Smoke", new Vector3(-1.5f, 0.3f, 10f), ParticleBlend.Alpha, new Color(0.8f, 0.8f, 0.8f, 0.7f), new Color(0.6f, 0.6f, 0.6f, 0f), 40f, 2f, 1.5f, 4f, 0f);
        Effect("Sparks", new Vector3(1.5f, 0.3f, 12f), ParticleBlend.Additive, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.3f, 0f, 0f), 120f, 0.6f, 6f, 0.15f, 1f);
        Effect("Flames", new Vector3(0f, 0.5f, 16f), ParticleBlend.Additive, new Color(1f, 0.5f, 0.1f), new Color(0.8f, 0.1f, 0f, 0f), 80f, 0.7f, 2f, 0.8f, -0.3f);

        var eye = new SceneObject("MainCamera");
        eye.Transform.SetPlacement(new Vector3(0, 3.5f, -6f), Rotations.Looking(new Vector3(0, -0.22f, 1f)));
        var main = eye.Add<Camera>();
        main.IsMain = true;
        main.FarClip = 400f;
        eye.Add<CameraRigDriver>();
        eye.Add<AudioListener>();

        var rig = new SceneObject("ChaseRig").Add<VirtualCamera>();
        rig.Follow = chased.Transform;
        rig.LookAt = chased.Transform;
        rig.Binding = FollowBinding.TargetYaw;
        rig.FollowOffset = new Vector3(0, 3.5f, -8f);
        rig.LookAtOffset = new Vector3(0, 0.5f, 6f);
        rig.FollowDamping = new Vector3(0.3f, 0.3f, 0.3f);
        rig.Noise.Profile = NoiseProfile.Handheld;

        var minimap = new RenderTexture(256, 256, "Minimap");
        var top = new SceneObject("MinimapCamera");
        // Looks straight down with +Z at the top of the map; the second vector must not be
        // parallel to the first. A half-height of 30 on a square texture covers z -5 to 55, so the
        // moving box leaves the map partway through its run of 120.
        top.Transform.SetPlacement(new Vector3(0, 80, 25), Rotations.Looking(-Vector3.UnitY, Vector3.UnitZ));
        var overhead = top.Add<Camera>();
        overhead.Orthographic = true;
        overhead.OrthographicSize = 30f;
        overhead.TargetTexture = minimap;
        overhead.ClearMode = CameraClearMode.SolidColor;
        overhead.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        overhead.CullingMask = ~(1 << MinimapLayer);
        overhead.Depth = -10;

        var hud = new SceneObject("HudCamera");
        // A thousand units down is beyond the main camera's far clip of 400, so that camera cannot
        // show the inset.
        hud.Transform.SetPlacement(new Vector3(0, -1000, 0), Quaternion.Identity);
        var hudCamera = hud.Add<Camera>();
        hudCamera.Orthographic = true;
        hudCamera.OrthographicSize = 3.6f;
        hudCamera.ClearMode = CameraClearMode.DepthOnly;
        hudCamera.CullingMask = 1 << MinimapLayer;
        hudCamera.Depth = 10;
        var inset = new SceneObject("MinimapInset") { Layer = MinimapLayer };
        // Counts from the HUD camera, so the -1000 must match its height. A half-height of 3.6
        // gives a half-width of 6.4 at 16:9, which puts (4.9, 2.1) near an upper corner.
        inset.Transform.Position = new Vector3(4.9f, -1000 + 2.1f, 5f);
        inset.Add<SpriteRenderer>().Sprite = Sprite.Create(minimap);
    }

    private static void Sound(SceneObject owner, AudioClip clip)
    {
        var source = owner.Add<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.Volume = 0.5f;
        source.AutoPlay = true;
    }

    /// <summary>One second of a looping tone: a buzzing saw for an engine, a soft sine for a chime.</summary>
    private static AudioClip Tone(string name, float frequency, float level, bool saw)
    {
        const int rate = 44100;
        var samples = new float[rate];
        for (var i = 0; i < samples.Length; i++)
        {
            // Keeps the fraction of the cycle count: at 660 Hz, sample 100 is 1.497 cycles in,
            // which gives 0.497. Both callers pass whole frequencies, so one second holds whole
            // cycles and the loop joins without a jump.
            var phase = frequency * i / rate % 1f;
            var wave = saw ? 2f * phase - 1f : MathF.Sin(2f * MathF.PI * phase);
            samples[i] = wave * level;
        }
        return AudioClip.FromSamples(name, samples, 1, rate);
    }

    private static SceneObject Box(string name, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.Add<MeshFilter>().Mesh = mesh;
        obj.Add<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static void Effect(string name, Vector3 at, ParticleBlend blend, Color start, Color end, float rate, float life, float speed, float size, float gravity)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPlacement(at, Rotations.Looking(Vector3.UnitY, Vector3.UnitZ));
        var fx = obj.Add<ParticleSystem>();
        // Leaves room for each effect's peak of rate times longest life: smoke 40 × 2 = 80, sparks
        // 72, flames 56.
        fx.MaxParticles = 150;
        fx.Blend = blend;
        fx.StartColor = start;
        fx.EndColor = end;
        fx.EmissionRate = rate;
        fx.StartLifetimeMin = life * 0.6f;
        fx.StartLifetimeMax = life;
        fx.StartSpeedMin = speed * 0.5f;
        fx.StartSpeedMax = speed;
        fx.StartSizeMin = size * 0.6f;
        fx.StartSizeMax = size;
        fx.EndSizeScale = blend == ParticleBlend.Alpha ? 2f : 0.5f;
        fx.GravityModifier = gravity;
        fx.ConeAngle = 30f;
        // A seed that depends only on the name repeats from run to run: Smoke gets 5, Sparks and
        // Flames both get 6.
        fx.RandomSeed = name.Length;
    }

    /// <summary>
    /// Makes a strip of separate quads from z 4 to 14, weaving up to 0.4 either side of x = -1. It
    /// lies 0.02 above the road so the two surfaces do not flicker through each other.
    /// </summary>
    private static Mesh Skid()
    {
        const int quads = 20;
        var mesh = new Mesh("Skid");
        mesh.MarkDynamic();
        var vertices = new Vector3[quads * 4];
        var colors = new ColorBytes[quads * 4];
        var triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var z = 4f + q * 0.5f;
            var x = -1f + MathF.Sin(q * 0.3f) * 0.4f;
            var v = q * 4;
            vertices[v] = new Vector3(x - 0.15f, 0.02f, z);
            vertices[v + 1] = new Vector3(x + 0.15f, 0.02f, z);
            vertices[v + 2] = new Vector3(x - 0.15f, 0.02f, z + 0.5f);
            vertices[v + 3] = new Vector3(x + 0.15f, 0.02f, z + 0.5f);
            for (var k = 0; k < 4; k++)
            {
                // Alpha falls by 10 a quad, from 255 to 65 at q = 19. With more than 26 quads it
                // would drop below zero and no longer fit a byte.
                colors[v + k] = new ColorBytes(255, 255, 255, (byte)(255 - q * 10));
            }
            // Both triangles wind the same way: the cross product of their first two edges points
            // to +Y, so the strip faces up.
            triangles[q * 6] = v;
            triangles[q * 6 + 1] = v + 2;
            triangles[q * 6 + 2] = v + 1;
            triangles[q * 6 + 3] = v + 2;
            triangles[q * 6 + 4] = v + 3;
            triangles[q * 6 + 5] = v + 1;
        }
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(10000f));
        mesh.Vertices = vertices;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Texture2D Stripes()
    {
        var texture = new Texture2D(16, 16, name: "RoadStripes") { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // The pattern binds before the &&, so the two-pixel centre line fills only half
                // the rows and becomes dashes when the texture repeats, while the edge lines run
                // unbroken.
                var line = x is 7 or 8 && y < 8;
                var edge = x is 0 or 15;
                texture.SetPixel(x, y, line || edge ? new ColorBytes(255, 255, 255) : new ColorBytes(200, 200, 200));
            }
        }
        texture.Apply();
        return texture;
    }
}
