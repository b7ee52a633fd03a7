/*
 * Samples its object's position into a TrackData line and, in step, into marker objects under a
 * container. Initialize comes first and opens the recording; Update then adds points while the
 * level is playing. Once canRecord is cleared from outside, as StopRecordWayPointCollider does,
 * the next Update closes the recording, and UpdatePoints may copy moved markers back.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Record mode: drops a point every <see cref="_duration"/> seconds of driving until the finish trigger stops it.</summary>
public sealed class RecordWayPoints : Component
{
    /// <summary>
    /// Seconds counted since the last point, not a moment in time.
    /// </summary>
    private float _startTime;
    private float _duration = 1.5f;
    private TrackData? _trackData;
    private SceneObject? _waypointContainer;
    private readonly List<Transform> _transforms = [];
    public bool canRecord;
    private bool _canRecordPosAndRot;
    private bool _recordComplete;

    public bool RecordComplete => _recordComplete;

    public IReadOnlyList<Transform> Points => _transforms;

    public SceneObject? Container => _waypointContainer;

    public bool CanRecordPosAndRot => _canRecordPosAndRot;

    public void Initialize(TrackData track, TrackWayPoint? tracker, string name, Vector3 spawnPoint)
    {
        ArgumentNullException.ThrowIfNull(track);
        _waypointContainer = new SceneObject("WayPointContainer");
        _trackData = track;
        track.CreateAIData(name, spawnPoint);
        canRecord = true;
    }

    public void ChangeRecordDuration(float seconds, bool recordPosAndRot)
    {
        // Update compares against this each frame, so a change also affects the interval under
        // way; zero drops a point every frame.
        _duration = seconds;
        _canRecordPosAndRot = recordPosAndRot;
    }

    protected override void Update()
    {
        if (!canRecord)
        {
            // canRecord is also false before Initialize; the missing container tells that case
            // from a finished recording. The flag makes the closing step run once.
            if (!_recordComplete && _waypointContainer is not null)
            {
                _recordComplete = true;
                _waypointContainer.Add<WayPointContainer>();
            }
            return;
        }
        if (LevelManager.Instance is not { IsLevelPlaying: true } || _trackData is null || _waypointContainer is null)
        {
            return;
        }
        // The frame that reaches the duration only counts; the next one drops the point. At 0.5 s
        // frames and 1.5 s, three frames count and the fourth records.
        if (_startTime < _duration)
        {
            _startTime += Clock.DeltaTime;
            return;
        }
        var point = new SceneObject("Point" + _transforms.Count);
        point.Transform.SetParent(_waypointContainer.Transform, worldPositionStays: false);
        // Set in world space after parenting, so the marker matches the position given to
        // AddPoint.
        point.Transform.Position = Transform.Position;
        _transforms.Add(point.Transform);
        _trackData.AddPoint(Transform.Position);
        _startTime = 0f;
    }

    /// <summary>Writes the container's points, as moved since, back into the recorded line.</summary>
    public void UpdatePoints()
    {
        // Does nothing while recording is still running or before Initialize has supplied a track.
        if (canRecord || _trackData is null)
        {
            return;
        }
        for (var i = 0; i < _transforms.Count; i++)
        {
            _trackData.UpdatePoint(_transforms[i].Position, i);
        }
    }
}
