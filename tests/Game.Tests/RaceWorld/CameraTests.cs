/*
 * Checks the chase camera: widening and narrowing with boost, the split of layers between two
 * cameras, the lean, the shake and the stacking of an effects camera. The constructor builds a
 * virtual rig, a driver object with CameraManager, and a main and a player camera. The manager
 * changes the rig's lens, and the driver carries the rig's view over to the real cameras. These
 * changes run over time, so a test starts one and then advances the host before reading the rig.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class CameraTests : IDisposable
{
    private readonly TestRace race = new();
    private readonly VirtualCamera rig;
    private readonly Camera main;
    private readonly Camera player;
    private readonly SceneObject post;
    private readonly CameraManager manager;

    public CameraTests()
    {
        post = new SceneObject("Post");
        post.Add<PostProcessVolume>();
        // The effect volume starts switched off, so finding it active later shows that the boost
        // turned it on.
        post.SetActive(false);
        var rigObject = new SceneObject("Rig");
        rigObject.SetActive(false);
        rig = rigObject.Add<VirtualCamera>();
        rig.Lens.FieldOfView = CameraManager.CamFovMin;
        rig.Noise.Profile = NoiseProfile.Handheld;
        // A noise profile is set but its amplitude is 0, so the rig is still until a shake raises
        // it.
        rig.Noise.AmplitudeGain = 0f;
        var chase = new SceneObject("Chase");
        // The chase object is activated only after its references are assigned, so its components
        // do not start without a rig or cameras.
        chase.SetActive(false);
        var lens = chase.Add<ChaseLens>();
        chase.Add<CameraRigDriver>();
        manager = chase.Add<CameraManager>();
        chase.Add<CameraShakeNew>().virtualCamera = rig;
        main = new SceneObject("Main").Add<Camera>();
        player = new SceneObject("PlayerCam").Add<Camera>();
        player.RenderType = CameraRenderType.Overlay;
        lens.cameras = [main, player];
        manager.playerVirtualCamera = rig;
        manager.mainCamera = main;
        manager.playerCamera = player;
        chase.SetActive(true);
        race.Host.RunFrames(1);
    }

    public void Dispose() => race.Dispose();

    private float Fov => rig.Lens.FieldOfView;

    [Fact]
    public void The_boost_view_widens_once_and_narrows_back_from_where_it_stood()
    {
        manager.ChangePlayerCamFov(true);
        // The repeated call must not restart or double the change.
        manager.ChangePlayerCamFov(true);
        race.Host.RunFor(0.76);
        var halfway = Fov;
        Assert.InRange(halfway, 51f, 54f);

        manager.ChangePlayerCamFov(false);
        race.Host.RunFor(1.4);
        // The flag stays up while the lens is still narrowing. After 1.4 s the move is unfinished,
        // and at 1.52 s it is done.
        Assert.True(manager.changePlayerCamFov);
        Assert.True(Fov > CameraManager.CamFovMin);
        race.Host.RunFor(0.12);
        Assert.False(manager.changePlayerCamFov);
        Assert.InRange(Fov, CameraManager.CamFovMin - 0.5f, CameraManager.CamFovMin + 0.01f);

        // Only one widening ran: after it the lens had stopped at the boost angle.
        manager.ChangePlayerCamFov(true);
        race.Host.RunFor(1.6);
        Assert.InRange(Fov, CameraManager.CamFovMax - 0.01f, CameraManager.CamFovMax + 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boost_splits_the_car_from_the_world_and_darkens_the_corners(bool boosting)
    {
        // The closing case boosts first; otherwise the expected state might just be the starting
        // one.
        if (!boosting)
        {
            manager.ChangePlayerCamFov(true);
        }
        manager.ChangePlayerCamFov(boosting);

        var vehicle = Layers.IndexOf(TrackLayers.Vehicle);
        var road = Layers.IndexOf(TrackLayers.Road);
        Assert.Equal(boosting, post.IsActiveSelf);
        Assert.True(player.Sees(vehicle));
        Assert.Equal(!boosting, player.Sees(road));
        Assert.Equal(boosting, main.Sees(road));
        Assert.False(main.Sees(vehicle));
        // While boosting, the player camera draws only the vehicle layer and the main camera the
        // road. Afterwards the main camera's mask is 0 and the player camera shows both again.
        Assert.Equal(boosting ? Layers.Mask(TrackLayers.Vehicle) : 0, boosting ? player.CullingMask : main.CullingMask);
    }

    [Fact]
    public void The_lean_restarts_from_the_current_roll_and_settles_on_the_last_target()
    {
        manager.SetTiltPlayerCam(5f);
        race.Host.RunFor(0.24);
        // After 0.24 s the roll is about halfway to 5, so the lean is gradual.
        Assert.InRange(rig.Lens.Roll, 2.2f, 2.6f);
        // The same target is set again on every frame. Each call starts from the current roll, so
        // the lean closes in on -5 instead of being held back by the restarts.
        for (var i = 0; i < 150; i++)
        {
            manager.SetTiltPlayerCam(-5f);
            race.Host.RunFrames(1);
        }
        Assert.InRange(rig.Lens.Roll, -5f, -4.95f);
        // IsTilting clears only once the calls stop and the last lean has time to run out.
        race.Host.RunFor(0.6);
        Assert.False(manager.IsTilting);
    }

    [Fact]
    public void Set_player_cam_wakes_the_rig_on_the_car_and_the_driver_puts_the_cameras_behind_it()
    {
        var car = race.Car(new Vector3(0f, 1f, 0f), player: true);
        rig.Binding = FollowBinding.TargetYaw;
        rig.FollowOffset = new Vector3(0f, 2f, -5f);

        manager.SetPlayerCam(car.Transform);
        race.Host.RunFrames(2);

        Assert.True(rig.SceneObject.IsActiveSelf);
        Assert.Same(car.Transform, rig.Follow);
        Assert.Same(car.Transform, rig.LookAt);
        Assert.Same(rig, manager.Get<CameraRigDriver>()!.ActiveRig);
        // The offset puts the rig 5 units behind the car; the check asks for more than 4, which
        // leaves some room for the car's and camera's movement.
        Assert.True(manager.Transform.Position.Z < car.Transform.Position.Z - 4f);
        Assert.Equal(main.FieldOfView, player.FieldOfView);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        var second = new SceneObject("Second");
        second.Add<CameraManager>();
        // The duplicate goes away with its whole scene object, and Instance still points to the
        // first manager.
        race.Host.RunFrames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(manager, CameraManager.Instance);
    }

    [Fact]
    public void A_shake_lasts_0_3_seconds_and_a_new_one_replaces_it()
    {
        var shake = manager.cameraShakeNew!;
        shake.TriggerShake(1f, 1f);
        Assert.Equal((1f, 1f), (rig.Noise.AmplitudeGain, rig.Noise.FrequencyGain));
        race.Host.RunFor(0.2);
        shake.TriggerShake(0.6f, 0.6f);
        // This is 0.46 s after the first shake but 0.26 s after the second, so the values hold
        // only if the second restarted the timer. Another 0.06 s makes 0.32 s and ends it.
        race.Host.RunFor(0.26);
        Assert.Equal((0.6f, 0.6f), (rig.Noise.AmplitudeGain, rig.Noise.FrequencyGain));
        race.Host.RunFor(0.06);
        Assert.Equal((0f, 0f), (rig.Noise.AmplitudeGain, rig.Noise.FrequencyGain));
        Assert.Equal(0f, shake.shakeTimer);
    }

    [Fact]
    public void A_shake_without_a_rig_is_ignored()
    {
        // With no virtual camera assigned there is no noise to drive, so the trigger must leave
        // the timer at 0 and not throw.
        var lone = new SceneObject("Lone").Add<CameraShakeNew>();
        race.Host.RunFrames(1);
        lone.TriggerShake(1f, 1f);
        race.Host.RunFrames(1);
        Assert.Null(lone.noise);
        Assert.Equal(0f, lone.shakeTimer);
    }

    [Fact]
    public void The_effects_camera_stacks_once_on_the_managers_base_camera()
    {
        var fx = new SceneObject("Fx");
        fx.SetActive(false);
        var camera = fx.Add<Camera>();
        fx.Add<FxCameraHandler>();
        fx.SetActive(true);
        race.Host.RunFrames(1);
        // The exact list comparison fails on a duplicate entry as well as a missing one. The test
        // never sets the render type, so Overlay comes from the handler.
        Assert.Equal([camera], main.Stack);
        Assert.Equal(CameraRenderType.Overlay, camera.RenderType);
    }
}
