namespace NitroRacer.Game;

/// <summary>A stretch of road: its start as a fraction of the loop from the track's start, and its length.</summary>
public sealed class LayoutZone
{
    public float start;
    public float length = 60f;
}
