using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Keyboard, mouse and gamepads 0–3 of a desktop device layer. The queue of key presses is drained every frame
/// so a tap shorter than a frame still reads as down for one frame. There are no touches on the desktop, and the
/// first connected gamepad's left stick x stands in for tilt.
/// </summary>
public sealed class DeviceInputSource : IInputSource
{
    private readonly IInputDevice device;
    private readonly bool[] latched = new bool[InputFrame.KeyCount];

    public DeviceInputSource(IInputDevice device)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public void BeginFrame()
    {
        Array.Clear(latched);
        for (var guard = 0; guard < 256; guard++)
        {
            var key = device.NextPressedKey();
            if (key == Key.None)
            {
                break;
            }
            if ((uint)key < (uint)latched.Length)
            {
                latched[(int)key] = true;
            }
        }
    }

    public void Read(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var k = 1; k < InputFrame.KeyCount; k++)
        {
            frame.SetKey((Key)k, latched[k] || device.IsKeyDown((Key)k));
        }
        var mouse = device.MousePosition;
        frame.MousePosition = new Vector2(mouse.X, device.WindowHeight - mouse.Y);
        frame.MouseScroll = device.MouseWheel;
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            frame.SetMouseButton(b, device.IsMouseButtonDown(b));
        }
        var tiltPad = -1;
        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            if (!device.IsGamepadAvailable(pad))
            {
                continue;
            }
            if (tiltPad < 0)
            {
                tiltPad = pad;
            }
            frame.SetGamepadConnected(pad, true);
            for (var a = 0; a < InputFrame.AxisCount; a++)
            {
                var axis = (GamepadAxis)a;
                var value = device.GetGamepadAxis(pad, axis);
                frame.SetGamepadAxis(pad, axis, axis is GamepadAxis.LeftY or GamepadAxis.RightY ? -value : value);
            }
            for (var b = 0; b < InputFrame.ButtonCount; b++)
            {
                frame.SetGamepadButton(pad, (GamepadButton)b, device.IsGamepadButtonDown(pad, (GamepadButton)b));
            }
        }
        frame.Acceleration = tiltPad < 0
            ? Vector3.Zero
            : new Vector3(Input.ApplyDeadZone(frame.GetGamepadAxis(tiltPad, GamepadAxis.LeftX)), 0f, 0f);
    }
}
