/*
 * Runs the waypoint recorder on a ring race, from an idle wait through timed drops to the finish
 * trigger, then moves a recorded point and expects UpdatePoints to write it back into the track's
 * last data entry.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RecordModeTests
{
    [Fact]
    public void A_recording_drops_a_point_every_one_and_a_half_seconds_of_racing_until_the_finish_trigger()
    {
        using var ring = new RingRace();
        ring.Controller.canRecord = true;
        var car = ring.Car(player: true);
        var recorder = car.SceneObject.Add<RecordWayPoints>();
        recorder.Initialize(ring.Track, car.TrackWayPoint, "Line", Vector3.Zero);
        Assert.Equal("Line", ring.Track.data[^1].playerName);
        Assert.Equal(1f, car.TrackWayPoint.LapProgress());

        ring.Host.RunFor(3f);
        // Three seconds would be enough for two points, but recording waits for the playing flag.
        Assert.Empty(recorder.Points);

        LevelManager.Instance!.IsLevelPlaying = true;
        // At 1.5 s intervals, 4.6 s holds drops at 1.5, 3.0 and 4.5 s, with 0.1 s to spare.
        ring.Host.RunFor(4.6f);
        Assert.Equal(3, recorder.Points.Count);
        Assert.Equal(3, ring.Track.data[^1].wayPoints.Count);

        new SceneObject("Finish").Add<StopRecordWayPointCollider>().OnEnter(car.Get<Collider>()!);
        ring.Host.RunFrames(2);
        Assert.True(recorder.RecordComplete);
        Assert.NotNull(recorder.Container!.Get<WayPointContainer>());

        recorder.Points[1].Position = new Vector3(5f, 0f, 5f);
        recorder.UpdatePoints();
        Assert.Equal(new Vector3(5f, 0f, 5f), ring.Track.data[^1].wayPoints[1]);
    }
}
