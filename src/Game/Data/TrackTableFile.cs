namespace NitroRacer.Game;

/// <summary>The root of the track data file.</summary>
public sealed class TrackTableFile
{
    public List<TrackInfo> tracks = [];
}
