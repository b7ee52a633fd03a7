using System.Collections;
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// One reward card's flight to the cash counter: along a curve through a random side point, or out to a burst
/// point and from there on to the counter. A flight speeds up as the card nears the counter and eases down to
/// <see cref="minSpeed"/> in its last stretch. Flights run on unscaled time, so a stopped race does not hold them.
/// </summary>
public sealed class CollectionAnimator : Component
{
    // Squared distance under which a card counts as arrived.
    private const float ArrivedSquared = 1e-10f;

    // A speed factor never falls below this, so a flight configured with no minimum speed still arrives.
    private const float SlowestFactor = 0.01f;

    private readonly List<Vector3> pathPoints = new();

    public Transform? target;
    public Transform? destinationPosition;
    public Transform? startPosition;
    public float travelSpeed = 1.5f;
    public float minSpeed = 0.25f;
    public float coolDownProximity = 120f;
    public float tension = 0.5f;
    public float drag = 220f;
    public float maxAngle = 60f;
    public FrameTask? travelToCollector;
    public SpawnCards? spawner;
    public Vector3 burstPos;

    /// <summary>Kept for the card's data shape; no flight reads it.</summary>
    public List<Vector3> path => pathPoints;

    public CardFlight Flight { get; private set; }

    /// <summary>
    /// Where the flight has put the card. The transform shows it, but reading a canvas position back through the
    /// parents' scale is off by float rounding, so arrival is judged on this.
    /// </summary>
    public Vector3 Point { get; private set; }

    /// <summary>The side point of the running curve flight.</summary>
    public Vector3 SidePoint { get; private set; }

    protected override void Awake() => target = Transform;

    /// <summary>Flies along a curve from <paramref name="start"/> through a random side point to <paramref name="destination"/>.</summary>
    public void StartCardAnimation(Transform start, Transform destination)
    {
        Begin(start, destination, null);
        travelToCollector = StartTask(CurveFlight());
    }

    /// <summary>Flies out to a random burst point and reports there to <paramref name="cards"/>.</summary>
    public void StartCardBurstAnimation(Transform start, Transform destination, SpawnCards cards)
    {
        Begin(start, destination, cards);
        travelToCollector = StartTask(BurstFlight());
    }

    /// <summary>Flies on from the burst point to <paramref name="destination"/>.</summary>
    public void TravelToCollectorAnimation(Transform start, Transform destination, SpawnCards cards)
    {
        Begin(start, destination, cards);
        travelToCollector = StartTask(CollectFlight());
    }

    /// <summary>Flies on from the burst point to the destination of the last flight, with no spawner to answer.</summary>
    public void FlyOn()
    {
        if (startPosition is not null && destinationPosition is not null)
        {
            StopTask(travelToCollector);
            travelToCollector = StartTask(CollectFlight());
        }
    }

    /// <summary>
    /// The random side point: at <see cref="drag"/> from <paramref name="start"/>, square to the line towards
    /// <paramref name="destination"/> give or take half of <see cref="maxAngle"/>, in the screen's plane.
    /// </summary>
    public Vector3 RandomSidePoint(Vector3 start, Vector3 destination)
    {
        var a = AngleToXAxis(start - destination);
        var r = GameRandom.Range(a - maxAngle / 2f, a + maxAngle / 2f);
        Log.Info($"Existing Angle : {a} // Random Angle : {r + 90f}");
        var theta = (r + 90f) * MathF.PI / 180f;
        return start + drag * new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
    }

    /// <summary>The unsigned angle in degrees (0..180) between <paramref name="v"/> and the x axis; 0 for a zero vector.</summary>
    public static float AngleToXAxis(Vector3 v)
    {
        var length = v.Length();
        if (length <= 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(v.X / length, -1f, 1f)) * 180f / MathF.PI;
    }

    private void Begin(Transform start, Transform destination, SpawnCards? cards)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(destination);
        StopTask(travelToCollector);
        travelToCollector = null;
        startPosition = start;
        destinationPosition = destination;
        spawner = cards;
        target ??= Transform;
    }

    private void Show()
    {
        if (SceneObject.Get<Graphic>() is { } picture)
        {
            picture.Enabled = true;
        }
    }

    private IEnumerator CurveFlight()
    {
        Flight = CardFlight.Curve;
        Show();
        var s = startPosition!.Position;
        var t = destinationPosition!.Position;
        SidePoint = RandomSidePoint(s, t);
        var spline = new BezierSpline();
        spline.Add(new BezierKnot(s));
        spline.Add(new BezierKnot(SidePoint));
        spline.Add(new BezierKnot(t));
        spline.SetAutoSmoothTangents(1, tension);
        var progress = 0f;
        var speed = 0.001f;
        MoveTo(s);
        var fast = s;
        var span = Vector3.Distance(s, t);
        while (true)
        {
            if (Vector3.DistanceSquared(Point, t) < ArrivedSquared)
            {
                Log.Info("finisheddd");
                Arrive();
                yield break;
            }
            MoveTo(spline.Evaluate(progress));
            speed = Speed(speed, span, t, ref fast);
            progress += speed * travelSpeed * Clock.UnscaledDeltaTime;
            yield return null;
        }
    }

    private IEnumerator BurstFlight()
    {
        Flight = CardFlight.ToBurst;
        Show();
        var s = startPosition!.Position;
        burstPos = RandomSidePoint(s, destinationPosition!.Position);
        var progress = 0f;
        MoveTo(s);
        var span = Vector3.Distance(burstPos, s);
        while (true)
        {
            if (Vector3.DistanceSquared(Point, burstPos) < ArrivedSquared)
            {
                Flight = CardFlight.Idle;
                if (spawner is { IsDestroyed: false } cards)
                {
                    cards.AddToBurstCards(this);
                }
                else
                {
                    // No run waits for this card any more (its spawner started another or is gone).
                    FlyOn();
                }
                yield break;
            }
            var dt = Clock.UnscaledDeltaTime;
            // The approach shrinks geometrically, so in canvas pixels it can stall short of the point for ever:
            // a step that reaches the end or no longer moves the card lands it exactly.
            var next = progress >= 1f ? burstPos : s + Math.Clamp(progress, 0f, 1f) * (burstPos - s);
            if (progress >= 1f || (progress > 0f && dt > 0f && next == Point))
            {
                next = burstPos;
            }
            MoveTo(next);
            progress += dt * (Vector3.Distance(next, burstPos) / span) * travelSpeed * 10f;
            yield return null;
        }
    }

    private IEnumerator CollectFlight()
    {
        Flight = CardFlight.FromBurst;
        Show();
        var t = destinationPosition!.Position;
        var from = burstPos;
        var progress = 0f;
        var speed = 0.001f;
        var fast = startPosition!.Position;
        var span = Vector3.Distance(from, t);
        Point = from;
        while (true)
        {
            if (Vector3.DistanceSquared(Point, t) < ArrivedSquared)
            {
                Arrive();
                yield break;
            }
            var dt = Clock.UnscaledDeltaTime;
            var next = from + Math.Clamp(progress, 0f, 1f) * (t - from);
            // The straight line's end rounds off the counter in canvas pixels; snap onto it.
            if (progress >= 1f || (progress > 0f && dt > 0f && next == Point))
            {
                next = t;
            }
            MoveTo(next);
            speed = Speed(speed, span, t, ref fast);
            progress += speed * travelSpeed * dt;
            yield return null;
        }
    }

    private void MoveTo(Vector3 point)
    {
        Point = point;
        Transform.Position = point;
    }

    // Faster as the card nears the counter; inside the proximity it eases down towards the minimum.
    private float Speed(float speed, float span, Vector3 destination, ref Vector3 fast)
    {
        var position = Point;
        var d = Vector3.Distance(position, destination);
        var floor = MathF.Max(minSpeed, SlowestFactor);
        if (d > coolDownProximity)
        {
            fast = position;
            return MathF.Max(span / d, SlowestFactor);
        }
        var e = Vector3.Distance(fast, destination) - 10f;
        if (e <= 0f || speed <= floor)
        {
            return floor;
        }
        return speed + (floor - speed) * Math.Clamp((e - d) / e, 0f, 1f);
    }

    private void Arrive()
    {
        Flight = CardFlight.Idle;
        travelToCollector = null;
        SceneObject.Destroy();
    }
}
