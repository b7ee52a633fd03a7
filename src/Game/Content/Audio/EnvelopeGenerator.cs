namespace NitroRacer.Game;

/// <summary>
/// An attack, exponential decay to a sustain level, and a linear release once the note has been held for its
/// length, stepped one sample at a time with a multiply instead of an exponential per sample.
/// </summary>
internal struct EnvelopeGenerator
{
    private readonly int attackSamples;
    private readonly int heldSamples;
    private readonly float decayFactor;
    private readonly float sustain;
    private readonly float releaseStep;
    private int index;
    private float excess;
    private float releaseGain;
    private float heldLevel;

    public EnvelopeGenerator(float length, float attack, float decay, float sustain, float release)
    {
        attackSamples = Math.Max(1, (int)(attack * Synth.Rate));
        heldSamples = (int)(length * Synth.Rate);
        decayFactor = MathF.Exp(-1f / (decay * Synth.Rate));
        this.sustain = sustain;
        releaseStep = 1f / Math.Max(1f, release * Synth.Rate);
        excess = 1f - sustain;
        releaseGain = 1f;
        heldLevel = -1f;
    }

    public float Next()
    {
        float level;
        if (index < attackSamples)
        {
            level = index / (float)attackSamples;
        }
        else
        {
            level = sustain + excess;
            excess *= decayFactor;
        }
        if (index >= heldSamples)
        {
            if (heldLevel < 0f)
            {
                heldLevel = level;
            }
            level = MathF.Min(level, heldLevel) * releaseGain;
            releaseGain = MathF.Max(0f, releaseGain - releaseStep);
        }
        index++;
        return level;
    }
}
