/*
 * Answers the engine's input queries from collections a test fills, with pressed and held keys
 * kept apart so that queuing a press does not hold the key.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

/// <summary>A device layer whose state a test sets directly.</summary>
public sealed class ScriptedDevice : IInputDevice
{
    public Queue<Key> Pressed { get; } = new();

    public HashSet<Key> Held { get; } = new();

    public bool[] Pads { get; } = new bool[4];

    public Dictionary<(int Pad, GamepadAxis Axis), float> Axes { get; } = new();

    public HashSet<(int Pad, GamepadButton Button)> Buttons { get; } = new();

    public Vector2 Mouse { get; set; }

    public int WindowHeight => 720;

    public Vector2 MousePosition => Mouse;

    public float MouseWheel => 0f;

    public bool IsKeyDown(Key key) => Held.Contains(key);

    /// <summary>
    /// Each call takes one key, so a press is reported once; an empty queue gives Key.None.
    /// </summary>
    public Key NextPressedKey() => Pressed.TryDequeue(out var key) ? key : Key.None;

    public bool IsMouseButtonDown(int button) => false;

    /// <summary>
    /// The pad must be 0 to 3; other values throw from the array.
    /// </summary>
    public bool IsGamepadAvailable(int pad) => Pads[pad];

    public float GetGamepadAxis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));

    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Buttons.Contains((pad, button));
}
