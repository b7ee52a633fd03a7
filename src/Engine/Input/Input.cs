/*
 * Turns raw device snapshots into held states, edges, smoothed axes and phased touches. Sample
 * drives it once per frame: it swaps the two snapshots, refills the current one, then derives the
 * static arrays and values that the public queries read. Keys, mouse buttons, Submit and Cancel
 * share one slot numbering, so a single loop finds the edges of them all. An edge is stored both
 * as a flag for the frame and as the fixed time at sampling; Down and Up choose between the two by
 * whether a fixed step is running. Reset puts everything back to nothing held.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Keys, buttons, axes, pointers and tilt, read from the input source once per frame. Edges (went down, went
/// up) hold for the frame; inside a fixed step each edge is seen exactly once, in the first step after the frame
/// that sampled it, so a press in a frame without a step carries over and a frame with two steps does not see
/// it twice.
/// </summary>
public static class Input
{
    public const float GamepadDeadZone = 0.2f;

    /// <summary>How fast keys move an axis towards ±1 and back, in units per second.</summary>
    public const float AxisSpeed = 3f;

    /// <summary>
    /// Marks a slot that has had no edge. Zero would not do, as it is a real fixed time: a step at
    /// a fixed time of exactly one step length would take it for a fresh edge.
    /// </summary>
    private const long Never = long.MinValue;
    private const int AxisHorizontal = 0;
    private const int AxisVertical = 1;

    /// <summary>
    /// Slots run in this order: all keys by enum value, three mouse buttons, Submit, Cancel. Static
    /// fields initialise from top to bottom, so these must stay above the arrays sized by
    /// SlotCount, which would otherwise get length 0.
    /// </summary>
    private static readonly int MouseSlot = InputFrame.KeyCount;
    private static readonly int SubmitSlot = MouseSlot + InputFrame.MouseButtonCount;
    private static readonly int CancelSlot = SubmitSlot + 1;
    private static readonly int SlotCount = CancelSlot + 1;

    private static readonly bool[] Held = new bool[SlotCount];
    /// <summary>
    /// Held state as of the previous Sample, compared with Held to find edges and overwritten at
    /// the end of the edge loop.
    /// </summary>
    private static readonly bool[] WasHeld = new bool[SlotCount];
    private static readonly bool[] DownThisFrame = new bool[SlotCount];
    private static readonly bool[] UpThisFrame = new bool[SlotCount];
    /// <summary>
    /// Fixed time at which each slot last went down. It outlives the frame, which is what carries a
    /// press over frames that run no fixed step.
    /// </summary>
    private static readonly long[] DownAtFixedTicks = new long[SlotCount];
    private static readonly long[] UpAtFixedTicks = new long[SlotCount];
    private static readonly float[] SmoothedAxes = new float[2];
    private static readonly float[] DigitalAxes = new float[2];
    private static readonly float[] StickAxes = new float[2];
    /// <summary>
    /// Twice MaxTouches because lifted fingers are listed beside the current ones: if ten fingers
    /// are replaced by ten others within one frame, there are ten Began and ten Ended entries.
    /// </summary>
    private static readonly Touch[] Touches = new Touch[InputFrame.MaxTouches * 2];
    private static readonly TouchPoint[] PreviousTouches = new TouchPoint[InputFrame.MaxTouches];

    private static InputFrame current = new();
    private static InputFrame previous = new();
    private static int touchCount;
    private static int previousTouchCount;

    static Input()
    {
        // The time arrays start out as zeros, so they need filling with Never before the first
        // query.
        ClearEdges();
    }

    /// <summary>Pixels, origin at the bottom-left of the window.</summary>
    public static Vector2 MousePosition => current.MousePosition;

    public static float MouseScroll => current.MouseScroll;

    /// <summary>In g. On the desktop the first gamepad's left stick x stands in for tilt.</summary>
    public static Vector3 Acceleration => current.Acceleration;

    /// <summary>
    /// Counts fingers lifted this frame too, so it can exceed the number of fingers on the screen.
    /// </summary>
    public static int TouchCount => touchCount;

    /// <summary>
    /// The level at the last Sample, the same inside and outside a fixed step. Key.None and values
    /// out of range read as false.
    /// </summary>
    public static bool IsHeld(Key key) => IsKey(key) && Held[(int)key];

    public static bool WentDown(Key key) => IsKey(key) && Down((int)key);

    public static bool WentUp(Key key) => IsKey(key) && Up((int)key);

    /// <summary>Button 0 is the left, 1 the right, 2 the middle.</summary>
    public static bool IsMouseHeld(int button) => Held[MouseButtonSlot(button)];

    public static bool MouseWentDown(int button) => Down(MouseButtonSlot(button));

    public static bool MouseWentUp(int button) => Up(MouseButtonSlot(button));

    /// <summary>"Submit" or "Cancel".</summary>
    public static bool IsButtonHeld(string name) => Held[ButtonSlot(name)];

    public static bool ButtonWentDown(string name) => Down(ButtonSlot(name));

    public static bool ButtonWentUp(string name) => Up(ButtonSlot(name));

    /// <summary>"Horizontal" or "Vertical", in -1..1: keys smoothed, sticks raw, the larger magnitude wins.</summary>
    public static float GetAxis(string name)
    {
        // An unknown name throws instead of reading as 0.
        var axis = AxisIndex(name);
        return Larger(SmoothedAxes[axis], StickAxes[axis]);
    }

    /// <summary>Like <see cref="GetAxis"/> with keys read as -1, 0 or 1.</summary>
    public static float GetAxisRaw(string name)
    {
        var axis = AxisIndex(name);
        return Larger(DigitalAxes[axis], StickAxes[axis]);
    }

    public static Touch GetTouch(int index)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends;
        // with no touches every index throws.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)touchCount, nameof(index));
        return Touches[index];
    }

    public static bool IsGamepadConnected(int pad) => current.IsGamepadConnected(pad);

    /// <summary>The axis with the dead zone applied.</summary>
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => ApplyDeadZone(current.GetGamepadAxis(pad, axis));

    /// <summary>
    /// Pad buttons have no slots and so no edges of their own; South reaches them through Submit,
    /// East and Back through Escape and Cancel.
    /// </summary>
    public static bool IsGamepadHeld(int pad, GamepadButton button) => current.IsGamepadHeld(pad, button);

    /// <summary>
    /// Values past the zone are not rescaled: 0.19 gives 0, while 0.2 stays 0.2 and -0.5 stays
    /// -0.5.
    /// </summary>
    public static float ApplyDeadZone(float value) => MathF.Abs(value) < GamepadDeadZone ? 0f : value;

    /// <summary>Takes this frame's snapshot from <paramref name="source"/>; the loop calls it right after polling.</summary>
    internal static void Sample(IInputSource source)
    {
        (previous, current) = (current, previous);
        // After the swap this buffer still holds the frame before last, so it must be emptied
        // before the source fills it.
        current.Clear();
        source.Read(current);
        // Has to come before the keys are copied into Held, or a pad's East and Back would miss
        // both the Escape slot and Cancel.
        MergePadEscape();

        for (var k = 0; k < InputFrame.KeyCount; k++)
        {
            Held[k] = current.IsKeyHeld((Key)k);
        }
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            Held[MouseSlot + b] = current.IsMouseHeld(b);
        }
        // Either Alt key hides Enter from Submit, but not from the plain Enter key slots.
        var alt = current.IsKeyHeld(Key.LeftAlt) || current.IsKeyHeld(Key.RightAlt);
        var enterHeld = !alt && (current.IsKeyHeld(Key.Enter) || current.IsKeyHeld(Key.KeypadEnter));
        var enterDown = !alt && (Pressed(Key.Enter) || Pressed(Key.KeypadEnter));
        var padSubmitHeld = false;
        var padSubmitDown = false;
        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            var held = current.IsGamepadHeld(pad, GamepadButton.South);
            padSubmitHeld |= held;
            // Compared pad by pad, so pressing South on a second pad counts as a new press while
            // the first still holds it.
            padSubmitDown |= held && !previous.IsGamepadHeld(pad, GamepadButton.South);
        }
        Held[SubmitSlot] = enterHeld || padSubmitHeld;
        Held[CancelSlot] = Held[(int)Key.Escape];

        // Stamped on every edge below. A tap pressed and released between two steps gets the same
        // time for both, so the next step sees it go down and up although it is no longer held.
        var fixedTicks = Clock.FixedTimeTicks;
        for (var i = 0; i < SlotCount; i++)
        {
            var down = Held[i] && !WasHeld[i];
            if (i == SubmitSlot)
            {
                // Alt+Enter toggles fullscreen: letting go of Alt while Enter is held is no press.
                down = Held[i] && (enterDown || padSubmitDown);
            }
            var up = !Held[i] && WasHeld[i];
            DownThisFrame[i] = down;
            UpThisFrame[i] = up;
            if (down)
            {
                DownAtFixedTicks[i] = fixedTicks;
            }
            if (up)
            {
                UpAtFixedTicks[i] = fixedTicks;
            }
            // Updated only after both edges of this slot are worked out, since they need the old
            // value.
            WasHeld[i] = Held[i];
        }

        UpdateAxes();
        UpdateTouches();
    }

    /// <summary>
    /// Afterwards a key that is still physically held counts as a new press at the next Sample, and
    /// a finger still down as Began. Old touch entries stay in their arrays, hidden by the zero
    /// counts.
    /// </summary>
    internal static void Reset()
    {
        current = new InputFrame();
        previous = new InputFrame();
        Array.Clear(Held);
        Array.Clear(WasHeld);
        Array.Clear(SmoothedAxes);
        Array.Clear(DigitalAxes);
        Array.Clear(StickAxes);
        touchCount = 0;
        previousTouchCount = 0;
        ClearEdges();
    }

    private static void ClearEdges()
    {
        Array.Clear(DownThisFrame);
        Array.Clear(UpThisFrame);
        Array.Fill(DownAtFixedTicks, Never);
        Array.Fill(UpAtFixedTicks, Never);
    }

    private static bool Pressed(Key key) => current.IsKeyHeld(key) && !previous.IsKeyHeld(key);

    /// <summary>Gamepad B and Back act as Escape, so every "Escape closes this" check works from a pad.</summary>
    private static void MergePadEscape()
    {
        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            if (current.IsGamepadHeld(pad, GamepadButton.East) || current.IsGamepadHeld(pad, GamepadButton.Back))
            {
                current.SetKey(Key.Escape, true);
            }
        }
    }

    /// <summary>
    /// Inside a step the stored time decides. With a step of 20 and an edge sampled at fixed time
    /// 100, the step at 120 sees it (100 is below 120 and not below 100); the step at 140 does not,
    /// as 100 is below 120.
    /// </summary>
    private static bool Down(int slot) => Clock.InFixedStep ? InThisStep(DownAtFixedTicks[slot]) : DownThisFrame[slot];

    private static bool Up(int slot) => Clock.InFixedStep ? InThisStep(UpAtFixedTicks[slot]) : UpThisFrame[slot];

    /// <summary>True in the first fixed step after the frame that sampled the edge at <paramref name="ticks"/>.</summary>
    private static bool InThisStep(long ticks) =>
        ticks != Never && ticks < Clock.FixedTimeTicks && ticks >= Clock.FixedTimeTicks - Clock.FixedStepTicks;

    private static void UpdateAxes()
    {
        // Opposite directions held together cancel out to 0.
        DigitalAxes[AxisHorizontal] = Digital(Key.D, Key.Right, GamepadButton.DpadRight) - Digital(Key.A, Key.Left, GamepadButton.DpadLeft);
        DigitalAxes[AxisVertical] = Digital(Key.W, Key.Up, GamepadButton.DpadUp) - Digital(Key.S, Key.Down, GamepadButton.DpadDown);
        StickAxes[AxisHorizontal] = Stick(GamepadAxis.LeftX);
        StickAxes[AxisVertical] = Stick(GamepadAxis.LeftY);
        // At 60 frames per second this is 3 / 60 = 0.05, so a key takes about 20 frames to reach
        // full deflection.
        var step = AxisSpeed * Clock.UnscaledDeltaTime;
        for (var axis = 0; axis < SmoothedAxes.Length; axis++)
        {
            var target = DigitalAxes[axis];
            var value = SmoothedAxes[axis];
            // Opposite signs mean the direction was reversed. Starting again from 0 makes the turn
            // immediate: with a step of 0.05, 0.6 heading for -1 becomes -0.05, not 0.55.
            // Releasing the key gives target 0 and a product of 0, so the value eases back
            // instead.
            if (target * value < 0f)
            {
                value = 0f;
            }
            SmoothedAxes[axis] = MathUtil.MoveTowards(value, target, step);
        }
    }

    private static float Digital(Key key, Key alternative, GamepadButton dpad)
    {
        if (current.IsKeyHeld(key) || current.IsKeyHeld(alternative))
        {
            return 1f;
        }
        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            if (current.IsGamepadHeld(pad, dpad))
            {
                return 1f;
            }
        }
        return 0f;
    }

    private static float Stick(GamepadAxis axis)
    {
        var result = 0f;
        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            // The dead zone is applied per pad, so drift on an idle pad adds nothing and the most
            // deflected stick wins.
            result = Larger(result, ApplyDeadZone(current.GetGamepadAxis(pad, axis)));
        }
        return result;
    }

    /// <summary>
    /// Compares magnitudes but keeps the sign: 0.4 and -0.7 give -0.7. On a tie the first argument
    /// wins.
    /// </summary>
    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>
    /// Matches fingers by id against the last frame. PreviousTouches may only be overwritten at the
    /// end, because both loops above that still read it.
    /// </summary>
    private static void UpdateTouches()
    {
        var count = 0;
        for (var i = 0; i < current.TouchCount; i++)
        {
            var point = current.GetTouch(i);
            var known = FindPrevious(point.FingerId);
            if (known < 0)
            {
                Touches[count++] = new Touch(point.FingerId, point.Position, Vector2.Zero, TouchPhase.Began);
            }
            else
            {
                var delta = point.Position - PreviousTouches[known].Position;
                Touches[count++] = new Touch(point.FingerId, point.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
        }
        for (var i = 0; i < previousTouchCount; i++)
        {
            var gone = PreviousTouches[i];
            if (!HasCurrent(gone.FingerId))
            {
                // Reported at the last known position. The finger is not carried into
                // PreviousTouches, so Ended shows for one frame only.
                Touches[count++] = new Touch(gone.FingerId, gone.Position, Vector2.Zero, TouchPhase.Ended);
            }
        }
        touchCount = count;
        previousTouchCount = current.TouchCount;
        for (var i = 0; i < previousTouchCount; i++)
        {
            PreviousTouches[i] = current.GetTouch(i);
        }
    }

    private static int FindPrevious(int fingerId)
    {
        for (var i = 0; i < previousTouchCount; i++)
        {
            if (PreviousTouches[i].FingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool HasCurrent(int fingerId)
    {
        for (var i = 0; i < current.TouchCount; i++)
        {
            if (current.GetTouch(i).FingerId == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Rejected keys make the key queries return false, whereas a bad mouse button, button name or
    /// axis name throws.
    /// </summary>
    private static bool IsKey(Key key) => key != Key.None && (uint)key < (uint)InputFrame.KeyCount;

    private static int MouseButtonSlot(int button)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)button, (uint)InputFrame.MouseButtonCount, nameof(button));
        return MouseSlot + button;
    }

    private static int ButtonSlot(string name) => name switch
    {
        "Submit" => SubmitSlot,
        "Cancel" => CancelSlot,
        _ => throw new ArgumentException($"Unknown input button \"{name}\"; the buttons are \"Submit\" and \"Cancel\".", nameof(name)),
    };

    private static int AxisIndex(string name) => name switch
    {
        "Horizontal" => AxisHorizontal,
        "Vertical" => AxisVertical,
        _ => throw new ArgumentException($"Unknown input axis \"{name}\"; the axes are \"Horizontal\" and \"Vertical\".", nameof(name)),
    };
}
