namespace NitroRacer.Game;

/// <summary>One of the 15 tracks: its id and names, its world, the layout it is built on and how it is driven.</summary>
public sealed class TrackInfo
{
    public int id = -1;
    public string name = string.Empty;
    public string scene = string.Empty;
    public string world = string.Empty;
    public string layout = string.Empty;
    public bool reverse;

    /// <summary>The control point (in the layout's own order) where the start and the grid are.</summary>
    public int start;
    public string timeOfDay = string.Empty;
}
