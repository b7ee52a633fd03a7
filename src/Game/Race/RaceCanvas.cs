/*
 * Builds the whole race canvas in code and registers it as a template. Build adds the components
 * to the root, creates the children in slot order and ends by binding the HUD texts. BuildHud and
 * BuildTutorial store what they create in the fields of GamePlay and GameTutorial, which drive it
 * during the race. The small helpers at the end place the elements: Panel, Label and HoldButton go
 * through Place, while full-size layers use Stretched.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The race canvas template "UI/GameCanvas": the front-end's screen controller, the HUD and referee and the tutorial
/// on its root; children 0 HUD, 1 pause menu, 2 results, 3 tutorial panels, 4 loading, 5 save-me, 6 short message.
/// </summary>
public static class RaceCanvas
{
    /// <summary>
    /// Index of the HUD among the root's children; it has to match the order in which Build creates
    /// them.
    /// </summary>
    public const int HudSlot = 0;
    /// <summary>
    /// Build's loop creates the tutorial at this index instead of asking RaceCanvasPanels for a
    /// panel.
    /// </summary>
    public const int TutorialSlot = 3;

    /// <summary>
    /// Shared translucent background that Panel gives to its images.
    /// </summary>
    private static readonly Color panel = new(0.04f, 0.05f, 0.09f, 0.62f);
    private static readonly Color gold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// Has to run before the canvas is requested under GameUiKey, as this is what ties Build to
    /// that key.
    /// </summary>
    public static void Register() => ResourceStore.Register(AssetManager.GameUiKey, new Template(AssetManager.GameUiKey, RectTransform.Factory, Build));

    /// <summary>
    /// Fills the given root. The order matters twice: children take their slot from the order of
    /// creation, and the HUD fields must be set before the texts are bound.
    /// </summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = 10;
        root.Add<CanvasScaler>().Match = 0.5f;
        root.Add<UiRaycaster>();
        ((RectTransform)root.Transform).Stretch();

        // Created before the other children so that it takes slot 0.
        var hudRoot = Stretched(root.Transform, "HUD");
        var ui = root.Add<GameUi>();
        _ = ui;
        var play = root.Add<GamePlay>();
        var tutorial = root.Add<GameTutorial>();
        BuildHud(hudRoot, play);
        // Slots 1 to 6 are filled in ascending order, since a child's position under the root is
        // its slot.
        for (var i = 1; i <= 6; i++)
        {
            if (i == TutorialSlot)
            {
                BuildTutorial(Stretched(root.Transform, "Tutorial"), tutorial);
            }
            else
            {
                RaceCanvasPanels.Create(root, i);
            }
        }
        // GamePlay was added before its text elements existed, so the builders are bound again now
        // that the fields are set.
        play.BindTexts();
    }

    /// <summary>
    /// Creates the HUD and assigns its parts to the GamePlay fields. Readouts go under "Hud", while
    /// the banner, the controls, the pause button and the minimap are its siblings and can be
    /// switched separately.
    /// </summary>
    private static void BuildHud(SceneObject hudRoot, GamePlay play)
    {
        // EnableHud switches this inner object. The race-over banner lies outside it and so stays
        // visible when the HUD is hidden.
        var hud = Stretched(hudRoot.Transform, "Hud");
        play.hud = hud;
        // A centred block of fixed size that GamePlay tilts as one piece. The countdown and the
        // elimination message are not inside it and stay level.
        var cluster = Place(hud.Transform, "Cluster", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        play.control = cluster.Transform;

        var left = Panel(cluster.Transform, "PositionPanel", new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(330f, 180f), new Vector2(0f, 1f));
        play.position = Label(left.Transform, "Position", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(290f, 90f), 64f, TextAlignment.MiddleLeft, Color.White);
        play.lap = Label(left.Transform, "Lap", new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(290f, 64f), 44f, TextAlignment.MiddleLeft, Color.White);

        var top = Panel(cluster.Transform, "TimePanel", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(420f, 150f), new Vector2(0.5f, 1f));
        play.raceTime = Label(top.Transform, "RaceTime", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(400f, 70f), 50f, TextAlignment.MiddleCenter, Color.White);
        // Holds the time to the next elimination in Elimination mode and the progress percentage
        // in the others.
        play.eliminationTime = Label(top.Transform, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(400f, 56f), 40f, TextAlignment.MiddleCenter, gold);
        play.countDown = Label(cluster.Transform, "EliminationCountdown", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(400f, 80f), 64f, TextAlignment.MiddleCenter, Color.White);

        var speedPanel = Panel(cluster.Transform, "SpeedPanel", new Vector2(1f, 0f), new Vector2(-40f, 230f), new Vector2(360f, 190f), new Vector2(1f, 0f));
        play.speed = Label(speedPanel.Transform, "Speed", new Vector2(0.5f, 1f), new Vector2(-75f, -62f), new Vector2(260f, 110f), 96f, TextAlignment.MiddleRight, Color.White);
        Label(speedPanel.Transform, "Unit", new Vector2(1f, 1f), new Vector2(-50f, -88f), new Vector2(90f, 40f), 30f, TextAlignment.MiddleLeft, gold).Value = "km/h";
        // A faint copy of the nitro bar at the same size, so the empty part of the bar remains
        // visible.
        var barBack = Place(speedPanel.Transform, "NitroBack", new Vector2(0.5f, 0f), new Vector2(16f, 36f), new Vector2(280f, 36f));
        var back = barBack.Add<Image>();
        back.Sprite = UiArt.Get("Hud/NitroFill");
        back.Color = new Color(1f, 1f, 1f, 0.22f);
        back.CatchesPointer = false;
        var bar = Place(barBack.Transform, "NitroBar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 36f)).Add<Image>();
        bar.Sprite = UiArt.Get("Hud/NitroFill");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Only a starting look; GamePlay sets the fill from the car's boost timer.
        bar.FillAmount = 0.35f;
        bar.CatchesPointer = false;
        play.boostIndicator = bar;
        var icon = Place(speedPanel.Transform, "NitroIcon", new Vector2(0f, 0f), new Vector2(34f, 54f), new Vector2(56f, 56f)).Add<Image>();
        icon.Sprite = UiArt.Get("Hud/Nitro");
        icon.CatchesPointer = false;

        play.wrongDirection = Label(cluster.Transform, "WrongDirection", new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(900f, 90f), 72f, TextAlignment.MiddleCenter, new Color(1f, 0.25f, 0.2f));

        var countdown = Label(hud.Transform, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 320f), 260f, TextAlignment.MiddleCenter, gold);
        // Starts fully transparent so that no countdown shows before the race start.
        countdown.Color = gold.WithAlpha(0f);
        // The handler sits on the label's own object and is given its text, rectangle and sound;
        // GamePlay starts it through StartCountDown.
        var handler = countdown.SceneObject.Add<CountdownHandler>();
        handler.countDownText = countdown;
        handler.rectTransform = (RectTransform)countdown.Transform;
        handler.countDown = ResourceStore.Get<AudioClip>(GameAudio.Countdown);
        play.countdownHandler = handler;

        play.playerEliminated = Label(hud.Transform, "Eliminated", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(900f, 220f), 80f, TextAlignment.MiddleCenter, new Color(1f, 0.35f, 0.3f));
        // Zero scale hides the message until Announce scales it up.
        play.playerEliminated.Transform.LocalScale = Vector3.Zero;

        var bannerBack = Place(hudRoot.Transform, "RaceOver", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1920f, 260f));
        var bannerImage = bannerBack.Add<Image>();
        bannerImage.Color = new Color(0f, 0f, 0f, 0.55f);
        bannerImage.CatchesPointer = false;
        play.raceOverRank = Label(bannerBack.Transform, "RaceOverRank", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600f, 240f), 150f, TextAlignment.MiddleCenter, Color.White);
        // Stays off until RaceOverBanner switches on this parent of the rank text.
        bannerBack.SetActive(false);

        // The driving buttons share one parent, so EnableControls can hide them together.
        var controls = Stretched(hudRoot.Transform, "Controls");
        play.controls = controls;
        // Both steering buttons use the same picture; the arrow tells left from right.
        play.steerLeft = HoldButton(controls.Transform, "SteerLeft", new Vector2(0f, 0f), new Vector2(150f, 150f), "Hud/Steer", arrow: "<");
        play.steerRight = HoldButton(controls.Transform, "SteerRight", new Vector2(0f, 0f), new Vector2(380f, 150f), "Hud/Steer", arrow: ">");
        play.handBrake = HoldButton(controls.Transform, "Handbrake", new Vector2(1f, 0f), new Vector2(-560f, 130f), "Hud/Handbrake", arrow: null);
        var boost = HoldButton(controls.Transform, "Boost", new Vector2(1f, 0f), new Vector2(-740f, 130f), "Hud/Nitro", arrow: null);
        // Marked as a button like pause and the tutorial's OK, whose clicks are handled too.
        // Initialize attaches the boost handler to its OnClick.
        boost.isButton = true;
        play.boost = boost;

        var pause = Place(hudRoot.Transform, "Pause", new Vector2(1f, 1f), new Vector2(-420f, -80f), new Vector2(96f, 96f));
        var pauseImage = pause.Add<Image>();
        pauseImage.Sprite = UiArt.Get("Hud/Pause");
        pauseImage.Color = new Color(1f, 1f, 1f, 0.9f);
        var pauseButton = pause.Add<UIController>();
        pauseButton.isButton = true;
        // Looks up the live instance at the moment of the press, so a press with none alive does
        // nothing.
        pauseButton.OnClick += () => GamePlay.Instance?.PauseGame();
        play.pause = pause;

        // The frame is 340 wide and the map 320, which leaves a border of 10 on each side.
        var frame = Panel(hudRoot.Transform, "MinimapFrame", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(340f, 340f), new Vector2(1f, 1f));
        var minimap = Place(frame.Transform, "Minimap", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 320f)).Add<RawImage>();
        minimap.CatchesPointer = false;
        minimap.Color = new Color(1f, 1f, 1f, 0.92f);
        play.minimap = minimap;
    }

    /// <summary>
    /// Creates the four tutorial panels, all hidden, and connects their buttons to the tutorial's
    /// handlers.
    /// </summary>
    private static void BuildTutorial(SceneObject root, GameTutorial tutorial)
    {
        tutorial.steerTutorial = TutorialPanel(root.Transform, "SteerTutorial", "STEER", "Hold A / D or the arrows (or the steering buttons) to steer.", tutorial.OnSteer);
        tutorial.nitroTutorial = TutorialPanel(root.Transform, "NitroTutorial", "NITRO", "Press B (or the nitro button) for a burst of speed.", tutorial.OnNitro);
        tutorial.driftTutorial = TutorialPanel(root.Transform, "DriftTutorial", "DRIFT", "Hold Space in the bend to drift; drifting charges nitro.", tutorial.OnDrift);
        // This button just closes its panel. The field is still being assigned here, so the lambda
        // reads it when pressed.
        tutorial.gameOverTutorial = TutorialPanel(root.Transform, "GameOverTutorial", "WELL DONE", "Win races to unlock levels and earn cash for new cars.", () => tutorial.gameOverTutorial?.SetActive(false));
    }

    /// <summary>
    /// Builds a dimmed full-size layer with a card holding title, text and an OK button, and
    /// returns it switched off; showing it is up to the caller.
    /// </summary>
    private static SceneObject TutorialPanel(Transform parent, string name, string title, string body, Action onPress)
    {
        var obj = Stretched(parent, name);
        var dim = obj.Add<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.5f);
        var card = Panel(obj.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 480f), new Vector2(0.5f, 0.5f));
        // Replaces the shared panel colour with a nearly opaque one. The image is there because
        // Panel adds it.
        card.Get<Image>()!.Color = new Color(0.06f, 0.08f, 0.15f, 0.94f);
        Label(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 110f), 90f, TextAlignment.MiddleCenter, gold).Value = title;
        var text = Label(card.Transform, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(880f, 140f), 40f, TextAlignment.MiddleCenter, Color.White);
        // The body is a full sentence and has to break within its 880 units of width.
        text.Wrap = true;
        text.Value = body;
        var button = Place(card.Transform, "Button", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(320f, 100f));
        button.Add<Image>().Sprite = UiArt.Get("Button/Normal");
        var press = button.Add<UIController>();
        press.isButton = true;
        press.OnClick += onPress;
        Label(button.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 100f), 46f, TextAlignment.MiddleCenter, Color.White).Value = "OK (Enter)";
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Builds a 170-unit button with a smaller icon on a dark disc; pass null for arrow when the
    /// icon alone is enough.
    /// </summary>
    private static UIController HoldButton(Transform parent, string name, Vector2 anchor, Vector2 position, string art, string? arrow)
    {
        var obj = Place(parent, name, anchor, position, new Vector2(170f, 170f));
        var back = obj.Add<Image>();
        back.Sprite = UiArt.Get("dot");
        back.Color = new Color(0.05f, 0.06f, 0.1f, 0.5f);
        var icon = Place(obj.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f)).Add<Image>();
        icon.Sprite = UiArt.Get(art);
        icon.CatchesPointer = false;
        if (arrow is not null)
        {
            // "<" sits 22 units beyond the left edge, and any other text 22 beyond the right.
            Label(obj.Transform, "Arrow", new Vector2(arrow == "<" ? 0f : 1f, 0.5f), new Vector2(arrow == "<" ? -22f : 22f, 0f), new Vector2(60f, 120f), 96f, TextAlignment.MiddleCenter, Color.White).Value = arrow;
        }
        var button = obj.Add<UIController>();
        button.image = back;
        // Both states use the same sprite, so pressing does not swap the picture.
        button.normal = back.Sprite;
        button.pressed = back.Sprite;
        return button;
    }

    /// <summary>
    /// The pivot is the point of the panel that lies at the given position. With anchor and pivot
    /// both (1, 0), an offset of (-40, 230) puts its lower right corner 40 left of and 230 above
    /// the parent's.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var obj = Place(parent, name, anchor, position, size);
        ((RectTransform)obj.Transform).Pivot = pivot;
        var image = obj.Add<Image>();
        image.Color = panel;
        // Decoration must not take presses meant for the controls.
        image.CatchesPointer = false;
        return obj;
    }

    /// <summary>
    /// Creates an empty text that ignores the pointer; the caller or GamePlay supplies the value.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment, Color color)
    {
        var text = Place(parent, name, anchor, position, size).Add<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.CatchesPointer = false;
        return text;
    }

    /// <summary>
    /// Creates a child that fills its parent, for layers that have to follow the screen size.
    /// </summary>
    private static SceneObject Stretched(Transform parent, string name)
    {
        var obj = RectTransform.CreateObject(name, parent);
        ((RectTransform)obj.Transform).Stretch();
        return obj;
    }

    /// <summary>
    /// Anchor is a fraction of the parent, from (0, 0) at the lower left to (1, 1) at the upper
    /// right; position is the offset from that point, and size does not change with the parent.
    /// </summary>
    private static SceneObject Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = RectTransform.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }
}
