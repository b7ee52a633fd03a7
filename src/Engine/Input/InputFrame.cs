/*
 * Stores one frame of device state in fixed arrays, so an instance can be cleared and refilled
 * without allocating. A source writes through the setters and AddTouch, and Input reads through
 * the getters. Getters for keys, mouse buttons and pads answer false or 0 for an index out of
 * range, while the mouse and pad setters throw and SetKey ignores it. Pad axes and buttons read as
 * 0 and false until the pad is marked connected, so a source must set that as well, in either
 * order.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>What the devices report for one frame. An input source fills it; <see cref="Input"/> works out the edges.</summary>
public sealed class InputFrame
{
    public const int GamepadCount = 4;
    public const int MouseButtonCount = 3;
    public const int MaxTouches = 10;

    /// <summary>
    /// Used as an array length and index limit, so it relies on the Key values running from 0
    /// without gaps.
    /// </summary>
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] mouseButtons = new bool[MouseButtonCount];
    private readonly bool[] gamepadConnected = new bool[GamepadCount];
    /// <summary>
    /// One row per pad. With 6 axes, RightX (2) of pad 1 sits at 1 * 6 + 2 = 8; buttons work alike
    /// with rows of 16, so DpadUp (4) of pad 2 is at 36.
    /// </summary>
    private readonly float[] gamepadAxes = new float[GamepadCount * AxisCount];
    private readonly bool[] gamepadButtons = new bool[GamepadCount * ButtonCount];
    private readonly TouchPoint[] touches = new TouchPoint[MaxTouches];

    /// <summary>Pixels, origin at the bottom-left of the window.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float MouseScroll { get; set; }

    /// <summary>Device acceleration in g.</summary>
    public Vector3 Acceleration { get; set; }

    public int TouchCount { get; private set; }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    public void SetKey(Key key, bool held)
    {
        // Key.None is never stored, so it always reads as not held.
        if (key != Key.None && (uint)key < (uint)keys.Length)
        {
            keys[(int)key] = held;
        }
    }

    public bool IsMouseHeld(int button) => (uint)button < MouseButtonCount && mouseButtons[button];

    public void SetMouseButton(int button, bool held)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)button, (uint)MouseButtonCount, nameof(button));
        mouseButtons[button] = held;
    }

    public bool IsGamepadConnected(int pad) => (uint)pad < GamepadCount && gamepadConnected[pad];

    /// <summary>
    /// Disconnecting leaves the pad's stored values in place and only hides them from the getters.
    /// </summary>
    public void SetGamepadConnected(int pad, bool connected) => gamepadConnected[CheckPad(pad)] = connected;

    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsGamepadConnected(pad) ? gamepadAxes[(pad * AxisCount) + (int)axis] : 0f;

    /// <summary>
    /// Out-of-range input is clamped, so 1.7 becomes 1. NaN and infinities become 0, as NaN would
    /// slip through a dead zone comparison.
    /// </summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) =>
        gamepadAxes[(CheckPad(pad) * AxisCount) + (int)axis] = float.IsFinite(value) ? MathUtil.Clamp(value, -1f, 1f) : 0f;

    public bool IsGamepadHeld(int pad, GamepadButton button) =>
        IsGamepadConnected(pad) && gamepadButtons[(pad * ButtonCount) + (int)button];

    public void SetGamepadButton(int pad, GamepadButton button, bool held) =>
        gamepadButtons[(CheckPad(pad) * ButtonCount) + (int)button] = held;

    public TouchPoint GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)TouchCount, nameof(index));
        return touches[index];
    }

    /// <summary>Adds a finger; fingers past <see cref="MaxTouches"/> are ignored, as a screen would.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        if (TouchCount < MaxTouches)
        {
            touches[TouchCount++] = new TouchPoint(fingerId, position);
        }
    }

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadConnected);
        Array.Clear(gamepadAxes);
        Array.Clear(gamepadButtons);
        // Old touch points stay in the array; the zero count puts them out of reach of GetTouch.
        TouchCount = 0;
        MousePosition = Vector2.Zero;
        MouseScroll = 0f;
        Acceleration = Vector3.Zero;
    }

    /// <summary>Takes every held key, button, axis and pointer value of <paramref name="source"/>; touches stay as they are.</summary>
    public void CopyDevicesFrom(InputFrame source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Contents are copied rather than arrays shared, so later changes to one frame leave the
        // other alone.
        Array.Copy(source.keys, keys, keys.Length);
        Array.Copy(source.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(source.gamepadConnected, gamepadConnected, gamepadConnected.Length);
        Array.Copy(source.gamepadAxes, gamepadAxes, gamepadAxes.Length);
        Array.Copy(source.gamepadButtons, gamepadButtons, gamepadButtons.Length);
        MousePosition = source.MousePosition;
        MouseScroll = source.MouseScroll;
        Acceleration = source.Acceleration;
    }

    /// <summary>
    /// Returns the pad so that setters can check it within the index expression; a negative pad
    /// throws too.
    /// </summary>
    private static int CheckPad(int pad)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)pad, (uint)GamepadCount, nameof(pad));
        return pad;
    }
}
