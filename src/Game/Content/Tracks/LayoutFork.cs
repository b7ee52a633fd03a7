namespace NitroRacer.Game;

/// <summary>Where the road splits round an island: start and length along the loop, and the distance between the two branch centres.</summary>
public sealed class LayoutFork
{
    /// <summary>Fraction of the loop, from the track's start, where the split begins.</summary>
    public float start;
    public float length = 420f;
    public float separation = 44f;
}
