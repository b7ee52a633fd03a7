using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The builders of the 15 track scenes: the boot object first, then the world, then whatever rig drives it.</summary>
public static class TrackScenes
{
    /// <summary>
    /// Runs first in every track scene. The boot code sets it to instantiate the "GameManager" template, so every
    /// way into a track has the managers.
    /// </summary>
    public static Action<Scene>? BeforeWorld { get; set; }

    /// <summary>Runs once the world stands: the race adds its rig here, the scene viewer its camera.</summary>
    public static Action<Scene, TrackWorld>? AfterWorld { get; set; }

    public static bool IsTrackScene(string? name) => TrackTable.IdOfScene(name) >= 0;

    /// <summary>Registers every track scene not registered yet.</summary>
    public static void Register()
    {
        foreach (var scene in TrackTable.Scenes)
        {
            if (!Scenes.IsRegistered(scene))
            {
                Scenes.Register(scene, s => Build(s));
            }
        }
    }

    /// <summary>Builds the track world of <paramref name="scene"/> under its light and sky.</summary>
    public static TrackWorld Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BeforeWorld?.Invoke(scene);
        var layout = TrackCatalog.Get(scene.Name) ?? throw new ArgumentException($"\"{scene.Name}\" is not a track scene.", nameof(scene));
        var world = TrackWorldBuilder.Build(layout);
        var kit = world.Kit;
        var lighting = scene.Lighting;
        lighting.SkyTop = kit.SkyTop;
        lighting.SkyHorizon = kit.SkyHorizon;
        lighting.Fog = true;
        lighting.FogColor = kit.FogColor;
        lighting.FogStart = kit.FogStart;
        lighting.FogEnd = kit.FogEnd;
        lighting.Ambient = kit.Ambient;
        var sun = new SceneObject("Sun");
        sun.Transform.SetParent(world.Transform, worldPositionStays: false);
        sun.Transform.Rotation = Rotations.Looking(kit.SunDirection);
        var light = sun.Add<Light>();
        light.Color = kit.SunColor;
        light.Intensity = kit.SunIntensity;
        AfterWorld?.Invoke(scene, world);
        return world;
    }
}
