using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The nitro pickup template: a trigger root with a glowing canister and halo as its visible children.</summary>
public static class BoostPickup
{
    public const string TemplateName = "Pickups/Boost";

    /// <summary>The trigger reaches across a car's width and over its roof.</summary>
    public static readonly Vector3 TriggerSize = new(3f, 2.5f, 3f);

    /// <summary>
    /// How far the pickup's root sits above the road less 1 m: rows are spawned 1 m above the driving line, which
    /// itself rides a car's height above the road. The parts are drawn that much lower, so the halo lies on the road.
    /// </summary>
    public const float RootLift = TrackCatalog.LineHeight;

    public static Template Template() => new(TemplateName, Build);

    /// <summary>The registered template, registering it on first use after a host start.</summary>
    public static Template Registered()
    {
        if (ResourceStore.Get<Template>(TemplateName) is { } known)
        {
            return known;
        }
        var template = Template();
        ResourceStore.Register(TemplateName, template);
        return template;
    }

    private static void Build(SceneObject root)
    {
        root.Layer = Math.Max(0, Layers.IndexOf("Ignore Raycast"));
        var trigger = root.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.25f - RootLift, 0f);
        trigger.Size = TriggerSize;
        var collision = root.Add<BoostCollision>();
        collision.boostCollectSfx = ResourceStore.Get<AudioClip>(GameAudio.BoostCollect);

        var canister = new SceneObject("Canister") { Layer = root.Layer };
        canister.Transform.SetParent(root.Transform, worldPositionStays: false);
        canister.Transform.LocalPosition = new Vector3(0f, 0.3f - RootLift, 0f);
        canister.Transform.LocalScale = new Vector3(1.6f);
        var body = new FlatMeshBuilder();
        var cyan = new ColorBytes(70, 230, 255);
        var deep = new ColorBytes(20, 110, 230);
        var white = new ColorBytes(235, 250, 255);
        body.AddFrustum(new Vector3(0f, -0.55f, 0f), 0.32f, 0.32f, 0.8f, 10, deep, SurfaceKind.Glow);
        body.AddFrustum(new Vector3(0f, 0.25f, 0f), 0.32f, 0.14f, 0.22f, 10, cyan, SurfaceKind.Glow);
        body.AddFrustum(new Vector3(0f, 0.47f, 0f), 0.1f, 0.1f, 0.14f, 8, white, SurfaceKind.Glow);
        body.AddHoop(new Vector3(0f, -0.15f, 0f), Vector3.UnitY, 0.34f, 0.05f, 12, white, SurfaceKind.Glow);
        body.AddHoop(new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 0.34f, 0.05f, 12, white, SurfaceKind.Glow);
        Show(canister, body, "BoostCanister");

        var halo = new SceneObject("Halo") { Layer = root.Layer };
        halo.Transform.SetParent(root.Transform, worldPositionStays: false);
        halo.Transform.LocalPosition = new Vector3(0f, -0.85f - RootLift, 0f);
        var ring = new FlatMeshBuilder();
        ring.AddRing(Vector3.Zero, Vector3.UnitY, 0.75f, 1.05f, 24, cyan, SurfaceKind.Glass);
        ring.AddRing(new Vector3(0f, 0.01f, 0f), Vector3.UnitY, 0.3f, 0.42f, 16, white, SurfaceKind.Glass);
        Show(halo, ring, "BoostHalo");

        // A soft light around the canister, so the pickup reads from afar as glowing.
        var glow = new SceneObject("Glow") { Layer = root.Layer };
        glow.Transform.SetParent(root.Transform, worldPositionStays: false);
        glow.Transform.LocalPosition = new Vector3(0f, 0.35f - RootLift, 0f);
        var light = glow.Add<ParticleSystem>();
        light.RandomSeed = 6007;
        light.MaxParticles = 6;
        light.EmissionRate = 4f;
        light.StartLifetimeMin = 1f;
        light.StartLifetimeMax = 1.2f;
        light.StartSpeedMin = 0f;
        light.StartSpeedMax = 0f;
        light.StartSizeMin = 2.2f;
        light.StartSizeMax = 2.6f;
        light.EndSizeScale = 1.2f;
        light.StartColor = new Color(0.3f, 0.85f, 1f, 0.35f);
        light.EndColor = new Color(0.3f, 0.6f, 1f, 0f);
        light.Blend = ParticleBlend.Additive;
        light.Texture = RaceEffects.Flare();
    }

    private static void Show(SceneObject obj, FlatMeshBuilder mesh, string name)
    {
        obj.Add<MeshFilter>().Mesh = mesh.ToMesh(name);
        obj.Add<MeshRenderer>().SharedMaterials = [.. mesh.Surfaces.Select(s => s switch
        {
            SurfaceKind.Glow => new Material(MaterialKind.Unlit, name + " Glow"),
            SurfaceKind.Glass => new Material(MaterialKind.Additive, name + " Halo") { DoubleSided = true },
            _ => new Material(MaterialKind.Lit, name),
        })];
    }
}
