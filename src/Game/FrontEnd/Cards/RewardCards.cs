using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The game's cash cards: the card template and a spawner set up as the menu and the results screen use it
/// (six cards one after another along curves).
/// </summary>
public static class RewardCards
{
    public const string TemplateName = "UI/CashCard";
    public const int Count = 6;
    public const float Delay = 0.08f;
    public const float TravelSpeed = 1.5f;
    public const float MinSpeed = 0.25f;
    public const float CoolDownProximity = 120f;
    public const float Tension = 0.5f;
    public const float Drag = 220f;
    public const float MaxAngle = 60f;

    /// <summary>The size of a card on the canvas.</summary>
    public static readonly Vector2 CardSize = new(96f, 64f);

    private static Template? card;

    static RewardCards()
    {
        EngineStatics.AddResetHook(static () => card = null);
    }

    /// <summary>A hidden "Card/Cash" picture with its flight; a flight shows it.</summary>
    public static Template Card => card ??= new Template(TemplateName, RectTransform.Factory, static root =>
    {
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = CardSize;
        var image = root.Add<Image>();
        image.Sprite = UiArt.Get(FrontEndArt.CardCash);
        image.CatchesPointer = false;
        image.Enabled = false;
        var flight = root.Add<CollectionAnimator>();
        flight.travelSpeed = TravelSpeed;
        flight.minSpeed = MinSpeed;
        flight.coolDownProximity = CoolDownProximity;
        flight.tension = Tension;
        flight.drag = Drag;
        flight.maxAngle = MaxAngle;
    });

    /// <summary>
    /// Adds an idle spawner to <paramref name="screen"/>, flying from <paramref name="from"/> to the counter
    /// <paramref name="to"/>; <see cref="Play"/> starts a run.
    /// </summary>
    public static SpawnCards AddSpawner(SceneObject screen, Transform from, Transform to, bool isMainScreen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var spawner = screen.Add<SpawnCards>();
        spawner.Enabled = false;
        spawner.card = Card;
        spawner.nums = Count;
        spawner.delay = Delay;
        spawner.spawnPos = from;
        spawner.destiny = to;
        spawner.burstmode = false;
        spawner.IsMainScreen = isMainScreen;
        return spawner;
    }

    /// <summary>Starts a new run, stopping one that is still sending cards.</summary>
    public static void Play(SpawnCards spawner)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        spawner.Enabled = false;
        spawner.Enabled = true;
    }
}
