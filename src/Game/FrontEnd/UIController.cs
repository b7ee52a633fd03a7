using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// An on-screen picture button: a click button runs its action, a hold button reports whether a pointer holds it.
/// A mouse only counts as entering or leaving while its button is down, so hovering presses nothing.
/// </summary>
public sealed class UIController : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image? image;
    public Sprite? pressed;
    public Sprite? normal;
    public bool isButton;
    public bool isPressed;

    /// <summary>The click action of a click button.</summary>
    public event Action? OnClick;

    public void OnPointerClick(PointerEvent data)
    {
        if (isButton)
        {
            OnClick?.Invoke();
        }
    }

    /// <summary>Runs the click action as a click would.</summary>
    public void Click() => OnPointerClick(new PointerEvent());

    public void OnPointerDown(PointerEvent data)
    {
        if (!isButton)
        {
            isPressed = true;
        }
    }

    public void OnPointerUp(PointerEvent data)
    {
        if (!isButton)
        {
            isPressed = false;
        }
    }

    public void OnPointerEnter(PointerEvent data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (isButton || (data.PointerId == PointerEvent.MouseId && !data.IsPressed))
        {
            return;
        }
        if (image is not null)
        {
            image.Sprite = pressed;
        }
        isPressed = true;
    }

    public void OnPointerExit(PointerEvent data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (isButton || (data.PointerId == PointerEvent.MouseId && !data.IsPressed && !isPressed))
        {
            return;
        }
        if (image is not null)
        {
            image.Sprite = normal;
        }
        isPressed = false;
    }

    protected override void OnDisable() => isPressed = false;
}
