/*
 * Guards against garbage created per frame by building a scene with a looping spatial source, a
 * one-shot, a damped and noisy camera rig and held input, then measuring allocated bytes over 100
 * frames.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void InputSamplingRigsAndMixingAllocateNothingPerFrame()
    {
        using var host = new HeadlessHost();
        AudioMixer.OpenOutput();
        new SceneObject("ears").Add<AudioListener>();
        var source = new SceneObject("engine").Add<AudioSource>();
        source.Clip = AudioClip.FromSamples("hum", new float[44_100], 1, 44_100);
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.Play();
        source.PlayOnce(source.Clip);
        var rig = new SceneObject("chase").Add<VirtualCamera>();
        rig.Noise.Profile = NoiseProfile.Handheld;
        rig.Follow = new SceneObject("car").Transform;
        rig.LookAt = rig.Follow;
        rig.FollowOffset = new Vector3(0f, 2f, -5f);
        rig.FollowDamping = new Vector3(0.5f);
        new SceneObject("camera").Add<CameraRigDriver>();
        host.Input.Press(Key.A);
        host.Input.SetTouch(1, Vector2.One);
        // Warm-up frames take the one-time allocations, such as first-use setup, out of the
        // measurement.
        host.RunFrames(50);

        // The counter covers this thread only, so allocations made on another thread would go
        // unseen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
