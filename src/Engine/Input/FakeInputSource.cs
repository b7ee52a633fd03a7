using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Scripted devices for tests and headless runs. Whatever is set stays until changed; taps and scrolls last one
/// frame; <see cref="At"/> runs a change when a given frame starts.
/// </summary>
public sealed class FakeInputSource : IInputSource
{
    private readonly InputFrame state = new();
    private readonly HashSet<Key> taps = new();
    private readonly List<TouchPoint> touches = new();
    private readonly HashSet<Key> tapsShown = new();
    private readonly SortedDictionary<int, List<Action<FakeInputSource>>> script = new();
    private float scroll;

    public Vector2 MousePosition
    {
        get => state.MousePosition;
        set => state.MousePosition = value;
    }

    public Vector3 Acceleration
    {
        get => state.Acceleration;
        set => state.Acceleration = value;
    }

    public void Press(Key key) => state.SetKey(key, true);

    public void Release(Key key) => state.SetKey(key, false);

    /// <summary>Holds the key for the next frame only, like a tap shorter than a frame.</summary>
    public void Tap(Key key) => taps.Add(key);

    public void SetMouseButton(int button, bool held) => state.SetMouseButton(button, held);

    /// <summary>Wheel movement for the next frame only.</summary>
    public void Scroll(float amount) => scroll += amount;

    public void ConnectGamepad(int pad, bool connected = true) => state.SetGamepadConnected(pad, connected);

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) => state.SetGamepadAxis(pad, axis, value);

    public void SetGamepadButton(int pad, GamepadButton button, bool held) => state.SetGamepadButton(pad, button, held);

    /// <summary>Puts a finger down or moves it.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        var index = touches.FindIndex(t => t.FingerId == fingerId);
        if (index >= 0)
        {
            touches[index] = new TouchPoint(fingerId, position);
        }
        else
        {
            touches.Add(new TouchPoint(fingerId, position));
        }
    }

    public void LiftTouch(int fingerId) => touches.RemoveAll(t => t.FingerId == fingerId);

    /// <summary>Runs <paramref name="change"/> at the start of frame <paramref name="frameIndex"/>, before sampling.</summary>
    public void At(int frameIndex, Action<FakeInputSource> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (!script.TryGetValue(frameIndex, out var list))
        {
            script[frameIndex] = list = new List<Action<FakeInputSource>>();
        }
        list.Add(change);
    }

    /// <summary>Lets go of everything and disconnects the gamepads.</summary>
    public void ReleaseAll()
    {
        state.Clear();
        taps.Clear();
        touches.Clear();
        scroll = 0f;
    }

    void IInputSource.BeginFrame()
    {
        tapsShown.Clear();
        tapsShown.UnionWith(taps);
        taps.Clear();
        if (script.Remove(Clock.FrameIndex, out var changes))
        {
            foreach (var change in changes)
            {
                change(this);
            }
            tapsShown.UnionWith(taps);
            taps.Clear();
        }
    }

    void IInputSource.Read(InputFrame frame)
    {
        frame.CopyDevicesFrom(state);
        foreach (var key in tapsShown)
        {
            frame.SetKey(key, true);
        }
        foreach (var touch in touches)
        {
            frame.AddTouch(touch.FingerId, touch.Position);
        }
        frame.MouseScroll = scroll;
        scroll = 0f;
    }
}
