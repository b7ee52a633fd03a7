namespace NitroRacer.Game;

/// <summary>A full-width ramp, centred between pickup row <see cref="row"/> and the next.</summary>
public sealed class LayoutRamp
{
    public int row;
    public float length = 16f;
    public float height = 2f;
}
