using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// The raw calls of a desktop device layer, in its own conventions (mouse origin at the top-left, stick y
/// positive downwards). Kept this thin so <see cref="DeviceInputSource"/> holds all the logic.
/// </summary>
public interface IInputDevice
{
    /// <summary>Height of the window in pixels, for flipping the mouse.</summary>
    int WindowHeight { get; }

    /// <summary>Mouse in pixels from the top-left corner.</summary>
    Vector2 MousePosition { get; }

    float MouseWheel { get; }

    bool IsKeyDown(Key key);

    /// <summary>The next key from the queue of presses since the last call, or <see cref="Key.None"/> when empty.</summary>
    Key NextPressedKey();

    bool IsMouseButtonDown(int button);

    bool IsGamepadAvailable(int pad);

    /// <summary>Stick y is positive downwards, as such device layers report it.</summary>
    float GetGamepadAxis(int pad, GamepadAxis axis);

    bool IsGamepadButtonDown(int pad, GamepadButton button);
}
