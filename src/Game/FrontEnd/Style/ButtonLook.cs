using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The front-end button feedback the tint block cannot give: a light veil on hover, a yellow outline and a
/// slight enlargement while the keyboard or gamepad focus rests on the button, and a faded look when it cannot
/// be used (the label fades with it).
/// </summary>
public sealed class ButtonLook : Component
{
    public const float FocusScale = 1.05f;

    private Selectable? target;
    private bool shownFocus;
    private bool shownHover;
    private bool shownDisabled;
    private bool applied;

    /// <summary>The veil shown while the pointer is over the button.</summary>
    public Image? Hover { get; set; }

    /// <summary>The outline shown while the button has the focus.</summary>
    public SceneObject? Outline { get; set; }

    public bool ShowsFocus => shownFocus;

    public bool ShowsHover => shownHover;

    protected override void Awake() => target = SceneObject.Get<Selectable>();

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    /// <summary>Brings the look up to date at once (the frame's own pass does this too).</summary>
    public void Refresh() => Refresh(force: true);

    private void Refresh(bool force)
    {
        target ??= SceneObject.Get<Selectable>();
        var usable = target is { } s && s.Interactable;
        var focus = usable && UiEventSystem.SelectedObject == SceneObject;
        var hover = usable && target!.IsPointerInside;
        if (!force && applied && focus == shownFocus && hover == shownHover && !usable == shownDisabled)
        {
            return;
        }
        applied = true;
        shownFocus = focus;
        shownHover = hover;
        shownDisabled = !usable;
        Transform.LocalScale = focus ? new Vector3(FocusScale, FocusScale, 1f) : Vector3.One;
        if (Outline is { IsDestroyed: false } outline)
        {
            outline.SetActive(focus);
            // Children added after the button was built (a price, a lock) would otherwise draw over the outline.
            if (focus && outline.Transform.Parent is { } parent && outline.Transform.ChildIndex != parent.ChildCount - 1)
            {
                outline.Transform.SetSiblingIndex(parent.ChildCount - 1);
            }
        }
        if (Hover is { IsDestroyed: false } veil)
        {
            veil.Enabled = hover;
        }
        var group = SceneObject.Get<UiGroup>() ?? SceneObject.Add<UiGroup>();
        group.Alpha = usable ? 1f : FrontEndPalette.DisabledAlpha;
    }
}
