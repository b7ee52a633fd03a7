/*
 * Builds and runs the panel that plays the part of an ad's screen. Create puts a black full-screen
 * root on HostCanvas, adds this component, a label and one or two buttons, and returns it to
 * EditorAdDelegate.ShowAd. Buttons and the back action only set Closed or Reward; ShowAd polls
 * these flags and destroys the panel. Awake takes over the selection and the back action and
 * OnDestroy gives both back, so the two must stay paired.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The simulated ad's full-screen panel. While it exists it owns the keys, as an ad's own screen does on a phone:
/// the game's selection is parked, Escape closes it, and the arrow keys reach its buttons.
/// </summary>
public sealed class EditorTestAd : Component
{
    public const string PanelName = "Editor Test Ad";
    public const string BackActionId = "EditorTestAd";

    private static readonly Color Highlight = new(0.99f, 0.66f, 0.67f, 1f);

    private SceneObject? previousSelection;

    public bool Reward { get; private set; }

    public bool Closed { get; private set; }

    public Button? CloseButton { get; private set; }

    public Button? RewardButton { get; private set; }

    public Text? Label { get; private set; }

    public static EditorTestAd Create(string? placement, bool rewarded)
    {
        var canvas = HostCanvas.Get();
        var root = RectTransform.CreateObject(PanelName, canvas.Transform);
        var rect = (RectTransform)root.Transform;
        // Anchors at opposite corners with a zero SizeDelta stretch the root over the whole
        // canvas.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        root.Add<Image>().Color = new Color(0f, 0f, 0f, 1f);
        var panel = root.Add<EditorTestAd>();

        var text = MakeText(root.Transform, "Showing " + (placement ?? string.Empty) + " " + (rewarded ? "Rewarded" : "Interstitial") + " Ad");
        panel.Label = text;

        panel.CloseButton = MakeButton(root.Transform, "Close", "Close", new Color(0.99f, 0.4f, 0.4f, 1f), Vector2.Zero, () => panel.Closed = true);
        if (rewarded)
        {
            // Buttons are 300 units wide and high, so a 400 offset from Close leaves a gap of 100;
            // it runs along the screen's longer side.
            var at = HostCanvas.IsLandscape ? new Vector2(400, 0) : new Vector2(0, 400);
            panel.RewardButton = MakeButton(root.Transform, "Close", "Grant Reward", new Color(0.03f, 0.54f, 0.15f, 1f), at, () => panel.Reward = true);
        }
        return panel;
    }

    protected override void Awake()
    {
        // The old selection must be saved before it is cleared, or OnDestroy has nothing to
        // restore.
        previousSelection = UiEventSystem.SelectedObject;
        UiEventSystem.SetSelected(null);
        BackActionStacks.Push(BackActionId, () => Closed = true);
    }

    protected override void Update()
    {
        // With nothing selected an arrow key has no starting point, so the first press selects
        // Close.
        if (UiEventSystem.SelectedObject is null
            && (Input.WentDown(Key.Left) || Input.WentDown(Key.Right) || Input.WentDown(Key.Up) || Input.WentDown(Key.Down)))
        {
            UiEventSystem.SetSelected(CloseButton?.SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        BackActionStacks.Pop(BackActionId);
        var selected = UiEventSystem.SelectedObject;
        // The selection is restored only if it is empty, destroyed or inside this panel; an object
        // elsewhere that took it meanwhile keeps it. If the saved object was itself destroyed
        // during the ad, the selection becomes null.
        if (selected is null || selected.IsDestroyed || IsMine(selected))
        {
            UiEventSystem.SetSelected(previousSelection is { IsDestroyed: false } ? previousSelection : null);
        }
    }

    private bool IsMine(SceneObject obj)
    {
        // Starts at the object itself and climbs through its parents, so both a button and its
        // label count as the panel's.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }
        return false;
    }

    private static Text MakeText(Transform parent, string value)
    {
        var obj = RectTransform.CreateObject("Text", parent);
        var rect = (RectTransform)obj.Transform;
        // Spans the parent's width and reaches 300 units in from the edge at y = 1, which exactly
        // fills a 300 by 300 button.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, 300);
        rect.AnchoredPosition = Vector2.Zero;
        var text = obj.Add<Text>();
        text.FontSize = 50f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Value = value;
        // Otherwise the label, lying over its button, could take the click.
        text.CatchesPointer = false;
        return text;
    }

    private static Button MakeButton(Transform parent, string name, string label, Color color, Vector2 position, Action onClick)
    {
        var obj = RectTransform.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(300, 300);
        rect.AnchoredPosition = position;
        var image = obj.Add<Image>();
        image.Color = color;
        var button = obj.Add<Button>();
        button.TargetGraphic = image;
        // The selected state borrows the highlight: a keyboard-selected button must stay visible.
        button.Colors = new ColorBlock(Highlight, Highlight, new Color(0.1f, 0.6f, 0.34f, 1f), Highlight, new Color(0f, 0f, 0f, 0f), 1f, 0.2f);
        button.OnClick.AddListener(onClick);
        MakeText(obj.Transform, label);
        return button;
    }
}
