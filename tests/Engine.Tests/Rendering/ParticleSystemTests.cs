/*
 * Runs particle systems frame by frame on a headless host and checks emission, lifetime, the
 * particle cap, time scaling and bounds. Make builds each system with the same settings and a
 * given seed, so two systems with one seed can be compared directly. Nothing moves until the host
 * runs frames, so a test changes a setting, runs frames and then reads the particles.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void SeededRunsAreTheSame()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.NotEmpty(first);

        Vector3[] Run()
        {
            var system = Make(seed: 42);
            host.RunFrames(30);
            var result = Enumerable.Range(0, system.ParticleCount).Select(i => system.GetParticle(i).Position).ToArray();
            // The first system is destroyed and a frame is run, so the second run starts without
            // it.
            system.SceneObject.Destroy();
            host.RunFrames(1);
            return result;
        }
    }

    [Fact]
    public void PlayWhilePlayingChangesNothing()
    {
        var system = Make(seed: 7);
        // The twin has the same seed and gets no second Play, so a restart or an extra burst would
        // make the two differ.
        var twin = Make(seed: 7);
        host.RunFrames(10);
        system.Play();
        host.RunFrames(10);
        Assert.Equal(twin.ParticleCount, system.ParticleCount);
        Assert.Equal(twin.GetParticle(0).Position, system.GetParticle(0).Position);
    }

    /// <summary>
    /// Stop ends emission and lets existing particles age out, while deactivating the object clears
    /// them at once.
    /// </summary>
    [Fact]
    public void StopLetsParticlesLiveOnWhileDeactivationRemovesThem()
    {
        var stopped = Make(seed: 1);
        var hidden = Make(seed: 1);
        host.RunFrames(20);
        stopped.Stop();
        hidden.SceneObject.SetActive(false);
        host.RunFrames(1);
        Assert.False(stopped.IsPlaying);
        Assert.True(stopped.ParticleCount > 0);
        Assert.Equal(0, hidden.ParticleCount);

        // Lifetimes reach at most 1 second, and 120 frames are enough to outlast them.
        host.RunFrames(120);
        Assert.Equal(0, stopped.ParticleCount);
        Assert.False(stopped.IsAlive);

        // Activation alone starts it playing again, with no call to Play.
        hidden.SceneObject.SetActive(true);
        Assert.True(hidden.IsPlaying);
    }

    [Fact]
    public void TheCapHoldsEvenWhenEmissionOutrunsIt()
    {
        var system = Make(seed: 3);
        system.MaxParticles = 25;
        system.EmissionRate = 10_000f;
        host.RunFrames(10);
        Assert.Equal(25, system.ParticleCount);
        // A direct Emit obeys the same cap as timed emission.
        system.Emit(10);
        Assert.Equal(25, system.ParticleCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheSystem()
    {
        var system = Make(seed: 5);
        host.RunFrames(10);
        var before = system.GetParticle(0);
        var count = system.ParticleCount;
        Clock.TimeScale = 0f;
        host.RunFrames(200);
        Assert.Equal(count, system.ParticleCount);
        Assert.Equal(before, system.GetParticle(0));
    }

    [Fact]
    public void SpawnsSpreadAlongTheEmittersPathWithinAFrame()
    {
        var system = Make(seed: 9);
        // With no speed, particles stay where they spawn, so their positions show the emitter's
        // path.
        system.StartSpeedMin = system.StartSpeedMax = 0f;
        system.EmissionRate = 0f;
        system.EmissionPerMetre = 1f;
        // This frame fixes the start of the path at the origin before the emitter jumps.
        host.RunFrames(1);
        system.Transform.Position = new Vector3(0, 0, 10);
        host.RunFrames(1);
        // Sorted, since the order of particle slots is not under test. One particle per metre over
        // 10 metres gives z = 1 to 10, with none at the starting point.
        var zs = Enumerable.Range(0, system.ParticleCount).Select(i => system.GetParticle(i).Position.Z).Order().ToArray();
        Assert.Equal(10, zs.Length);
        Assert.Equal(1f, zs[0], 3);
        Assert.Equal(10f, zs[^1], 3);
    }

    [Fact]
    public void BoundsFollowTheParticlesAndThenTheStoppedEmitter()
    {
        var system = Make(seed: 11);
        host.RunFrames(10);
        var live = system.Bounds;
        for (var i = 0; i < system.ParticleCount; i++)
        {
            Assert.True(live.Contains(system.GetParticle(i).Position));
        }
        system.Stop();
        host.RunFrames(120);
        Assert.Equal(0, system.ParticleCount);
        system.Transform.Position = new Vector3(4, 5, 6);
        // Bounds follow the moved emitter once a frame has run; with no particles left they shrink
        // to a point of zero size.
        host.RunFrames(1);
        Assert.Equal(new Bounds(new Vector3(4, 5, 6), default), system.Bounds);
    }

    private static ParticleSystem Make(int seed)
    {
        var system = new SceneObject("fx").Add<ParticleSystem>();
        system.RandomSeed = seed;
        system.EmissionRate = 60f;
        system.StartLifetimeMin = 0.5f;
        system.StartLifetimeMax = 1f;
        system.StartSpeedMin = 1f;
        system.StartSpeedMax = 3f;
        // Play does nothing on a system that is already playing, so Stop comes first to make this
        // a real start with the settings above.
        system.Stop();
        system.Play();
        return system;
    }
}
