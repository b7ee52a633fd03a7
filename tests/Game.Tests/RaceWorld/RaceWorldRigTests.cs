/*
 * Builds the full race rig on the game's track scenes and checks that cameras, effects,
 * decorations and pickup rows are wired together. The constructor hooks TrackScenes.AfterWorld;
 * when Start loads a scene, the hook keeps the built world and the rig made from it, and the tests
 * work on those. The hook is static, so it has to be in place before a scene starts and is cleared
 * on disposal, or a later track load would still call into this instance.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RaceWorldRigTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Null until a track has loaded, and replaced at each load, so a test that reloads must read
    /// it again; the rig it got from Start is then the earlier one.
    /// </summary>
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

    /// <summary>
    /// The scene loads and the hook fills rig within these two frames. The null-forgiving return
    /// would pass a missing rig on to the caller, where it fails at first use.
    /// </summary>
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
        // The main camera's mask is 0, so it draws no layer itself; the picture comes from the
        // stack in order, with the effects camera last and so on top.
        Assert.Equal([r.PlayerCamera, r.FxCamera], r.MainCamera.Stack);
        Assert.Equal(0, r.MainCamera.CullingMask);
        Assert.True(r.PlayerCamera.Sees(Layers.IndexOf(TrackLayers.Vehicle)));
        Assert.True(r.PlayerCamera.Sees(Layers.IndexOf(TrackLayers.Road)));
        Assert.False(r.PlayerCamera.Sees(Layers.IndexOf(TrackLayers.Minimap)));
        // The mask has one bit per layer, so equality with a single shifted bit means the effect
        // layer and nothing else.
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
    public void The_chase_view_follows_the_players_car_and_the_finish_view_takes_over_from_it()
    {
        var r = Start("Track10");
        var line = world!.Layout.MainLine;
        // The car stands on the line's first point and faces the second. This host comes without a
        // GameController, so the test adds one for the car to be handed to.
        var heading = System.Numerics.Vector3.Normalize(line[1] - line[0]);
        var controller = new SceneObject("GameController").Add<GameController>();
        var car = TestRace.Car(controller, line[0] + new System.Numerics.Vector3(0f, 0.3f, 0f), player: true, Rotations.Looking(heading));
        host.RunFrames(1);

        r.CameraManager.SetPlayerCam(car.Transform);
        host.RunFor(1.0);
        var driver = r.CameraManager.Get<CameraRigDriver>()!;
        Assert.Same(r.PlayerVirtualCamera, driver.ActiveRig);
        // Points from camera to car, so its part along the car's forward is how far the camera
        // trails: between 4 and 9 units, and more than 1 unit higher.
        var behind = car.Transform.Position - r.MainCamera.Transform.Position;
        Assert.InRange(System.Numerics.Vector3.Dot(behind, car.Transform.Forward), 4f, 9f);
        Assert.True(r.MainCamera.Transform.Position.Y > car.Transform.Position.Y + 1f);
        Assert.True(System.Numerics.Vector3.Distance(r.MiniCamera.Transform.Position with { Y = 0f }, car.Transform.Position with { Y = 0f }) < 0.01f);

        r.FinishCamera.OnRaceFinished();
        host.RunFor(2.0);
        Assert.Same(r.FinishCamera.followCamera, driver.ActiveRig);
        // The start anchor is drawn at random and the focus moves on with time, so any of the
        // anchors is accepted.
        Assert.Contains(r.FinishCamera.CurrentFocus, car.TorvaneVehicleController.AsphaltPos);
        var toCar = System.Numerics.Vector3.Normalize(car.Transform.Position - r.MainCamera.Transform.Position);
        // 0.8 is the cosine of about 37 degrees, the widest angle allowed between the view
        // direction and the car.
        Assert.True(System.Numerics.Vector3.Dot(r.MainCamera.Transform.Forward, toCar) > 0.8f);
    }

    [Fact]
    public void The_speed_lines_stream_past_inside_the_chase_view()
    {
        var r = Start("Track10");
        var lines = r.Spawnner.GetVfxPrefab(RaceEffects.SpeedLines)!;
        lines.SetActive(true);
        host.RunFor(0.5);

        var systems = new List<ParticleSystem>();
        lines.GetAllInChildren(false, systems);
        var camera = r.FxCamera;
        var seen = 0;
        var total = 0;
        foreach (var system in systems)
        {
            for (var i = 0; i < system.ParticleCount; i++)
            {
                var p = system.GetParticle(i);
                total++;
                var view = camera.WorldToScreen(p.Position);
                // Z is the depth and is checked first, because a point behind the camera can still
                // project inside the 1280 by 720 screen.
                if (view.Z > camera.NearClip && view.X is >= 0f and <= 1280f && view.Y is >= 0f and <= 720f)
                {
                    seen++;
                }
                // A negative dot product means the streak moves against the view direction, toward
                // the viewer.
                Assert.True(System.Numerics.Vector3.Dot(p.Velocity, camera.Transform.Forward) < 0f, "a streak flies into the view");
            }
        }
        // Makes sure the next check has a real sample. Its division is in whole numbers: 21
        // streaks need at least 11 on screen.
        Assert.True(total > 20, $"{total} streaks");
        Assert.True(seen > total / 2, $"{seen} of {total} streaks on screen");
    }

    [Fact]
    public void A_restarted_race_gets_a_whole_new_rig()
    {
        var first = Start("Track10");
        // Spelled out in full because this class has a method named Scenes, which would hide the
        // engine type.
        NitroRacer.Engine.Scenes.Load("Track10");
        host.RunFrames(2);
        var second = rig!;

        Assert.NotSame(first, second);
        Assert.True(first.CameraManager.IsDestroyed);
        Assert.False(second.CameraManager.IsDestroyed);
        Assert.Same(second.CameraManager, CameraManager.Instance);
        Assert.Same(second.Spawnner, Spawnner.Instance);
        Assert.Equal([second.PlayerCamera, second.FxCamera], second.MainCamera.Stack);
        Assert.Same(second.MainCamera, Camera.Main);
        Assert.NotNull(second.Spawnner.GetVfxPrefab(RaceEffects.SpeedLines));
    }

    [Fact]
    public void The_minimap_looks_straight_down_at_the_world_and_the_markers_but_not_at_the_cars()
    {
        var r = Start("Track10");

        var camera = r.MinimapCamera;
        // An orthographic view keeps the map's scale the same at any height, and the target
        // texture takes its picture instead of the screen.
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

    /// <summary>
    /// Takes the names from the track table, so a track added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Scenes() => [.. TrackTable.Scenes];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_marked_decoration_gets_its_behaviour_and_the_track_gets_its_pickup_rows(string scene)
    {
        var r = Start(scene);
        var w = world!;

        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(w.Decorations);
        foreach (var decoration in w.Decorations)
        {
            var obj = decoration.SceneObject;
            // The last arm takes every kind not named above it, so a new DecorationKind is
            // expected to carry MoveOffSet until it gets an arm of its own.
            var expected = decoration.Kind switch
            {
                DecorationKind.Breakable => obj.Get<BreakableDecoration>() is { brokenPieces.Length: > 0 },
                DecorationKind.Spin => obj.Get<RotateCircle>() is not null,
                DecorationKind.Blink => obj.Get<LightOnOff>() is { mTex_On: not null, mTex_Off: not null },
                _ => obj.Get<MoveOffSet>() is not null,
            };
            Assert.True(expected, $"{obj.Name} ({decoration.Kind})");
        }

        // The 8 has to agree with the divisor the rig gives CreateBoost, or the row counts drift
        // apart.
        var rows = CreateBoost.RowIndices(w.Layout.MainLine.Count, 8, scene);
        Assert.NotEmpty(rows);
        Assert.Equal(rows.Count, r.CreateBoost._cnt);
        Assert.Equal(rows.Count * 3, r.CreateBoost.Transform.ChildCount);
        Assert.All(r.CreateBoost._mBoostObjLeft, p => Assert.NotNull(p.Get<BoostCollision>()));
        // Assert.All passes on an empty list, so a track without ramps is accepted.
        Assert.All(w.Ramps, ramp => Assert.Equal("ramps", ramp.Tag));
    }
}
