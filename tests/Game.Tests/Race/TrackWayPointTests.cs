/*
 * Puts cars on a ring of 100 waypoints per lap and checks how their movement turns into laps,
 * finishes, finish times and progress, then checks the steering helper and the race clock text.
 * RingRace supplies the track, the cars and the host; a test moves a car with Drive or MoveTo,
 * then reads its TrackWayPoint. Point numbers run on across laps, so 100 is the start line again
 * and 260 is point 60 of the third lap. The AiLine cases and the clock text case need no ring,
 * because they call static methods with plain values.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class TrackWayPointTests
{
    [Fact]
    public void Forward_back_and_forward_over_the_line_counts_one_lap_and_one_event()
    {
        using var ring = new RingRace(laps: 3);
        var player = ring.Car(player: true);
        var laps = 0;
        player.TrackWayPoint.LapCompleted += () => laps++;

        // The car stops one point short of the line, so the next move is the first crossing.
        ring.Drive(player, 0, 99);
        ring.MoveTo(player, 100);
        Assert.Equal(1, player.TrackWayPoint.CurrentLap);
        // Backing over the line to 98 and crossing again must not count a second lap. The last
        // move, to 101, leaves the index at 1, which shows that tracking still follows the car
        // after the reversal.
        ring.MoveTo(player, 99);
        ring.MoveTo(player, 98);
        ring.MoveTo(player, 99);
        ring.MoveTo(player, 100);
        ring.MoveTo(player, 101);

        Assert.Equal(1, player.TrackWayPoint.CurrentLap);
        Assert.Equal(1, laps);
        Assert.Equal(1, player.TrackWayPoint.Index);
    }

    [Fact]
    public void A_car_as_far_from_the_next_point_as_from_the_current_does_not_advance()
    {
        using var ring = new RingRace();
        var player = ring.Car(player: true);
        // The midpoint is equally far from both points. The index has to stay at 0, so a tie keeps
        // the current waypoint and only a strictly closer next point advances it.
        var midway = (ring.Point(0) + ring.Point(1)) * 0.5f;
        player.Transform.Position = midway;
        ring.Host.RunFrames(3);
        Assert.Equal(0, player.TrackWayPoint.Index);
    }

    /// <summary>
    /// One full lap ends the race in Classic and Challenge when laps is 1. Elimination does not
    /// finish on the wrap, and with two laps the first wrap is too early.
    /// </summary>
    [Theory]
    [InlineData(LevelDatas.Mode.Classic, 1, true)]
    [InlineData(LevelDatas.Mode.Challenge, 1, true)]
    [InlineData(LevelDatas.Mode.Elimination, 1, false)]
    [InlineData(LevelDatas.Mode.Classic, 2, false)]
    public void The_wrap_records_the_finish_only_after_the_last_lap_outside_elimination(LevelDatas.Mode mode, int laps, bool finished)
    {
        using var ring = new RingRace(mode: mode, laps: laps);
        var player = ring.Car(player: true);
        var times = 0;
        player.TrackWayPoint.RaceTime += () => times++;
        ring.Drive(player, 0, 100);
        Assert.Equal(finished, player.TrackWayPoint.IsRaceComplete);
        // RaceTime is raised once with the finish and not at all without one, so a listener can
        // treat it as a single notice.
        Assert.Equal(finished ? 1 : 0, times);
    }

    [Fact]
    public void An_opponent_finishing_at_a_finish_waypoint_is_timed_there_and_its_progress_stops_at_one()
    {
        // The finish waypoint is 40, so the opponent's race ends there and not at the wrap at 100.
        using var ring = new RingRace(laps: 1, index: 40);
        var opponent = ring.Car(player: false);
        var player = ring.Car(player: true);
        ring.Drive(opponent, 0, 39);
        Assert.False(opponent.TrackWayPoint.IsRaceComplete);
        ring.MoveTo(opponent, 40);
        Assert.True(opponent.TrackWayPoint.IsRaceComplete);
        var finishedAt = opponent.TrackWayPoint.EndRaceTime;
        // Driving on past the finish must change neither the progress nor the recorded time.
        ring.Drive(opponent, 40, 30);
        Assert.Equal(1f, opponent.TrackWayPoint.LapProgress());
        Assert.Equal(finishedAt, opponent.TrackWayPoint.EndRaceTime);
        ring.Drive(player, 0, 20);
        // Progress is measured against the finish waypoint: 20 of 40 points gives 0.5, where a
        // full ring would give 0.2.
        Assert.Equal(0.5f, player.TrackWayPoint.LapProgress());
    }

    /// <summary>
    /// Laps count from 0, so lap 2 is the last of three. Point 40 there is before the middle and is
    /// refused, while 60 is accepted; point 99 of lap 1 is refused because a lap is still to come.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 10, false)]
    [InlineData(3, 1, 99, false)]
    [InlineData(3, 2, 40, false)]
    [InlineData(3, 2, 60, true)]
    [InlineData(1, 0, 60, true)]
    [InlineData(1, 0, 40, false)]
    public void The_finish_trigger_counts_only_past_the_middle_of_the_last_lap(int laps, int lap, int index, bool counts)
    {
        using var ring = new RingRace(laps: laps);
        var player = ring.Car(player: true);
        ring.Drive(player, 0, lap * 100 + index);
        Assert.Equal(lap, player.TrackWayPoint.CurrentLap);

        var trigger = new SceneObject("Finish").Add<StopRecordWayPointCollider>();
        // The trigger handler is called directly, so the result depends on the car's lap and index
        // and not on physics contact.
        trigger.OnEnter(player.Get<Collider>()!);

        Assert.Equal(counts, player.TrackWayPoint.isRaceCompleted);
    }

    [Fact]
    public void A_signalled_finish_takes_effect_at_the_next_waypoint()
    {
        using var ring = new RingRace(laps: 1, index: 40);
        var player = ring.Car(player: true);
        var laps = 0;
        player.TrackWayPoint.LapCompleted += () => laps++;
        ring.Drive(player, 0, 60);
        player.TrackWayPoint.isRaceCompleted = true;
        // Running frames without reaching a new waypoint leaves the race open: the flag is only a
        // request, and IsRaceComplete changes when the car moves to 61. The player has also passed
        // waypoint 40 by now without finishing there.
        ring.Host.RunFrames(2);
        Assert.False(player.TrackWayPoint.IsRaceComplete);
        ring.MoveTo(player, 61);
        Assert.True(player.TrackWayPoint.IsRaceComplete);
        Assert.Equal(1, laps);
    }

    [Theory]
    [InlineData(2, 1.4f, false)]
    [InlineData(2, 1.6f, true)]
    [InlineData(1, 0.4f, false)]
    [InlineData(1, 0.6f, true)]
    public void The_finish_line_shows_once_a_car_is_past_the_middle_of_its_last_lap(int laps, float progress, bool shown)
    {
        using var ring = new RingRace(laps: laps);
        var finish = new SceneObject("FinishLine");
        ring.Controller.finishLine = finish.Transform;
        // The line is hidden first, so a visible line at the end can only come from the car's
        // progress. An opponent is enough to reveal it.
        ring.Controller.EnableFinishPoint(false);
        var opponent = ring.Car(player: false);
        // Progress 1.4 becomes 140 points, which is point 40 of the second lap. Rounding guards
        // against a float product just below a whole number being cut to one point less.
        ring.Drive(opponent, 0, (int)MathF.Round(progress * 100));
        Assert.Equal(shown, finish.IsActiveSelf);
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 83.456 s is 1 min 23 s and 45 hundredths. Hours are
    /// dropped, so 3600.5 s starts again at 00 : 00 : 50.
    /// </summary>
    [Theory]
    [InlineData(83.456f, "01 : 23 : 45")]
    [InlineData(75.5f, "01 : 15 : 50")]
    [InlineData(3599.99f, "59 : 59 : 99")]
    [InlineData(3600.5f, "00 : 00 : 50")]
    public void Race_times_read_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, GamePlay.GetCurrentRaceTime(seconds, true));

    [Fact]
    public void A_car_without_a_finish_has_no_time()
    {
        using var ring = new RingRace();
        var opponent = ring.Car(player: false);
        Assert.Equal("--:--:--", opponent.TrackWayPoint.GetRaceTime());
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(18f, true)]
    [InlineData(19f, false)]
    [InlineData(30f, false)]
    [InlineData(-30f, true)]
    public void The_steering_target_moves_on_when_passed_or_within_about_19_m(float ahead, bool moves)
    {
        // The car stands at the origin facing +Z. At -30 the three points are all behind it, yet
        // one call moves the index by a single step.
        IReadOnlyList<Vector3> line = [new(0f, 0f, ahead), new(0f, 0f, ahead + 10f), new(0f, 0f, ahead + 20f)];
        var next = AiLine.Advance(line, 0, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(moves ? 1 : 0, next);
        // Standing on the last point advances to index 0, so the line is treated as a closed loop.
        Assert.Equal(0, AiLine.Advance(line, 2, new Vector3(0f, 0f, ahead + 20f), Vector3.UnitZ));
    }

    /// <summary>
    /// 20 degrees gives 20 / 40 = 0.5, and the sign follows the side. From 40 degrees on the value
    /// is held at 1, even for a target almost behind at 170.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(-20f, -0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(75f, 1f)]
    [InlineData(170f, 1f)]
    [InlineData(0f, 0f)]
    public void Steering_is_the_angle_to_the_target_over_forty_degrees(float degrees, float steer)
    {
        var target = Vector3.Transform(new Vector3(0f, 0f, 50f), Rotations.FromEuler(0f, degrees, 0f));
        Assert.Equal(steer, AiLine.Steer(Vector3.Zero, Vector3.UnitZ, target), 3);
    }
}
