using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The finish trigger: stops a recording, or signals the player's finish. A crossing counts only on the player's
/// last lap, past its middle, so a trailing car crossing the line early ends nothing.
/// </summary>
public sealed class StopRecordWayPointCollider : Component, ITriggerHandler
{
    private Collider? _collider;

    protected override void Awake()
    {
        _collider = Get<Collider>();
        if (_collider is not null)
        {
            _collider.IsTrigger = true;
        }
    }

    public void OnTriggerEnter(Collider other) => OnEnter(other);

    public void OnEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.Layer != TrackLayers.Of(TrackLayers.Vehicle))
        {
            return;
        }
        if (GameController.Instance is { canRecord: true })
        {
            if (other.SceneObject.GetInParents<RecordWayPoints>() is { } recorder)
            {
                recorder.canRecord = false;
            }
            return;
        }
        if (other.SceneObject.GetInParents<CarManager>() is not { } car)
        {
            return;
        }
        var tracker = car.TrackWayPoint;
        var laps = Math.Max(1, tracker.Level.totalLaps);
        var finishFrom = (laps - 1 + 0.5f) / laps;
        if (tracker.TotalProgress() / laps > finishFrom)
        {
            tracker.isRaceCompleted = true;
        }
    }
}
