/*
 * Tracks pointer and selection flags through event handlers and reduces them to one state, which
 * CurrentState ranks and ApplyTint shows as a colour on the target graphic. Enabled instances sit
 * in a shared static list that FindSelectable scans for the neighbour in a direction. OnEnable
 * joins the list and sets the tint at once, Update fades towards the current state's colour, and
 * OnDisable leaves the list. The handlers only set flags, so a state change shows at the next
 * Update.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Something the pointer, keyboard or gamepad can select, with a colour-tint transition on its target graphic
/// and a navigation record for moves.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> EnabledList = new();
    private bool interactable = true;
    private bool pointerInside;
    private bool pointerDown;
    private bool selected;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;
    private bool tintStarted;

    static Selectable()
    {
        // The list is static, so a reset has to empty it or earlier entries would stay candidates
        // for moves.
        EngineStatics.AddResetHook(static () => EnabledList.Clear());
    }

    /// <summary>Enabled selectables on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> AllEnabled => EnabledList;

    /// <summary>Its own flag, and false as well under a group that is not interactable.</summary>
    public bool Interactable
    {
        get
        {
            // The own flag is tested first, so a control switched off itself answers without the
            // group lookup.
            if (!interactable)
            {
                return false;
            }
            UiGroup.Resolve(Transform, out _, out var groupInteractable, out _);
            return groupInteractable;
        }
        set => interactable = value;
    }

    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public UiNavigation Navigation { get; set; } = UiNavigation.Default;

    public bool IsPointerInside => pointerInside;

    /// <summary>
    /// The order of the tests is the priority: a control both selected and hovered reports
    /// Selected, and one that is not interactable reports Disabled even while pressed.
    /// </summary>
    public SelectionState CurrentState =>
        !Interactable ? SelectionState.Disabled
        : pointerDown ? SelectionState.Pressed
        : selected ? SelectionState.Selected
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerEnter(PointerEvent data) => pointerInside = true;

    public virtual void OnPointerExit(PointerEvent data) => pointerInside = false;

    public virtual void OnPointerDown(PointerEvent data) => pointerDown = true;

    public virtual void OnPointerUp(PointerEvent data) => pointerDown = false;

    public virtual void OnSelect(PointerEvent data) => selected = true;

    public virtual void OnDeselect(PointerEvent data) => selected = false;

    /// <summary>Makes this the selected object.</summary>
    public void Select() => UiEventSystem.SetSelected(SceneObject);

    /// <summary>
    /// The neighbour a move in <paramref name="direction"/> reaches, by the navigation record; none when nothing
    /// active and interactable lies that way.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        var nav = Navigation;
        if (nav.Mode == NavigationMode.Explicit)
        {
            // Horizontal wins over vertical, so (1, 1) takes SelectOnRight; a zero direction falls
            // through to SelectOnDown. An unusable link gives null, with no search for a
            // substitute.
            var target = direction.X > 0 ? nav.SelectOnRight : direction.X < 0 ? nav.SelectOnLeft : direction.Y > 0 ? nav.SelectOnUp : nav.SelectOnDown;
            return target is not null && target.IsEnabledAndActive && target.Interactable ? target : null;
        }
        if (nav.Mode == NavigationMode.None
            || (nav.Mode == NavigationMode.Horizontal && direction.X == 0)
            || (nav.Mode == NavigationMode.Vertical && direction.Y == 0))
        {
            return null;
        }
        var d = Vector2.Normalize(direction);
        var origin = Centre(this);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        Selectable? farthest = null;
        var farthestAlong = 0f;
        var farthestAcross = float.PositiveInfinity;
        foreach (var candidate in EnabledList)
        {
            if (candidate == this || !candidate.Interactable || candidate.Navigation.Mode == NavigationMode.None || candidate.Transform is not RectTransform)
            {
                continue;
            }
            var v = Centre(candidate) - origin;
            var along = Vector2.Dot(v, d);
            if (along > 0)
            {
                // Equals the cosine of the angle divided by the distance, so near and well-aligned
                // candidates win. Moving right, one at (100, 0) scores 100 / 10000 = 0.01 and one
                // at (60, 80) scores 0.006. Since along is positive, v is not zero. On a tie the
                // one enabled first stays.
                var score = along / v.LengthSquared();
                if (score > bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
            else if (along < 0 && nav.WrapAround)
            {
                var across = MathF.Abs(v.X * d.Y - v.Y * d.X);
                var back = -along;
                // Among candidates behind, the farthest wins, and within 0.001 of the same
                // distance the one closest to the line of travel. Moving right off the end of a
                // row thus lands on its left end.
                if (back > farthestAlong + 1e-3f || (MathF.Abs(back - farthestAlong) <= 1e-3f && across < farthestAcross))
                {
                    farthestAlong = back;
                    farthestAcross = across;
                    farthest = candidate;
                }
            }
        }
        return best ?? farthest;
    }

    internal static Vector2 Centre(Selectable s)
    {
        if (s.Transform is not RectTransform rect)
        {
            return new Vector2(s.Transform.Position.X, s.Transform.Position.Y);
        }
        var centre = rect.Rect.Center;
        var world = rect.LocalToWorldPoint(new Vector3(centre, 0f));
        return new Vector2(world.X, world.Y);
    }

    protected override void Awake()
    {
        TargetGraphic ??= SceneObject.Get<Graphic>();
    }

    protected override void OnEnable()
    {
        EnabledList.Add(this);
        ApplyTint(instant: true);
    }

    protected override void OnDisable()
    {
        EnabledList.Remove(this);
        // Clearing the pointer flags keeps a control from coming back pressed or highlighted;
        // selected is left as it is.
        pointerInside = false;
        pointerDown = false;
    }

    protected override void Update() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        var colors = Colors;
        var state = CurrentState switch
        {
            SelectionState.Disabled => colors.Disabled,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Selected => colors.Selected,
            SelectionState.Highlighted => colors.Highlighted,
            _ => colors.Normal,
        } * colors.ColorMultiplier;
        // Returning before the fade fields change keeps tintStarted false until there is a
        // graphic, so the first one starts in its state's colour instead of fading from white.
        if (TargetGraphic is not { } graphic || graphic.IsDestroyed)
        {
            return;
        }
        if (state != fadeTo || !tintStarted)
        {
            // A change during a fade starts from the tint on show, so the colour does not jump;
            // the first call starts at the target.
            fadeFrom = tintStarted ? graphic.Tint : state;
            fadeTo = state;
            fadeElapsed = 0f;
            tintStarted = true;
        }
        if (instant || colors.FadeDuration <= 0f)
        {
            graphic.Tint = fadeTo;
            // Marks the fade as finished, so later Updates stay at the target instead of replaying
            // it.
            fadeElapsed = colors.FadeDuration;
            return;
        }
        fadeElapsed += Clock.UnscaledDeltaTime;
        graphic.Tint = Color.Lerp(fadeFrom, fadeTo, Math.Clamp(fadeElapsed / colors.FadeDuration, 0f, 1f));
    }
}
