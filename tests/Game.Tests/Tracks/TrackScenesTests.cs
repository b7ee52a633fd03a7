/*
 * Runs registered track scenes on a headless host and checks what the hooks around world building
 * observe. TrackScenes holds the hooks statically, so each test sets them before host.Start and
 * Dispose clears them.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class TrackScenesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TrackScenesTests() => TrackScenes.Register();

    public void Dispose()
    {
        // Static hooks would outlive this test and run in later ones, writing to its list.
        TrackScenes.BeforeWorld = null;
        TrackScenes.AfterWorld = null;
        host.Dispose();
    }

    [Fact]
    public void A_track_scene_runs_the_boot_hook_before_its_world_and_the_rig_hook_after_it()
    {
        var steps = new List<string>();
        // Looking for the world inside the hook proves the order: it must not exist yet when the
        // boot hook runs.
        TrackScenes.BeforeWorld = scene => steps.Add($"boot {scene.Name}, world built: {SceneObject.FindFirst<TrackWorld>() is not null}");
        TrackScenes.AfterWorld = (scene, world) => steps.Add($"rig {scene.Name} on {world.Layout.Scene}");

        host.Start("Track10");
        host.RunFrames(2);

        Assert.Equal(["boot Track10, world built: False", "rig Track10 on Track10"], steps);
        var world = SceneObject.FindFirst<TrackWorld>()!;
        Assert.Equal(Vector3.Zero, world.Transform.Position);
        Assert.Equal(world.Kit.SkyTop, Scenes.Active.Lighting.SkyTop);
        Assert.True(Scenes.Active.Lighting.Fog);
        Assert.NotNull(Light.Active);
    }

    [Fact]
    public void Every_track_scene_is_registered_under_its_exact_name()
    {
        Assert.All(TrackTable.Scenes, name => Assert.True(Scenes.IsRegistered(name), name));
        // Lookup is case-sensitive.
        Assert.False(Scenes.IsRegistered("track10"));
    }
}
