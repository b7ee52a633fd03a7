using System.Numerics;
using Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>raylib's keyboard, mouse and gamepad calls, one line each; the logic is in <see cref="DeviceInputSource"/>.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    public int WindowHeight => Raylib.GetScreenHeight();

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float MouseWheel => Raylib.GetMouseWheelMove();

    public bool IsKeyDown(Key key)
    {
        var raylibKey = RaylibKeys.ToKeyboardKey(key);
        return raylibKey != KeyboardKey.Null && Raylib.IsKeyDown(raylibKey);
    }

    public Key NextPressedKey()
    {
        // Keys the engine does not name are skipped, not treated as the end of the queue.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = RaylibKeys.FromCode(code);
            if (key != Key.None)
            {
                return key;
            }
        }
        return Key.None;
    }

    public bool IsMouseButtonDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    /// <summary>Triggers come from raylib as -1 (released) to 1 and are given as 0..1.</summary>
    public float GetGamepadAxis(int pad, GamepadAxis axis)
    {
        var value = Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)(int)axis);
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (value + 1f) * 0.5f : value;
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        Raylib.IsGamepadButtonDown(pad, RaylibKeys.ToGamepadButton(button));
}
