using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.FrameCost;

/// <summary>The live particles of one system at one moment, which the baseline draws as the same quads.</summary>
internal sealed class ParticleSnapshot
{
    public ParticleSnapshot(ParticleSystem system)
    {
        Additive = system.Blend == ParticleBlend.Additive;
        Positions = new Vector3[system.ParticleCount];
        Sizes = new float[Positions.Length];
        Colors = new ColorBytes[Positions.Length];
        for (var i = 0; i < Positions.Length; i++)
        {
            var p = system.GetParticle(i);
            Positions[i] = p.Position;
            Sizes[i] = p.Size;
            Colors[i] = ColorBytes.FromColor(p.Color);
        }
    }

    public bool Additive { get; }

    public Vector3[] Positions { get; }

    public float[] Sizes { get; }

    public ColorBytes[] Colors { get; }
}
