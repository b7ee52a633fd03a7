/*
 * Plays one AudioTrack through a single AudioSource, choosing clip and pitch on each Play.
 * AudioManager finds an entry again by the id that the constructor writes into the track and
 * CleanUp sets to -1. Methods reach the audio source through the Source property, which is null
 * once that source is no longer alive, so playback calls then do nothing.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>One pooled player of an <see cref="AudioTrack"/>, on its own source or on one the caller gave.</summary>
public sealed class TrackSource
{
    public const string ObjectName = "TrackSource";

    private readonly AudioSource? _source;
    private readonly AudioTrack _track;
    /// <summary>
    /// True when the constructor created the source on its own holder object; CleanUp destroys that
    /// object only then, and leaves a caller's object in place.
    /// </summary>
    private readonly bool _isExternalSource;
    private int _currentClip;
    private float _currentPitch;
    private float _lastPlayedTime;
    private int _playCount;

    public TrackSource(int id, AudioTrack track, AudioSource? source, Transform owner)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(owner);
        Id = id;
        _track = track;
        track.Id = id;
        if (source is null)
        {
            var holder = new SceneObject(ObjectName);
            _source = holder.Add<AudioSource>();
            _source.Loop = track.loop;
            holder.Transform.SetParent(owner);
            _isExternalSource = true;
        }
        else
        {
            _source = source;
        }
    }

    public int Id { get; }

    public AudioSource? Source => _source.IsAlive() ? _source : null;

    public int PlayCount => _playCount;

    public float CurrentPitch => _currentPitch;

    public void Play()
    {
        if (Source is not { } source)
        {
            return;
        }
        // Plays are counted by the source's own Loop flag, which for a caller's source may differ
        // from the track's.
        if (source.Loop)
        {
            _playCount++;
        }
        if (_track.clips.Length == 0)
        {
            throw new InvalidOperationException("No clips assigned to AudioTrack");
        }
        if (_currentClip >= _track.clips.Length)
        {
            _currentClip = 0;
        }
        if (_track.shouldRandomize)
        {
            _currentClip = GameRandom.Range(0, _track.clips.Length);
        }
        source.Clip = _track.clips[_currentClip];
        ApplyPitch(source);
        source.Play();
        // Set after ApplyPitch, which needs the previous play's time to measure the pause.
        _lastPlayedTime = Clock.Time;
    }

    /// <summary>
    /// After two looping plays the first call takes the count from 2 to 1 and the sound goes on;
    /// the second reaches 0 and stops it.
    /// </summary>
    public void Stop()
    {
        _playCount--;
        if (_playCount <= 0)
        {
            Source?.Stop();
        }
    }

    public void Pause() => Source?.Pause();

    /// <summary>Continues a paused source; a source that never played or has finished stays silent.</summary>
    public void Resume()
    {
        if (Source is { } source && source.Time > 0f)
        {
            source.Resume();
        }
    }

    public void CleanUp()
    {
        _track.Id = -1;
        if (Source is { } source)
        {
            source.Stop();
            source.Clip = null;
            if (_isExternalSource)
            {
                source.SceneObject.Destroy();
            }
        }
    }

    private void ApplyPitch(AudioSource source)
    {
        switch (_track.pitchType)
        {
            case AudioTrack.PitchType.None:
                return;
            case AudioTrack.PitchType.Random:
                _currentPitch = GameRandom.Range(_track.minPitch, _track.maxPitch);
                break;
            case AudioTrack.PitchType.Linear:
                // With pitches 1 to 1.5, step 0.2 and duration 1, plays in quick succession give
                // 1, 1.2, 1.4, 1.5, and a pause of a second returns to 1. The inner Max keeps
                // Clamp from throwing when maxPitch is below minPitch.
                _currentPitch = Clock.Time - _lastPlayedTime >= _track.duration
                    ? _track.minPitch
                    : Math.Clamp(_currentPitch + _track.pitchStep, _track.minPitch, Math.Max(_track.minPitch, _track.maxPitch));
                break;
            default:
                _currentPitch = 1f;
                break;
        }
        source.Pitch = _currentPitch;
    }
}
