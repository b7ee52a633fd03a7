/*
 * Plays the reward-card spawner on a headless host, one frame at a time, and checks when cards
 * leave, where they end and when the screen is told. Most tests get a configured SpawnCards from
 * Spawner, start it with RewardCards.Play and step frames until the cards are destroyed, with a
 * frame limit so that a stuck card fails instead of hanging. The Receiver on the same screen
 * object records the first completion signal. Settings and the card template must be changed
 * before Play, because the cards are made from them.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class RewardCardTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly GameHost game = new();
    /// <summary>
    /// Field initialisers run in textual order, so the host above already exists when the canvas is
    /// created.
    /// </summary>
    private readonly Canvas canvas = FrontEndStyle.Canvas("Cards");

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Host;

    /// <summary>
    /// With a delay of 0.1 the five departures fall at 0, 0.1, 0.2, 0.3 and 0.4 seconds, and the
    /// signal is expected at 0.7, which is 0.3 after the last departure.
    /// </summary>
    [Fact]
    public void Sequential_cards_leave_one_per_delay_signal_after_the_last_and_land_exactly_on_the_counter()
    {
        var (spawner, screen, counter) = Spawner(new Vector3(300f, 200f, 0f), new Vector3(1100f, 650f, 0f), burst: false, nums: 5, delay: 0.1f);
        var start = Clock.UnscaledTimeDouble;
        var departures = new List<double>();
        var last = new Dictionary<CollectionAnimator, Vector3>();
        RewardCards.Play(spawner);
        // Runs until five departures are noted and no card is left; checking the count as well
        // keeps the loop going while cards are still waiting to leave.
        for (var frame = 0; frame < 600 && (departures.Count < 5 || spawner.cards.Any(c => !c.IsDestroyed)); frame++)
        {
            // The counter is sampled once per frame, so a loop is needed to give each departure
            // its own entry if several happen within one frame.
            while (departures.Count < spawner.Departures)
            {
                departures.Add(Clock.UnscaledTimeDouble - start);
            }
            foreach (var card in spawner.cards.Where(c => !c.IsDestroyed))
            {
                // Overwritten every frame, so what remains is the point a card held before the
                // frame that destroyed it. Exact equality with the counter later shows that it
                // landed there and did not merely come near.
                last[card] = card.Point;
            }
            Host.RunFrames(1);
        }

        Assert.Equal([0.0, 0.1, 0.2, 0.3, 0.4], departures.Select(t => Math.Round(t, 3)));
        Assert.Equal(0.7, Math.Round(screen.SignalledAt!.Value - start, 3));
        Assert.False(spawner.Enabled);
        // The dictionary is keyed by card, so five entries mean five different cards were seen
        // alive.
        Assert.Equal(5, last.Count);
        Assert.All(spawner.cards, c => Assert.True(c.IsDestroyed));
        Assert.All(last.Values, p => Assert.Equal(counter, p));
    }

    [Fact]
    public void Burst_cards_all_leave_at_once_and_go_on_in_arrival_order_only_after_the_last_has_burst()
    {
        var (spawner, screen, counter) = Spawner(new Vector3(400f, 300f, 0f), new Vector3(1000f, 600f, 0f), burst: true, nums: 5, delay: 0.1f);
        // Replaces the template before Play, so this run flies with the slower speed and wide
        // spread given here.
        spawner.card = Card(travelSpeed: 1.5f, drag: 220f, maxAngle: 300f);
        var onward = new List<CollectionAnimator>();
        RewardCards.Play(spawner);

        // No frame has run yet: the departures must already have happened inside Play, whatever
        // the delay is.
        Assert.Equal(5, spawner.Departures);
        Assert.All(spawner.cards, c => Assert.Equal(CardFlight.ToBurst, c.Flight));
        for (var frame = 0; frame < 1200 && spawner.cards.Any(c => !c.IsDestroyed); frame++)
        {
            Host.RunFrames(1);
            // Notes a card the first time it is seen flying on from its burst point. Two cards
            // first seen in the same frame would be added in the order of spawner.cards, so the
            // order check below relies on the delay keeping them apart.
            foreach (var card in spawner.cards.Where(c => !c.IsDestroyed && c.Flight == CardFlight.FromBurst && !onward.Contains(c)))
            {
                // Checked at the moment a card goes on: all five must have burst by then.
                Assert.Equal(5, spawner.burstCards.Count);
                onward.Add(card);
            }
        }

        Assert.True(screen.SignalledAt.HasValue);
        Assert.Equal(spawner.burstCards, onward);
        Assert.All(spawner.cards, c => Assert.True(c.IsDestroyed));
    }

    /// <summary>
    /// The rows cover a short hop, a long way back, fractional coordinates and a start only half a
    /// pixel from the counter on each axis, where a step could easily overshoot.
    /// </summary>
    [Theory]
    [InlineData(1500f, 900f, 1700f, 1000f, 1.5f, 1)]
    [InlineData(1500f, 900f, 300f, 200f, 1.5f, 2)]
    [InlineData(1499.7f, 901.3f, 1000f, 50f, 3f, 3)]
    [InlineData(1500f, 900f, 1500.5f, 899.5f, 0.7f, 4)]
    public void Burst_flights_in_canvas_pixels_always_reach_their_points(float sx, float sy, float tx, float ty, float travelSpeed, int seed)
    {
        // Seeded before the cards are made, so the random side points repeat from run to run and a
        // failing row can be reproduced.
        GameRandom.Seed(seed);
        var (spawner, _, counter) = Spawner(new Vector3(sx, sy, 0f), new Vector3(tx, ty, 0f), burst: true, nums: 6, delay: 0.08f);
        spawner.card = Card(travelSpeed, drag: 300f, maxAngle: 60f);
        var last = new Dictionary<CollectionAnimator, Vector3>();
        RewardCards.Play(spawner);
        for (var frame = 0; frame < 60 * 60 && spawner.cards.Any(c => !c.IsDestroyed); frame++)
        {
            foreach (var card in spawner.cards.Where(c => !c.IsDestroyed))
            {
                last[card] = card.Point;
            }
            Host.RunFrames(1);
        }

        Assert.Equal(6, spawner.burstCards.Count);
        Assert.Equal(6, spawner.SentOn);
        Assert.All(spawner.cards, c => Assert.True(c.IsDestroyed));
        Assert.All(last.Values, p => Assert.Equal(counter, p));
    }

    /// <summary>
    /// Covers a flight of zero length, where a direction or a fraction of the distance cannot be
    /// computed by plain division.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_whose_start_is_its_destination_ends_on_its_first_frame(bool burst)
    {
        // One transform serves as start and destination, so the distance is exactly zero.
        var place = Point("here", new Vector3(640f, 360f, 0f));
        var card = Card(1.5f, drag: 0f, maxAngle: 60f).Instantiate<CollectionAnimator>(canvas.Transform)!;
        var spawner = canvas.SceneObject.Add<SpawnCards>();
        // Disabled because the test makes the spawner's calls itself and needs it just as the
        // place where the burst is recorded.
        spawner.Enabled = false;
        if (burst)
        {
            card.StartCardBurstAnimation(place, place, spawner);
            // The burst is recorded during the call, before any frame, so the onward flight can be
            // started straight away.
            Assert.Equal([card], spawner.burstCards);
            card.TravelToCollectorAnimation(place, place, spawner);
        }
        else
        {
            card.StartCardAnimation(place, place);
        }
        Host.RunFrames(1);

        Assert.True(card.IsDestroyed);
    }

    /// <summary>
    /// The expected point is start + drag at the angle plus 90 degrees. For (0,0) to (100,0) the
    /// difference is (-100,0), angle 180, so the point lies at 270 degrees: (0,-220). The angle has
    /// no sign, so (0,100) and (0,-100) both give 90 and the same point (-220,0). Equal points
    /// count as angle 0, which gives (50, 50 + 220).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 0f, 0f, -220f)]
    [InlineData(0f, 0f, -100f, 0f, 0f, 220f)]
    [InlineData(0f, 0f, 0f, 100f, -220f, 0f)]
    [InlineData(0f, 0f, 0f, -100f, -220f, 0f)]
    [InlineData(50f, 50f, 50f, 50f, 50f, 270f)]
    public void With_no_spread_the_side_point_lies_square_to_the_unsigned_angle_of_start_minus_destination(float sx, float sy, float tx, float ty, float px, float py)
    {
        // A maxAngle of 0 takes the randomness out, so the side point can be compared with fixed
        // numbers.
        var card = Card(1.5f, drag: 220f, maxAngle: 0f).Instantiate<CollectionAnimator>(canvas.Transform)!;

        var side = card.RandomSidePoint(new Vector3(sx, sy, 5f), new Vector3(tx, ty, 5f));

        Assert.Equal(px, side.X, 3);
        Assert.Equal(py, side.Y, 3);
        Assert.Equal(5f, side.Z);
        Assert.Contains(game.Host.LogLines, l => l.Contains("Existing Angle : ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_run_after_the_cards_have_arrived_flies_fresh_cards(bool reuse)
    {
        var (spawner, screen, counter) = Spawner(new Vector3(300f, 200f, 0f), new Vector3(900f, 600f, 0f), burst: false, nums: 3, delay: 0.05f);
        RewardCards.Play(spawner);
        Host.RunUntil(() => spawner.cards.All(c => c.IsDestroyed), 600);
        // Copied because the second run refills spawner.cards, and the old cards are needed to
        // prove that none is reused.
        var first = spawner.cards.ToList();
        // Lowered so that the final check can pass only through a new signal from the second run.
        screen.isComplete = false;
        if (reuse)
        {
            spawner.Spawn();
        }
        else
        {
            RewardCards.Play(spawner);
        }
        Host.RunUntil(() => spawner.cards.All(c => c.IsDestroyed) && spawner.Signalled, 600);

        Assert.Equal(3, spawner.cards.Count);
        Assert.Empty(spawner.cards.Intersect(first));
        Assert.All(spawner.cards, c => Assert.Equal(counter, c.Point));
        Assert.True(screen.isComplete);
        Assert.DoesNotContain(Host.LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(200)]
    public void A_burst_run_restarted_midway_leaves_no_card_behind(int framesBeforeRestart)
    {
        var (spawner, screen, counter) = Spawner(new Vector3(400f, 300f, 0f), new Vector3(1000f, 600f, 0f), burst: true, nums: 4, delay: 0.05f);
        RewardCards.Play(spawner);
        // Taken before the restart, since the second Play puts other cards in the spawner's list.
        // The set compares by reference, so two runs of four must add up to eight.
        var all = new HashSet<CollectionAnimator>(spawner.cards);
        Host.RunFrames(framesBeforeRestart);
        screen.isComplete = false;
        RewardCards.Play(spawner);
        all.UnionWith(spawner.cards);
        Host.RunUntil(() => all.All(c => c.IsDestroyed), 60 * 30);

        Assert.Equal(8, all.Count);
        Assert.All(all, c => Assert.True(c.IsDestroyed, $"{c.Flight} at {c.Point}"));
        Assert.All(all, c => Assert.Equal(counter, c.Point));
        Assert.True(screen.isComplete);
    }

    [Fact]
    public void A_spawner_with_no_card_or_points_does_nothing_and_never_signals()
    {
        var screen = RectTransform.CreateObject("Screen", canvas.Transform);
        var receiver = screen.Add<Receiver>();
        var spawner = screen.Add<SpawnCards>();
        Host.RunFor(1.0);

        Assert.Null(receiver.SignalledAt);
        Assert.Empty(spawner.cards);
    }

    /// <summary>
    /// Puts the receiver and the spawner on one screen object and applies the settings before
    /// anything is played. The destination is handed back so that tests can compare landing points
    /// with it exactly.
    /// </summary>
    private (SpawnCards Spawner, Receiver Screen, Vector3 Counter) Spawner(Vector3 from, Vector3 to, bool burst, int nums, float delay)
    {
        var screen = RectTransform.CreateObject("Screen", canvas.Transform);
        var receiver = screen.Add<Receiver>();
        var spawner = RewardCards.AddSpawner(screen, Point("from", from), Point("to", to), isMainScreen: false);
        spawner.nums = nums;
        spawner.delay = delay;
        spawner.burstmode = burst;
        return (spawner, receiver, to);
    }

    private static Transform Point(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>
    /// Speed floor, proximity and tension come from the RewardCards constants, so a test varies
    /// just the three values it passes in.
    /// </summary>
    private static Template Card(float travelSpeed, float drag, float maxAngle) => new("Card", RectTransform.Factory, root =>
    {
        root.Add<Image>().Enabled = false;
        var flight = root.Add<CollectionAnimator>();
        flight.travelSpeed = travelSpeed;
        flight.minSpeed = RewardCards.MinSpeed;
        flight.coolDownProximity = RewardCards.CoolDownProximity;
        flight.tension = RewardCards.Tension;
        flight.drag = drag;
        flight.maxAngle = maxAngle;
    });

    private sealed class Receiver : Component, IRewardCardScreen
    {
        private bool complete;

        public double? SignalledAt { get; private set; }

        public bool isComplete
        {
            get => complete;
            set
            {
                complete = value;
                if (value)
                {
                    // Keeps the time of the first signal; setting the flag again, or lowering it
                    // for a second run, does not move it.
                    SignalledAt ??= Clock.UnscaledTimeDouble;
                }
            }
        }
    }
}
