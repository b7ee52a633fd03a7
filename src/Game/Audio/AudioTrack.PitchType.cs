/*
 * Selects how TrackSource sets the pitch for each play.
 */
namespace NitroRacer.Game;

public sealed partial class AudioTrack
{
    public enum PitchType
    {
        None = 0,
        Random = 1,
        Linear = 2,
    }
}
