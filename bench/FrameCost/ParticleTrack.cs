using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.FrameCost;

/// <summary>
/// The live particles of every system at every frame of an engine run, so the baseline draws the same quads in
/// the same places: a trail of smoke right in front of the chase camera costs far more than one far away.
/// </summary>
internal sealed class ParticleTrack
{
    private readonly int capacity;
    private readonly Vector3[] positions;
    private readonly float[] sizes;
    private readonly ColorBytes[] colors;
    private readonly int[] counts;

    public ParticleTrack(int frames, ParticleSystem[] systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        Systems = systems.Length;
        Additive = new bool[systems.Length];
        foreach (var system in systems)
        {
            capacity = Math.Max(capacity, system.MaxParticles);
        }
        for (var s = 0; s < systems.Length; s++)
        {
            Additive[s] = systems[s].Blend == ParticleBlend.Additive;
        }
        positions = new Vector3[frames * Systems * capacity];
        sizes = new float[positions.Length];
        colors = new ColorBytes[positions.Length];
        counts = new int[frames * Systems];
    }

    public int Systems { get; }

    public bool[] Additive { get; }

    public void Record(int frame, ParticleSystem[] systems)
    {
        for (var s = 0; s < Systems; s++)
        {
            var first = (frame * Systems + s) * capacity;
            var count = systems[s].ParticleCount;
            counts[frame * Systems + s] = count;
            for (var i = 0; i < count; i++)
            {
                var p = systems[s].GetParticle(i);
                positions[first + i] = p.Position;
                sizes[first + i] = p.Size;
                colors[first + i] = ColorBytes.FromColor(p.Color);
            }
        }
    }

    public ReadOnlySpan<Vector3> Positions(int frame, int system) => positions.AsSpan(First(frame, system), Count(frame, system));

    public ReadOnlySpan<float> Sizes(int frame, int system) => sizes.AsSpan(First(frame, system), Count(frame, system));

    public ReadOnlySpan<ColorBytes> Colors(int frame, int system) => colors.AsSpan(First(frame, system), Count(frame, system));

    private int Count(int frame, int system) => counts[frame * Systems + system];

    private int First(int frame, int system) => (frame * Systems + system) * capacity;
}
