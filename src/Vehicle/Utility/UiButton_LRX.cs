using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>An on-screen button that reads as held while pressed under the pointer.</summary>
public sealed class UiButton_LRX : Component
{
    public bool isPressed;

    private bool wasPressed;
    private int pressedFrame = -1;

    /// <summary>True in the frame the button became pressed.</summary>
    public bool WentDown => pressedFrame == Clock.FrameIndex;

    /// <summary>A pointer that enters without its button held is a hover and presses nothing.</summary>
    public void OnPointerEnter(bool pointerIsPressed)
    {
        if (pointerIsPressed)
        {
            SetPressed(true);
        }
    }

    public void OnPointerExit() => SetPressed(false);

    private void SetPressed(bool pressed)
    {
        isPressed = pressed;
        if (pressed && !wasPressed)
        {
            pressedFrame = Clock.FrameIndex;
        }
        wasPressed = pressed;
    }
}
