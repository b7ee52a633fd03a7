using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Camera-facing particles simulated in world space on scaled time. All particle state sits in arrays sized by
/// <see cref="MaxParticles"/>, so a running system allocates nothing per frame. A nonzero
/// <see cref="RandomSeed"/> makes every run from <see cref="Play"/> the same.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private readonly Xoshiro128StarStar random = new(1);
    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private float[] sizes = [];
    private int maxParticles = 200;
    private int count;
    private float emitDebt;
    private float playTime;
    private Vector3 lastEmitterPosition;
    private Bounds bounds;

    public ParticleSystem() => Allocate();

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            maxParticles = value;
            Allocate();
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds of emission for a system that does not loop.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles per metre the emitter moves while playing.</summary>
    public float EmissionPerMetre { get; set; }

    public float StartLifetimeMin { get; set; } = 1f;

    public float StartLifetimeMax { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 1f;

    public float StartSizeMin { get; set; } = 0.5f;

    public float StartSizeMax { get; set; } = 0.5f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplies the world's gravity.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's forward axis that particles leave along.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc particles start from.</summary>
    public float ShapeRadius { get; set; }

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>0 takes a seed from the game's random generator at each start.</summary>
    public int RandomSeed { get; set; }

    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting; <see cref="Stop"/> ends it at once while particles already out live on.</summary>
    public bool IsPlaying => IsEmitting;

    public bool IsAlive => IsEmitting || count > 0;

    public int ParticleCount => count;

    /// <summary>The box around the live particles, in world space; an empty point at the emitter when there are none.</summary>
    public Bounds Bounds => count == 0 && !IsEmitting ? new Bounds(Transform.Position, default) : bounds;

    public int Layer => SceneObject.Layer;

    internal ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    internal static void StepAll()
    {
        var dt = Clock.DeltaTime;
        var systems = RenderWorld.Particles;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Simulate(dt);
        }
    }

    /// <summary>Starts emitting; calling it while playing changes nothing.</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }
        IsEmitting = true;
        playTime = 0f;
        emitDebt = 0f;
        random.Seed(RandomSeed != 0 ? RandomSeed : GameRandom.Range(1, int.MaxValue));
        lastEmitterPosition = Transform.Position;
    }

    /// <summary>Stops emitting; particles already out finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every particle.</summary>
    public void Clear()
    {
        count = 0;
        bounds = new Bounds(Transform.Position, default);
    }

    /// <summary>Emits particles now, at the emitter, whether playing or not.</summary>
    public void Emit(int particles)
    {
        var at = Transform.Position;
        for (var i = 0; i < particles; i++)
        {
            Spawn(at, 0f);
        }
        UpdateBounds();
    }

    public ParticleState GetParticle(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        var life = MathUtil.Clamp01(ages[index] / lifetimes[index]);
        return new ParticleState(positions[index], velocities[index], sizes[index] * MathUtil.LerpUnclamped(1f, EndSizeScale, life), Color.Lerp(StartColor, EndColor, life), ages[index]);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var gravity = Gravity * GravityModifier * dt;
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < count;)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            velocities[i] = (velocities[i] + gravity) * keep;
            positions[i] += velocities[i] * dt;
            i++;
        }

        // A stopped emitter's place matters to nothing until it plays again, and Play takes it afresh; most
        // systems sit stopped under moving parents, where each read would walk a freshly changed chain.
        if (IsEmitting)
        {
            var here = Transform.Position;
            var from = lastEmitterPosition;
            var due = EmissionRate * dt + EmissionPerMetre * Vector3.Distance(from, here);
            playTime += dt;
            if (!Looping && playTime >= Duration)
            {
                IsEmitting = false;
            }
            emitDebt += due;
            var n = (int)emitDebt;
            emitDebt -= n;
            for (var k = 0; k < n; k++)
            {
                // Spread the frame's spawns along the emitter's path and ages, so a fast emitter leaves a line, not clumps.
                var t = (k + 1f) / n;
                Spawn(Vector3.Lerp(from, here, t), (1f - t) * dt);
            }
            lastEmitterPosition = here;
        }
        UpdateBounds();
    }

    protected override void OnEnable()
    {
        RenderWorld.Particles.Add(this);
        lastEmitterPosition = Transform.Position;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        RenderWorld.Particles.Remove(this);
        IsEmitting = false;
        Clear();
    }

    private void Spawn(Vector3 at, float age)
    {
        if (count >= maxParticles)
        {
            return;
        }
        var i = count++;
        var angle = ConeAngle * MathF.PI / 180f * MathF.Sqrt(random.NextUnit());
        var around = random.NextUnit() * MathF.Tau;
        var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            var r = ShapeRadius * MathF.Sqrt(random.NextUnit());
            var a = random.NextUnit() * MathF.Tau;
            offset = Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f), rotation);
        }
        var speed = random.Range(StartSpeedMin, StartSpeedMax);
        velocities[i] = direction * speed;
        positions[i] = at + offset + velocities[i] * age;
        ages[i] = age;
        lifetimes[i] = MathF.Max(1e-3f, random.Range(StartLifetimeMin, StartLifetimeMax));
        sizes[i] = random.Range(StartSizeMin, StartSizeMax);
    }

    private void RemoveAt(int i)
    {
        var last = --count;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        sizes[i] = sizes[last];
    }

    private void UpdateBounds()
    {
        if (count == 0)
        {
            bounds = new Bounds(lastEmitterPosition, default);
            return;
        }
        var min = positions[0];
        var max = positions[0];
        var largest = 0f;
        for (var i = 0; i < count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
            largest = MathF.Max(largest, sizes[i]);
        }
        var pad = new Vector3(largest * MathF.Max(1f, EndSizeScale));
        bounds = Bounds.FromMinMax(min - pad, max + pad);
    }

    private void Allocate()
    {
        positions = new Vector3[maxParticles];
        velocities = new Vector3[maxParticles];
        ages = new float[maxParticles];
        lifetimes = new float[maxParticles];
        sizes = new float[maxParticles];
        count = 0;
    }
}
