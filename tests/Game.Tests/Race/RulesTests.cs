/*
 * Checks the race rules on RingRace, a circular track with 100 points to the lap, where Drive
 * brings a car to a chosen waypoint. The first tests call the ranking, sorting and banner
 * functions of GamePlay directly. The later ones run a HUD: cars are created first, then the HUD
 * is initialized, then StartRace is called, with event handlers attached before the start.
 * Standings are read from the controller's car list, which includes the player once the race is
 * over.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RulesTests
{
    /// <summary>
    /// Numbers above 100 lie in a later lap, so 160 is ahead of 50 although it is only 60 points
    /// round the ring. In the third row 160 and 70 are ahead, which makes the player third. Without
    /// opponents the place is 1.
    /// </summary>
    public static TheoryData<int, int[], int> Ranks => new()
    {
        // player waypoint, opponents' waypoints (100 points per lap), expected place
        { 50, [10, 20, 30, 40, 45], 1 },
        { 50, [60, 20, 30, 40, 45], 2 },
        { 50, [160, 70, 30, 40, 45], 3 },
        { 150, [105, 20, 30, 40, 45], 1 },
        { 50, [51, 52, 53, 54, 55], 6 },
        { 0, [], 1 },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void The_player_place_counts_the_opponents_ahead(int player, int[] opponents, int place)
    {
        using var ring = new RingRace(laps: 3);
        var me = ring.Car(player: true);
        var others = opponents.Select((_, i) => ring.Car(player: false, slot: i)).ToList();
        for (var i = 0; i < opponents.Length; i++)
        {
            ring.Drive(others[i], 0, opponents[i]);
        }
        ring.Drive(me, 0, player);
        Assert.Equal(place, GamePlay.RankOf(me, others));
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(-2f, 0)]
    public void At_exactly_equal_progress_an_opponent_counts_as_ahead_only_along_the_player_heading(float metresAhead, int ahead)
    {
        using var ring = new RingRace();
        var me = ring.Car(player: true);
        var other = ring.Car(player: false);
        ring.MoveTo(me, 0, frame: false);
        // The opponent is moved without running a frame, so its recorded progress stays equal to
        // the player's while its position differs by two metres. Only the heading can then break
        // the tie: in front gives the player place 2, behind gives place 1.
        other.Transform.SetPlacement(me.Transform.Position + (me.Transform.Forward * metresAhead), me.Transform.Rotation);
        Assert.Equal(me.TrackWayPoint.TotalProgress(), other.TrackWayPoint.TotalProgress());
        Assert.Equal(1 + ahead, GamePlay.RankOf(me, [other]));
    }

    [Fact]
    public void The_standings_order_is_stable_and_a_car_equals_itself()
    {
        using var ring = new RingRace(laps: 3);
        var cars = Enumerable.Range(0, 5).Select(i => ring.Car(player: false, slot: i)).ToList();
        // Cars 1 and 3 tie at 10 on purpose, to put equal progress into the sort.
        int[] at = [30, 10, 50, 10, 40];
        for (var i = 0; i < cars.Count; i++)
        {
            ring.Drive(cars[i], 0, at[i]);
        }
        // A comparer has to return 0 for an item against itself, or a sort may give an
        // inconsistent order or throw.
        Assert.Equal(0, GamePlay.Cars.Instance.Compare(cars[0], cars[0]));
        var list = cars.ToList();
        GamePlay.SortStandings(list, list.Count);
        // Progress 50, 40 and 30 gives cars 2, 4 and 0. The order of the tied pair is left open
        // here and only has to come out the same in the second sort.
        Assert.Equal([cars[2], cars[4], cars[0]], list.Take(3));
        var again = cars.ToList();
        GamePlay.SortStandings(again, again.Count);
        Assert.Equal(list, again);
    }

    [Theory]
    [InlineData(1, "1<sup>st</sup>")]
    [InlineData(2, "2<sup>nd</sup>")]
    [InlineData(3, "3<sup>rd</sup>")]
    [InlineData(4, "4<sup>th</sup>")]
    [InlineData(11, "11<sup>th</sup>")]
    [InlineData(12, "12<sup>th</sup>")]
    [InlineData(13, "13<sup>th</sup>")]
    [InlineData(22, "22<sup>th</sup>")]
    [InlineData(0, "0<sup>th</sup>")]
    public void Places_read_with_their_suffix(int rank, string text) => Assert.Equal(text, GamePlay.RaceOverRank(rank));

    /// <summary>
    /// Classic writes the place whatever it is, while Challenge writes it only for a win.
    /// Elimination writes no place: rank 3 already reads as a win, and rank 6 as being out.
    /// </summary>
    [Theory]
    [InlineData(LevelDatas.Mode.Classic, 1, "1<sup>st</sup>", true)]
    [InlineData(LevelDatas.Mode.Classic, 4, "4<sup>th</sup>", false)]
    [InlineData(LevelDatas.Mode.Challenge, 1, "1<sup>st</sup>", true)]
    [InlineData(LevelDatas.Mode.Challenge, 2, "<size=100>Challenge failed!", false)]
    [InlineData(LevelDatas.Mode.Elimination, 3, "<size=100>You Win!", true)]
    [InlineData(LevelDatas.Mode.Elimination, 6, "<size=100>Eliminated!", false)]
    public void The_banner_names_the_result(LevelDatas.Mode mode, int rank, string text, bool orange)
    {
        var (shown, gradient) = GamePlay.BannerFor(mode, rank);
        Assert.Equal(text, shown);
        Assert.Equal(orange ? Constants.OrangeGradient : Constants.RedGradient, gradient);
    }

    [Fact]
    public void Elimination_drops_the_last_opponent_each_interval_until_the_player_wins_first()
    {
        using var ring = new RingRace(mode: LevelDatas.Mode.Elimination, laps: 3, eliminationTime: 2f);
        var me = ring.Car(player: true);
        var others = Enumerable.Range(0, 5).Select(i => ring.Car(player: false, slot: i)).ToList();
        int[] at = [30, 10, 50, 20, 40];
        for (var i = 0; i < others.Count; i++)
        {
            ring.Drive(others[i], 0, at[i]);
        }
        // At 60 the player leads all the opponents, so it is never the last car at a deadline.
        ring.Drive(me, 0, 60);
        var hud = ring.Hud();
        var eliminated = new List<(CarManager Car, int Place)>();
        hud.Eliminated += (car, place) => eliminated.Add((car, place));
        var handOvers = 0;
        hud.HandedOver += () => handOvers++;
        hud.Initialize();
        ring.Controller.StartRace();

        ring.Host.RunUntil(() => handOvers > 0, 60 * 30);

        // The cars go in order of progress, 10, 20, 30, 40 and 50, and each takes the last place
        // still open, from 6 up to 2. One leaves every 2 s, so the field is empty after about 10
        // s.
        Assert.Equal([(others[1], 6), (others[3], 5), (others[0], 4), (others[4], 3), (others[2], 2)], eliminated);
        Assert.All(others, o => Assert.False(o.SceneObject.IsActiveSelf));
        Assert.Equal(1, hud.playerRank);
        Assert.Equal(1, hud.GameOverCount);
        Assert.Equal(5, hud.TotalCarsEliminated);
        Assert.Same(me, ring.Controller.AICarManagers[0]);
        // Eliminated cars are switched off but keep their place in the standings, so all six are
        // still listed.
        Assert.Equal(6, ring.Controller.AICarManagers.Count);
        Assert.True(me.TrackWayPoint.IsRaceComplete);
    }

    /// <summary>
    /// Two intervals show that the end time follows the setting and is no fixed number.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_player_last_at_a_deadline_is_out_at_once_and_the_race_ends_once(float interval)
    {
        using var ring = new RingRace(mode: LevelDatas.Mode.Elimination, laps: 3, eliminationTime: interval);
        var me = ring.Car(player: true);
        var others = Enumerable.Range(0, 2).Select(i => ring.Car(player: false, slot: i)).ToList();
        ring.Drive(others[0], 0, 30);
        ring.Drive(others[1], 0, 40);
        ring.Drive(me, 0, 35);
        var hud = ring.Hud();
        var handOvers = 0;
        hud.HandedOver += () => handOvers++;
        hud.Initialize();
        ring.Controller.StartRace();
        var start = ring.Controller.StartRaceTime;

        // First deadline: the opponent at 30 goes. Second: the player, now last of two, goes where it stands.
        ring.Host.RunUntil(() => hud.IsGameOver, 60 * 30);
        var outAt = Clock.Time;
        // Runs well past the five-second hand-over delay, so that a further deadline or a second
        // hand-over would show in the counts.
        ring.Host.RunFor(8f);

        Assert.Equal(1, hud.GameOverCount);
        Assert.Equal(1, handOvers);
        Assert.Equal(2, hud.playerRank);
        // The player leaves at the second deadline, so an interval of 2 s gives a race time of
        // about 4 s.
        Assert.Equal(2 * interval, me.TrackWayPoint.EndRaceTime - start, 1);
        Assert.Equal(outAt, me.TrackWayPoint.EndRaceTime, 2);
        Assert.Equal([others[1], me, others[0]], ring.Controller.AICarManagers);
    }

    [Fact]
    public void Game_over_fixes_the_standings_with_the_player_at_its_place()
    {
        using var ring = new RingRace(laps: 1);
        var me = ring.Car(player: true);
        var others = Enumerable.Range(0, 3).Select(i => ring.Car(player: false, slot: i)).ToList();
        ring.Drive(others[0], 0, 20);
        ring.Drive(others[1], 0, 80);
        ring.Drive(others[2], 0, 60);
        var hud = ring.Hud();
        hud.Initialize();
        ring.Controller.StartRace();
        // Seventy puts the player between the opponents at 80 and 60, hence second in the expected
        // order.
        ring.Drive(me, 0, 70);
        hud.GameOver();
        // The repeated call must change nothing; the game-over count below stays at 1.
        hud.GameOver();

        Assert.False(LevelManager.Instance!.IsLevelPlaying);
        Assert.Equal([others[1], me, others[2], others[0]], ring.Controller.AICarManagers);
        // After game over the player's car is driven by the computer, so it needs both the AI flag
        // and an AI controller.
        Assert.True(me.TrackWayPoint.IsAiCar);
        Assert.NotNull(me.Get<AICarController>());
        Assert.Equal(1, hud.GameOverCount);
    }

    [Fact]
    public void Cars_that_finished_before_the_player_stand_in_the_order_they_finished_however_far_they_rolled_on()
    {
        using var ring = new RingRace(laps: 1);
        var me = ring.Car(player: true);
        var first = ring.Car(player: false, slot: 0);
        var second = ring.Car(player: false, slot: 1);
        var behind = ring.Car(player: false, slot: 2);
        var hud = ring.Hud();
        hud.Initialize();
        ring.Controller.StartRace();
        ring.Drive(first, 0, 101);
        // In a one-lap race the line is at 100. This car crosses it after the first one but rolls
        // on to 131, so it has more progress and a later finish time.
        ring.Drive(second, 0, 101 + 30);
        ring.Drive(behind, 0, 50);
        Assert.True(second.TrackWayPoint.TotalProgress() > first.TrackWayPoint.TotalProgress());

        // Crossing the line ends the race by itself; no test code calls GameOver here.
        ring.Drive(me, 0, 101);

        Assert.True(hud.IsGameOver);
        // Finished cars are ordered by their end time and stand before unfinished ones, so the car
        // at 50 comes last.
        Assert.Equal([first, second, me, behind], ring.Controller.AICarManagers);
        Assert.True(first.TrackWayPoint.EndRaceTime < second.TrackWayPoint.EndRaceTime);
        Assert.True(second.TrackWayPoint.EndRaceTime < me.TrackWayPoint.EndRaceTime);
    }

    [Fact]
    public void The_lap_and_position_texts_follow_the_race()
    {
        using var ring = new RingRace(laps: 3);
        var me = ring.Car(player: true);
        var other = ring.Car(player: false);
        var hud = ring.Hud();
        var lap = new SceneObject("Lap").Add<Text>();
        var position = new SceneObject("Position").Add<Text>();
        hud.lap = lap;
        hud.position = position;
        // The text objects must be assigned before they are bound, and bound before the start, as
        // the first lap text is checked straight after it.
        hud.BindTexts();
        hud.Initialize();
        ring.Controller.StartRace();
        Assert.Equal("<size=120%>1</size>/3 lap", lap.Value);
        ring.Drive(other, 0, 5);
        // Point 101 is just past the first lap, hence lap 2, and the opponent at 5 leaves the
        // player first of two.
        ring.Drive(me, 0, 101);
        Assert.Equal("<size=120%>2</size>/3 lap", lap.Value);
        Assert.Equal("<size=120%>1</size>/2 Pos", position.Value);
        // Continues from where the last drive ended; 250 points lie in the third lap.
        ring.Drive(me, 101, 250);
        Assert.Equal("<size=120%>3</size>/3 lap", lap.Value);
    }
}
