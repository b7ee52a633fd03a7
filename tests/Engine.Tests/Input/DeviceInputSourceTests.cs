/*
 * Checks how raw device state becomes an InputFrame: short taps, flipped y axes and a gamepad
 * stick standing in for tilt. Most tests script the device and call Poll, which fills one shared
 * frame; the last runs the source inside a host and reads the static Input class.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class DeviceInputSourceTests
{
    private readonly ScriptedDevice device = new();
    private readonly InputFrame frame = new();
    private readonly DeviceInputSource source;

    public DeviceInputSourceTests()
    {
        source = new DeviceInputSource(device);
    }

    [Fact]
    public void ATapBetweenTwoFramesReadsAsDownForOneFrame()
    {
        // The key is queued as pressed but is not in Held, as when it goes down and up between two
        // polls. It must still read as held for one poll.
        device.Pressed.Enqueue(Key.Space);
        Assert.True(Poll().IsKeyHeld(Key.Space));
        Assert.False(Poll().IsKeyHeld(Key.Space));

        device.Held.Add(Key.W);
        device.Pressed.Enqueue(Key.W);
        Assert.True(Poll().IsKeyHeld(Key.W));
        Assert.True(Poll().IsKeyHeld(Key.W));
    }

    [Fact]
    public void MouseYCountsFromTheBottomAndStickYUpwards()
    {
        device.Mouse = new Vector2(100, 20);
        device.Pads[0] = true;
        device.Axes[(0, GamepadAxis.LeftY)] = -0.8f;
        var read = Poll();
        // The device gives y as 20 from the top and 700 is expected, which fits a height of 720.
        Assert.Equal(new Vector2(100, 700), read.MousePosition);
        Assert.Equal(0.8f, read.GetGamepadAxis(0, GamepadAxis.LeftY));
    }

    [Theory]
    [InlineData(new[] { false, false, false, false }, 0.9f, 0f)]
    [InlineData(new[] { true, false, false, false }, 0.9f, 0.9f)]
    [InlineData(new[] { false, false, true, true }, -0.5f, -0.5f)]
    [InlineData(new[] { true, false, false, false }, 0.1f, 0f)]
    public void TheFirstConnectedPadsLeftStickStandsInForTilt(bool[] connected, float stickX, float expected)
    {
        for (var pad = 0; pad < connected.Length; pad++)
        {
            device.Pads[pad] = connected[pad];
            // Pads other than the first connected one get 0.7, so reading the wrong pad shows up.
            // With none connected IndexOf gives -1, all get 0.7 and the result must still be 0.
            device.Axes[(pad, GamepadAxis.LeftX)] = pad == Array.IndexOf(connected, true) ? stickX : 0.7f;
        }
        Assert.Equal(new Vector3(expected, 0f, 0f), Poll().Acceleration);
    }

    [Fact]
    public void BindingsWorkThroughTheDevice()
    {
        using var host = new HeadlessHost();
        host.Loop.Input = source;
        device.Pads[3] = true;
        device.Buttons.Add((3, GamepadButton.East));
        device.Pressed.Enqueue(Key.D);
        host.RunFrames(1);
        Assert.True(Input.ButtonWentDown("Cancel"));
        // The device reports no Escape key; the pad's East button alone must produce it.
        Assert.True(Input.WentDown(Key.Escape));
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// Clears the frame before reading, so nothing carries over from the last poll. The same object
    /// is returned each time, so use a result before polling again.
    /// </summary>
    private InputFrame Poll()
    {
        frame.Clear();
        source.BeginFrame();
        source.Read(frame);
        return frame;
    }
}
