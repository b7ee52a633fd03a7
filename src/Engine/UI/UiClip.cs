namespace NitroRacer.Engine;

/// <summary>A named set of tracks that an animator plays together.</summary>
public sealed class UiClip
{
    public UiClip(string name, params UiTrack[] tracks)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Tracks = tracks;
    }

    public string Name { get; }

    public IReadOnlyList<UiTrack> Tracks { get; }

    /// <summary>Activates the animator's object when the clip starts.</summary>
    public bool ActivateAtStart { get; init; }

    /// <summary>Deactivates the animator's object when the last track ends.</summary>
    public bool DeactivateAtEnd { get; init; }

    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var track in Tracks)
            {
                length = MathF.Max(length, track.Delay + track.Duration);
            }
            return length;
        }
    }
}
