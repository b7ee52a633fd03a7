using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RaceWorldRigTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private RaceWorldRig? rig;
    private TrackWorld? world;

    public RaceWorldRigTests()
    {
        GameBoot.Register();
        TrackScenes.Register();
        TrackScenes.AfterWorld = (scene, built) =>
        {
            world = built;
            rig = RaceWorldRig.Build(scene, built);
        };
    }

    public void Dispose()
    {
        TrackScenes.AfterWorld = null;
        host.Dispose();
    }

    private RaceWorldRig Start(string scene)
    {
        host.Start(scene);
        host.RunFrames(2);
        return rig!;
    }

    [Theory]
    [InlineData("Track10")]
    [InlineData("Track5")]
    public void The_chase_view_is_split_for_boosts_with_effects_stacked_over_it(string scene)
    {
        var r = Start(scene);

        Assert.Same(r.CameraManager, CameraManager.Instance);
        Assert.Same(r.CameraShake, r.CameraManager.cameraShakeNew);
        Assert.Same(r.PostProcessing.SceneObject, r.CameraManager.postProcessing);
        Assert.False(r.PostProcessing.SceneObject.IsActiveSelf);
        Assert.Same(r.MainCamera, Camera.Main);
        Assert.Equal([r.PlayerCamera, r.FxCamera], r.MainCamera.Stack);
        Assert.Equal(0, r.MainCamera.CullingMask);
        Assert.True(r.PlayerCamera.Sees(Layers.IndexOf(TrackLayers.Vehicle)));
        Assert.True(r.PlayerCamera.Sees(Layers.IndexOf(TrackLayers.Road)));
        Assert.False(r.PlayerCamera.Sees(Layers.IndexOf(TrackLayers.Minimap)));
        Assert.Equal(1 << RaceEffects.EffectLayer, r.FxCamera.CullingMask);
        Assert.False(r.PlayerVirtualCamera.SceneObject.IsActiveSelf);

        Assert.Same(r.Spawnner, Spawnner.Instance);
        Assert.Same(r.MainCamera.Transform.Parent, r.Spawnner.Transform.Parent);
        var lines = r.Spawnner.GetVfxPrefab(RaceEffects.SpeedLines)!;
        Assert.Same(r.Spawnner.Transform, lines.Transform.Parent);
        Assert.False(lines.IsActiveSelf);
        Assert.Equal(RaceEffects.EffectLayer, lines.GetInChildren<ParticleSystem>(true)!.SceneObject.Layer);
    }

    [Fact]
    public void The_minimap_looks_straight_down_at_the_world_and_the_markers_but_not_at_the_cars()
    {
        var r = Start("Track10");

        var camera = r.MinimapCamera;
        Assert.True(camera.Orthographic);
        Assert.Same(r.MinimapTexture, camera.TargetTexture);
        Assert.True(camera.Sees(Layers.IndexOf(TrackLayers.Minimap)));
        Assert.True(camera.Sees(Layers.IndexOf(TrackLayers.Road)));
        Assert.False(camera.Sees(Layers.IndexOf(TrackLayers.Vehicle)));
        Assert.False(camera.Sees(Layers.IndexOf(TrackLayers.AiVehicle)));
        Assert.False(camera.Sees(RaceEffects.EffectLayer));
        Assert.True(System.Numerics.Vector3.Dot(camera.Transform.Forward, -System.Numerics.Vector3.UnitY) > 0.999f);
        Assert.Same(r.MiniCamera, r.MiniMapController.miniCamera);
        Assert.NotSame(camera, Camera.Main);
    }

    [Fact]
    public void Every_marked_decoration_gets_its_behaviour_and_the_track_gets_its_pickup_rows()
    {
        var r = Start("Track10");
        var w = world!;

        Assert.NotEmpty(w.Decorations);
        foreach (var decoration in w.Decorations)
        {
            var obj = decoration.SceneObject;
            var expected = decoration.Kind switch
            {
                DecorationKind.Breakable => obj.Get<BreakableDecoration>() is { brokenPieces.Length: > 0 },
                DecorationKind.Spin => obj.Get<RotateCircle>() is not null,
                DecorationKind.Blink => obj.Get<LightOnOff>() is { mTex_On: not null, mTex_Off: not null },
                _ => obj.Get<MoveOffSet>() is not null,
            };
            Assert.True(expected, $"{obj.Name} ({decoration.Kind})");
        }

        var rows = CreateBoost.RowIndices(w.Layout.MainLine.Count, 8, "Track10");
        Assert.Equal(rows.Count, r.CreateBoost._cnt);
        Assert.Equal(rows.Count * 3, r.CreateBoost.Transform.ChildCount);
        Assert.All(r.CreateBoost._mBoostObjLeft, p => Assert.NotNull(p.Get<BoostCollision>()));
        Assert.All(w.Ramps, ramp => Assert.Equal("ramps", ramp.Tag));
    }
}
