/*
 * Tests how virtual camera rigs are placed, chosen and blended, by running frames on a headless
 * host and reading the camera object. A test creates rigs with NewRig and a camera with NewDriver;
 * on each frame the driver picks a rig and writes its pose to the camera's transform and its lens
 * to the LensRecorder on the same object. Tests that depend on exact timing dispose the shared
 * host and replace it with one of a known step, and this must happen before they create scene
 * objects.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class CameraRigTests : IDisposable
{
    private HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The target stands at (10, 0, 0) and the offset is (0, 2, -5). World only adds it. TargetYaw
    /// turns it by the heading alone, so 5 m behind becomes -X and gives (5, 2, 0), even at pitch
    /// 90, where the forward direction points straight down and shows no heading. Target applies
    /// the full rotation: pitch makes the offset (0, 5, 2), yaw makes it (2, 5, 0), and the sum is
    /// (12, 5, 0).
    /// </summary>
    [Theory]
    [InlineData(FollowBinding.World, 90f, 90f, 10f, 2f, -5f)]
    [InlineData(FollowBinding.TargetYaw, 90f, 30f, 5f, 2f, 0f)]
    [InlineData(FollowBinding.TargetYaw, 90f, 90f, 5f, 2f, 0f)]
    [InlineData(FollowBinding.Target, 90f, 90f, 12f, 5f, 0f)]
    public void TheOffsetIsMeasuredInTheBindingsFrame(FollowBinding binding, float yaw, float pitch, float x, float y, float z)
    {
        var target = new SceneObject("car").Transform;
        target.SetPlacement(new Vector3(10f, 0f, 0f), Rotations.FromEuler(pitch, yaw, 0f));
        var rig = NewRig(10);
        rig.Follow = target;
        rig.FollowOffset = new Vector3(0f, 2f, -5f);
        rig.Binding = binding;
        var camera = NewDriver();
        host.RunFrames(1);
        AssertNear(new Vector3(x, y, z), camera.Transform.Position);
    }

    /// <summary>
    /// The gap left after t seconds is 0.01^(t / damping), whatever the step. After 1 s of a 10 m
    /// gap, damping 1 leaves 0.1 m, damping 0.5 leaves 10 * 0.01^2 = 0.001 m, and damping 0 leaves
    /// none.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30.0, 1f, 9.9f)]
    [InlineData(1.0 / 60.0, 1f, 9.9f)]
    [InlineData(1.0 / 60.0, 0.5f, 9.999f)]
    [InlineData(1.0 / 30.0, 0f, 10f)]
    public void AfterTheDampingTimeOnePercentOfTheGapRemainsAtAnyFrameRate(double frameStep, float damping, float expectedX)
    {
        host.Dispose();
        host = new HeadlessHost(new HostOptions { FrameStep = frameStep });
        var target = new SceneObject("car").Transform;
        var rig = NewRig(10);
        rig.Follow = target;
        rig.FollowDamping = new Vector3(damping, 5f, 5f);
        var camera = NewDriver();
        // Lets the rig take its place at the target before the jump, so the gap to close is 10 m
        // in X and 4 m in Y.
        host.RunFrames(1);
        target.Position = new Vector3(10f, 4f, 0f);
        host.RunFor(1.0);
        Assert.Equal(expectedX, camera.Transform.Position.X, 3);
        // Each axis has its own damping: Y takes 5 s, so 1 s is a fifth of it and 0.01^0.2, about
        // 0.4 of the gap, remains.
        Assert.Equal(4f * (1f - MathF.Pow(0.01f, 0.2f)), camera.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The target is rolled by 90 degrees, so its own up axis points along world -X and the aim
    /// point is (-1, 0, 10) instead of (0, 1, 10).
    /// </summary>
    [Fact]
    public void TheRigAimsAtTheOffsetInTheTargetsAxes()
    {
        var target = new SceneObject("car").Transform;
        target.SetPlacement(new Vector3(0f, 0f, 10f), Rotations.FromEuler(0f, 0f, 90f));
        var rig = NewRig(10);
        rig.LookAt = target;
        rig.LookAtOffset = Vector3.UnitY;
        var camera = NewDriver();
        host.RunFrames(1);
        AssertNear(Vector3.Normalize(new Vector3(-1f, 0f, 10f)), camera.Transform.Forward);
    }

    /// <summary>
    /// The probe moves the target during LateUpdate. Exact equality holds only if the driver runs
    /// after that; otherwise the camera would trail by one frame.
    /// </summary>
    [Fact]
    public void RigsSeeWhatLateUpdateDidInTheSameFrame()
    {
        var target = new SceneObject("car").Transform;
        var rig = NewRig(10);
        rig.Follow = target;
        new SceneObject("mover").Add<SameFrameProbe>().MoveInLateUpdate = target;
        var camera = NewDriver();
        host.RunFrames(3);
        Assert.Equal(target.Position, camera.Transform.Position);
    }

    [Fact]
    public void TheHighestPriorityWinsThenTheRigActivatedLast()
    {
        var low = NewRig(10);
        var first = NewRig(20);
        var second = NewRig(20);
        var camera = NewDriver(blend: 0f).Get<CameraRigDriver>()!;
        host.RunFrames(1);
        Assert.Same(second, camera.ActiveRig);

        // Switching a rig off and on makes it the latest activated, which decides the tie at
        // priority 20 in its favour.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        host.RunFrames(1);
        Assert.Same(first, camera.ActiveRig);

        low.Priority = 30;
        host.RunFrames(1);
        Assert.Same(low, camera.ActiveRig);
    }

    /// <summary>
    /// With a 0.05 s step, a blend of 1 s takes 20 frames. The weight is 3t^2 - 2t^3 over the 10 m
    /// between the rigs.
    /// </summary>
    [Fact]
    public void ASwitchBlendsWithEaseInOutAndPassesTheMidpointHalfway()
    {
        host.Dispose();
        host = new HeadlessHost(new HostOptions { FrameStep = 0.05 });
        var a = NewRig(20);
        var b = NewRig(10);
        b.Transform.Position = new Vector3(10f, 0f, 0f);
        b.Lens.FieldOfView = 40f;
        var camera = NewDriver(blend: 1f);
        var driver = camera.Get<CameraRigDriver>()!;
        host.RunFrames(1);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        a.Priority = 0;
        host.RunFrames(2);
        Assert.True(driver.IsBlending);
        // Two frames give t = 0.1, a weight of 0.03 - 0.002 = 0.028 and so 0.28 m; a linear blend
        // would be at 1 m.
        Assert.Equal(0.28f, camera.Transform.Position.X, 3);
        host.RunFrames(8);
        Assert.Equal(5f, camera.Transform.Position.X, 3);
        // The lens blends with the same weight, so halfway between 60 and 40 degrees is 50.
        Assert.Equal(50f, camera.Get<LensRecorder>()!.FieldOfView, 3);
        host.RunFrames(10);
        Assert.False(driver.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), camera.Transform.Position);
    }

    /// <summary>
    /// Covers the switches that jump at once. In the first two cases the blend time is 1 s, so a
    /// blend by mistake would leave the camera short of 10 m after the single frame.
    /// </summary>
    [Theory]
    [InlineData("no rig before")]
    [InlineData("destroyed rig")]
    [InlineData("blend of 0")]
    public void SomeSwitchesCut(string from)
    {
        var b = NewRig(10);
        b.Transform.Position = new Vector3(10f, 0f, 0f);
        b.SceneObject.SetActive(false);
        var camera = NewDriver(blend: from == "blend of 0" ? 0f : 1f);
        if (from != "no rig before")
        {
            NewRig(20);
        }
        host.RunFrames(1);
        // Activating b is enough for a switch only when there was no rig before. Otherwise the rig
        // at priority 20 still wins, until it is destroyed or b is raised above it.
        b.SceneObject.SetActive(true);
        if (from == "destroyed rig")
        {
            camera.Get<CameraRigDriver>()!.ActiveRig!.SceneObject.Destroy();
        }
        else if (from == "blend of 0")
        {
            b.Priority = 30;
        }
        host.RunFrames(1);
        Assert.Equal(new Vector3(10f, 0f, 0f), camera.Transform.Position);
    }

    [Fact]
    public void NoiseGainsOfZeroGiveExactlyNoOffsetAndOthersAreSmooth()
    {
        var rig = NewRig(10);
        rig.Transform.SetPlacement(new Vector3(1f, 2f, 3f), Rotations.FromEuler(10f, 20f, 0f));
        rig.Noise.Profile = new NoiseProfile(new Vector3(0.5f), new Vector3(5f), 2f);
        rig.Noise.AmplitudeGain = 0f;
        rig.Noise.FrequencyGain = 3f;
        var camera = NewDriver();
        host.RunFrames(30);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
        Assert.Equal(rig.Transform.Rotation, camera.Transform.Rotation);

        // A frequency gain of 0 must give no offset at all, not an offset frozen at some point of
        // the noise, even after 30 frames run at a gain of 3.
        rig.Noise.AmplitudeGain = 1f;
        rig.Noise.FrequencyGain = 0f;
        host.RunFrames(30);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);

        rig.Noise.FrequencyGain = 1f;
        var previous = camera.Transform.Position;
        var moved = 0f;
        // Bounds each step to catch jumps and sums the steps to prove that the noise moves the
        // camera at all.
        for (var i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            var step = Vector3.Distance(previous, camera.Transform.Position);
            Assert.True(step < 0.1f, $"jumped {step} m in one frame");
            moved += step;
            previous = camera.Transform.Position;
        }
        Assert.True(moved > 0.1f);
    }

    /// <summary>
    /// Time is stopped while the rig is still closing a 3 m gap with noise running, and the aim
    /// target is then moved far away. Follow damping, aim damping and noise all have to hold, so
    /// the pose is compared exactly.
    /// </summary>
    [Fact]
    public void TimeScaleZeroHoldsTheRig()
    {
        var target = new SceneObject("car").Transform;
        var look = new SceneObject("aim").Transform;
        look.Position = new Vector3(0f, 0f, 20f);
        var rig = NewRig(10);
        rig.Follow = target;
        rig.LookAt = look;
        rig.FollowDamping = new Vector3(1f);
        rig.AimDamping = 1f;
        rig.Noise.Profile = NoiseProfile.Handheld;
        var camera = NewDriver();
        host.RunFrames(5);
        target.Position = new Vector3(3f, 0f, 0f);
        host.RunFrames(5);
        var held = (camera.Transform.Position, camera.Transform.Rotation);

        Clock.TimeScale = 0f;
        look.Position = new Vector3(-20f, 0f, 0f);
        host.RunFrames(20);
        Assert.Equal(held, (camera.Transform.Position, camera.Transform.Rotation));
    }

    [Fact]
    public void WithNoActiveRigTheCameraIsLeftAlone()
    {
        var camera = NewDriver();
        camera.Transform.Position = new Vector3(7f, 0f, 0f);
        host.RunFrames(3);
        Assert.Equal(new Vector3(7f, 0f, 0f), camera.Transform.Position);

        var rig = NewRig(10);
        rig.Lens.FieldOfView = 35f;
        rig.Lens.Roll = 90f;
        host.RunFrames(1);
        // The first rig takes over within one frame although the driver's blend time is 2 s,
        // because there is no earlier rig to blend from.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        Assert.Equal(35f, camera.Get<LensRecorder>()!.FieldOfView);
        // A roll of 90 degrees in the lens turns the camera's right axis to point up.
        AssertNear(Vector3.UnitY, camera.Transform.Right);

        rig.Enabled = false;
        // With its only rig disabled, the driver must neither hold the last pose nor overwrite one
        // set by hand.
        camera.Transform.Position = new Vector3(0f, 9f, 0f);
        host.RunFrames(2);
        Assert.Equal(new Vector3(0f, 9f, 0f), camera.Transform.Position);
        Assert.Null(camera.Get<CameraRigDriver>()!.ActiveRig);
    }

    private static VirtualCamera NewRig(int priority)
    {
        var rig = new SceneObject($"rig {priority}").Add<VirtualCamera>();
        rig.Priority = priority;
        return rig;
    }

    /// <summary>
    /// The recorder shares the camera's object with the driver, so a test can read back the field
    /// of view the driver writes.
    /// </summary>
    private static SceneObject NewDriver(float blend = 2f)
    {
        var camera = new SceneObject("camera");
        camera.Add<LensRecorder>();
        camera.Add<CameraRigDriver>().DefaultBlend = blend;
        return camera;
    }

    /// <summary>
    /// Allows 0.1 mm for rounding in rotated results.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
