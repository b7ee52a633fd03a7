using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Sends a run of reward cards from <see cref="spawnPos"/> to the cash counter <see cref="destiny"/> each time it
/// is enabled, and tells the screen on the same object (<see cref="IRewardCardScreen"/>) once the last card has
/// left, so its count-up can end. Sequential mode sends one card every <see cref="delay"/> along a curve; burst
/// mode throws them all out at once and sends them on when every one has reached its burst point.
/// </summary>
public sealed class SpawnCards : Component
{
    /// <summary>Seconds between the last departure and the completion signal.</summary>
    public const float SignalDelay = 0.3f;

    private readonly List<CollectionAnimator> cardList = new();
    private readonly List<CollectionAnimator> burstList = new();
    private readonly List<IRewardCardScreen> screens = new();

    public Text? coinstext;
    public Template? card;
    public int nums = 6;
    public float delay = 0.08f;
    public Transform? spawnPos;
    public Transform? destiny;
    public FrameTask? cardSpawning;
    public bool burstmode;
    public bool IsMainScreen;

    /// <summary>The cards of the run, in spawn order (destroyed ones stay until the next run).</summary>
    public List<CollectionAnimator> cards => cardList;

    /// <summary>The cards that reached their burst point, in arrival order.</summary>
    public List<CollectionAnimator> burstCards => burstList;

    /// <summary>Runs once per run, with the completion signal.</summary>
    public UiAction Completed { get; } = new();

    /// <summary>Cards sent towards the counter so far in this run (in burst mode, the second leg).</summary>
    public int Departures { get; private set; }

    /// <summary>Cards set flying on the counter's way: the curve flights, or in burst mode the flights on from the burst points.</summary>
    public int SentOn { get; private set; }

    /// <summary>The run's signal has been given.</summary>
    public bool Signalled { get; private set; }

    /// <summary>Starts a run with the present fields; a spawner without a card, points or count does nothing.</summary>
    protected override void OnEnable()
    {
        ReleaseWaitingCards();
        cardList.Clear();
        Begin();
    }

    /// <summary>A new run that reuses the present cards.</summary>
    public void Spawn()
    {
        ReleaseWaitingCards();
        Begin();
    }

    public void InitializeBurstCards() => burstList.Clear();

    public void AddToBurstCards(CollectionAnimator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        burstList.Add(animator);
    }

    public bool AreAllCardsBurst() => cardList.Count == burstList.Count;

    private void Begin()
    {
        StopTask(cardSpawning);
        cardSpawning = null;
        Signalled = false;
        Departures = 0;
        SentOn = 0;
        if (card is null || spawnPos is null || destiny is null)
        {
            return;
        }
        cardSpawning = StartTask(Run(Math.Max(0, nums)));
    }

    private IEnumerator Run(int count)
    {
        if (burstmode)
        {
            InitializeBurstCards();
        }
        for (var i = 0; i < count; i++)
        {
            var animator = i < cardList.Count ? cardList[i] : null;
            if (animator is null)
            {
                animator = card!.Instantiate<CollectionAnimator>(Transform);
                if (animator is null)
                {
                    Log.Error($"The reward card \"{card.Name}\" has no flight component.", this);
                    yield break;
                }
                cardList.Add(animator);
            }
            else if (animator.IsDestroyed)
            {
                // A card that arrived in an earlier run is gone; a reused run flies a fresh one in its place.
                animator = card!.Instantiate<CollectionAnimator>(Transform)!;
                cardList[i] = animator;
            }
            Departures++;
            if (burstmode)
            {
                animator.StartCardBurstAnimation(spawnPos!, destiny!, this);
            }
            else
            {
                SentOn++;
                animator.StartCardAnimation(spawnPos!, destiny!);
                if (i < count - 1)
                {
                    yield return Pause(delay);
                }
            }
        }
        yield return Pause(SignalDelay);
        Signal();
        if (!burstmode)
        {
            yield break;
        }
        while (!AreAllCardsBurst())
        {
            yield return null;
        }
        for (var i = 0; i < burstList.Count; i++)
        {
            if (burstList[i] is { IsDestroyed: false } animator)
            {
                SentOn++;
                animator.TravelToCollectorAnimation(spawnPos!, destiny!, this);
            }
            yield return Pause(delay);
        }
    }

    // A new run stops the old one's task, which in burst mode still had to send its cards on from their burst
    // points; without this they would hang there for good.
    private void ReleaseWaitingCards()
    {
        foreach (var card in cardList)
        {
            if (card is not { IsDestroyed: false })
            {
                continue;
            }
            if (card.Flight == CardFlight.ToBurst)
            {
                card.spawner = null;
            }
            else if (card.Flight == CardFlight.Idle && burstList.Contains(card))
            {
                card.FlyOn();
            }
        }
        burstList.Clear();
    }

    private void Signal()
    {
        Signalled = true;
        SceneObject.GetAll(screens);
        foreach (var screen in screens)
        {
            screen.isComplete = true;
        }
        screens.Clear();
        Completed.Invoke(this);
        Enabled = false;
    }

    // The front-end's own clock: a stopped race or an ad does not hold the cards.
    private static IEnumerator Pause(float seconds)
    {
        var until = Clock.UnscaledTimeDouble + Math.Max(0f, seconds);
        while (Clock.UnscaledTimeDouble + 1e-4 < until)
        {
            yield return null;
        }
    }
}
