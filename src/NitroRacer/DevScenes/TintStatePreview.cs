using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>
/// Puts three buttons into the highlighted, pressed and selected states once the scene is live: events sent while
/// the scene is still being built reach no handler, since its objects are not active yet.
/// </summary>
internal sealed class TintStatePreview : Component
{
    public Button? Highlighted { get; set; }

    public Button? Pressed { get; set; }

    public Button? Selected { get; set; }

    protected override void Start()
    {
        if (Highlighted is not null)
        {
            UiEvents.Execute(Highlighted.SceneObject, UiEventKind.PointerEnter, new PointerEvent());
        }
        if (Pressed is not null)
        {
            UiEvents.Execute(Pressed.SceneObject, UiEventKind.PointerDown, new PointerEvent { IsPressed = true });
        }
        UiEventSystem.SetSelected(Selected?.SceneObject);
    }
}
