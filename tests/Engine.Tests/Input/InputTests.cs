/*
 * Checks what game code sees through the static Input class when a fake source is scripted. A test
 * changes host.Input, runs one or more frames so that the change is picked up, then reads the
 * edges, axes, buttons, touches or mouse. Two tests look from FixedUpdate instead, through
 * FixedPressCounter, because fixed steps and frames need not line up. Expected axis values follow
 * from a frame of 1/60 second at the default options.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a host with a different frame step.
    /// </summary>
    private HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each string has one character per frame, with X for true. In "__XX_X_" the key goes down in
    /// frames 2 and 5, counted from 0, and up in frames 4 and 6; frame 3 is held without a new
    /// edge.
    /// </summary>
    [Theory]
    [InlineData("__XX_X_", "__X__X_", "____X_X")]
    [InlineData("XXX", "X__", "___")]
    [InlineData("_X_X", "_X_X", "__X_")]
    public void KeyEdgesHoldForTheirFrame(string held, string down, string up)
    {
        for (var frame = 0; frame < held.Length; frame++)
        {
            if (held[frame] == 'X')
            {
                host.Input.Press(Key.A);
            }
            else
            {
                host.Input.Release(Key.A);
            }
            host.RunFrames(1);
            Assert.Equal(held[frame] == 'X', Input.IsHeld(Key.A));
            Assert.Equal(down[frame] == 'X', Input.WentDown(Key.A));
            Assert.Equal(up[frame] == 'X', Input.WentUp(Key.A));
        }
    }

    [Theory]
    [InlineData(0.01)]
    [InlineData(0.02)]
    [InlineData(0.04)]
    [InlineData(0.05)]
    public void FixedStepsSeeEachPressOnceInTheFirstStepAfterIt(double frameStep)
    {
        // The constructor's host is disposed before its replacement is made; Dispose later takes
        // care of the new one.
        host.Dispose();
        host = new HeadlessHost(new HostOptions { FrameStep = frameStep });
        var counter = new SceneObject("c").Add<FixedPressCounter>();
        host.RunFrames(3);
        // Steps already taken are read just before the press, so the press is due in the step
        // numbered one higher, however many steps a frame runs.
        var stepsBefore = counter.Steps;

        host.Input.Press(Key.Space);
        host.RunFrames(1);
        host.Input.Release(Key.Space);
        host.RunFrames(1);
        host.RunFrames(6);
        var stepsBeforeTap = counter.Steps;
        // A tap is down and up with no frame in between, and both edges must still reach a fixed
        // step.
        host.Input.Tap(Key.Space);
        host.RunFrames(7);

        // Exactly two entries also rules out a press being seen again by later steps of the same
        // frame.
        Assert.Equal(new[] { stepsBefore + 1, stepsBeforeTap + 1 }, counter.DownSteps);
        Assert.Equal(2, counter.UpSteps.Count);
    }

    [Fact]
    public void APressWaitsForTimeToRunAgain()
    {
        var counter = new SceneObject("c").Add<FixedPressCounter>();
        host.RunFrames(2);
        // With time stopped, frames still run but the press must stay pending. It is then
        // delivered once when time resumes, neither lost nor repeated.
        Clock.TimeScale = 0f;
        host.Input.Tap(Key.Space);
        host.RunFrames(3);
        Assert.Empty(counter.DownSteps);
        Clock.TimeScale = 1f;
        host.RunFrames(10);
        Assert.Single(counter.DownSteps);
    }

    [Fact]
    public void KeysMoveTheAxisAtThreePerSecondAndSnapThroughZeroOnReversal()
    {
        host.Input.Press(Key.D);
        host.RunFrames(10);
        // Ten frames of 1/60 second at 3 per second give 0.5, while the raw axis jumps straight to
        // 1.
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));

        host.Input.Release(Key.D);
        host.Input.Press(Key.Left);
        host.RunFrames(1);
        // Reversal first drops the 0.5 to zero and then moves one frame's 0.05 the other way;
        // without the snap this would read 0.45.
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 4);

        host.RunFrames(30);
        // Thirty more frames would add 1.5, so the value is held at the limit of -1.
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));

        host.Input.Release(Key.Left);
        host.RunFrames(6);
        // With no key held the axis returns to zero at the same rate: 6 frames take off 0.3.
        Assert.Equal(-0.7f, Input.GetAxis("Horizontal"), 4);

        host.Input.Press(Key.A);
        host.Input.Press(Key.D);
        host.RunFrames(1);
        // Opposite keys cancel to a raw value of 0, so the axis goes on returning to zero instead
        // of snapping.
        Assert.Equal(-0.65f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void TheLargerOfStickAndKeysWins()
    {
        host.Input.ConnectGamepad(2);
        host.Input.SetGamepadAxis(2, GamepadAxis.LeftY, 0.6f);
        host.Input.Press(Key.S);
        host.RunFrames(6);
        // After 6 frames the keys have reached only -0.3, so the stick's 0.6 wins. After 14 they
        // are at -0.7 and win by size, although the sign is opposite.
        Assert.Equal(0.6f, Input.GetAxis("Vertical"));
        host.RunFrames(8);
        Assert.Equal(-0.7f, Input.GetAxis("Vertical"), 4);
    }

    /// <summary>
    /// Names label the cases; the two numbers are the raw horizontal and vertical values. A stick
    /// value of 0.19 reads as 0, while 0.2 passes through unscaled, so the edge of the dead zone
    /// counts as live.
    /// </summary>
    public static TheoryData<string, Action<FakeInputSource>, float, float> AxisBindings => new()
    {
        { "A", f => f.Press(Key.A), -1f, 0f },
        { "Right", f => f.Press(Key.Right), 1f, 0f },
        { "W", f => f.Press(Key.W), 0f, 1f },
        { "Down", f => f.Press(Key.Down), 0f, -1f },
        { "d-pad", f => Pad(f, GamepadButton.DpadLeft, GamepadButton.DpadUp), -1f, 1f },
        { "stick up", f => Stick(f, 0.3f, 0.9f), 0.3f, 0.9f },
        { "stick in the dead zone", f => Stick(f, 0.19f, -0.19f), 0f, 0f },
        { "stick on the dead zone", f => Stick(f, -0.2f, 0.2f), -0.2f, 0.2f },
        { "stick without a pad", f => f.SetGamepadAxis(0, GamepadAxis.LeftX, 1f), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(AxisBindings))]
    public void AxesReadTheirBindings(string _, Action<FakeInputSource> setup, float horizontal, float vertical)
    {
        setup(host.Input);
        host.RunFrames(1);
        Assert.Equal(horizontal, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, Input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The two flags are the expected Submit and Cancel. Either Alt key blocks Enter and keypad
    /// Enter from submitting.
    /// </summary>
    public static TheoryData<string, Action<FakeInputSource>, bool, bool> ButtonBindings => new()
    {
        { "Enter", f => f.Press(Key.Enter), true, false },
        { "keypad Enter", f => f.Press(Key.KeypadEnter), true, false },
        { "Alt+Enter", f => { f.Press(Key.LeftAlt); f.Press(Key.Enter); }, false, false },
        { "Enter+right Alt", f => { f.Press(Key.RightAlt); f.Press(Key.KeypadEnter); }, false, false },
        { "Space", f => f.Press(Key.Space), false, false },
        { "pad A", f => Pad(f, GamepadButton.South), true, false },
        { "Escape", f => f.Press(Key.Escape), false, true },
        { "pad B", f => Pad(f, GamepadButton.East), false, true },
        { "pad Back", f => Pad(f, GamepadButton.Back), false, true },
    };

    [Theory]
    [MemberData(nameof(ButtonBindings))]
    public void ButtonsReadTheirBindings(string _, Action<FakeInputSource> setup, bool submit, bool cancel)
    {
        // A frame with nothing pressed comes first, so the press in the next one is a clear change
        // from up to down.
        host.RunFrames(1);
        setup(host.Input);
        host.RunFrames(1);
        Assert.Equal(submit, Input.ButtonWentDown("Submit"));
        Assert.Equal(submit, Input.IsButtonHeld("Submit"));
        Assert.Equal(cancel, Input.ButtonWentDown("Cancel"));
        // Escape must follow Cancel even when the cancel came from a gamepad button, so code that
        // reads the key also reacts to the pad.
        Assert.Equal(cancel, Input.WentDown(Key.Escape));
        Assert.Equal(cancel, Input.IsHeld(Key.Escape));
    }

    [Fact]
    public void LettingGoOfAltOverAHeldEnterIsNoSubmit()
    {
        host.Input.Press(Key.LeftAlt);
        host.Input.Press(Key.Enter);
        host.RunFrames(1);
        host.Input.Release(Key.LeftAlt);
        host.RunFrames(1);
        // Releasing Alt makes Submit held, yet no key went down in this frame. The down edge
        // therefore can't be worked out by comparing the button's held state between frames.
        Assert.True(Input.IsButtonHeld("Submit"));
        Assert.False(Input.ButtonWentDown("Submit"));
    }

    [Fact]
    public void UnknownNamesAreRefusedWithTheKnownOnes()
    {
        var axis = Assert.Throws<ArgumentException>(() => Input.GetAxis("Steer"));
        // The message has to quote a valid name, so a mistyped one can be corrected from the error
        // alone.
        Assert.Contains("\"Horizontal\"", axis.Message);
        var button = Assert.Throws<ArgumentException>(() => Input.IsButtonHeld("Jump"));
        Assert.Contains("\"Cancel\"", button.Message);
    }

    [Fact]
    public void TouchesGoThroughTheirPhases()
    {
        var phases = new List<string>();
        // Runs one frame and adds one line to phases, with finger, phase and x movement for each
        // touch in the order Input lists them.
        void Frame()
        {
            host.RunFrames(1);
            var line = new List<string>();
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                line.Add($"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}");
            }
            phases.Add(string.Join(' ', line));
        }

        host.Input.SetTouch(1, new Vector2(10, 10));
        Frame();
        host.Input.SetTouch(1, new Vector2(14, 10));
        host.Input.SetTouch(2, new Vector2(50, 50));
        Frame();
        // Nothing was changed since the last frame, so both touches turn Stationary.
        Frame();
        host.Input.LiftTouch(1);
        Frame();
        host.Input.LiftTouch(2);
        Frame();
        Frame();

        Assert.Equal(
            new[] { "1:Began:0", "1:Moved:4 2:Began:0", "1:Stationary:0 2:Stationary:0", "2:Stationary:0 1:Ended:0", "2:Ended:0", "" },
            phases);
    }

    [Fact]
    public void MouseButtonsAndScrollLastTheirFrames()
    {
        host.Input.MousePosition = new Vector2(3, 700);
        host.Input.SetMouseButton(1, true);
        host.Input.Scroll(2f);
        host.RunFrames(1);
        Assert.Equal(new Vector2(3, 700), Input.MousePosition);
        Assert.True(Input.MouseWentDown(1));
        Assert.Equal(2f, Input.MouseScroll);
        // With no new input the button stays held, but its down edge and the scroll amount last
        // only for the frame that received them.
        host.RunFrames(1);
        Assert.True(Input.IsMouseHeld(1));
        Assert.False(Input.MouseWentDown(1));
        Assert.Equal(0f, Input.MouseScroll);
    }

    /// <summary>
    /// Uses pad 1 while Stick uses pad 0, so the bindings are shown to work from more than one
    /// slot. The pad is connected first, since a stick without a connected pad reads as 0.
    /// </summary>
    private static void Pad(FakeInputSource fake, params GamepadButton[] buttons)
    {
        fake.ConnectGamepad(1);
        foreach (var button in buttons)
        {
            fake.SetGamepadButton(1, button, true);
        }
    }

    private static void Stick(FakeInputSource fake, float x, float y)
    {
        fake.ConnectGamepad(0);
        fake.SetGamepadAxis(0, GamepadAxis.LeftX, x);
        fake.SetGamepadAxis(0, GamepadAxis.LeftY, y);
    }
}
