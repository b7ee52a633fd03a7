/*
 * Feeds keys, gamepad, touch buttons and tilt to InputManager through a fake source and checks the
 * throttle, steering and handbrake it reports. The constructor boots the game and marks a level as
 * playing, because no steering is read otherwise. Form then picks the device kind and stored
 * control mode, Press turns a short text into held inputs, and Settle runs enough frames for the
 * values to come to rest. Tests of timing count single frames instead of using Settle.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

public sealed class InputManagerTests : IDisposable
{
    private readonly GameHost game = new(GameHost.BootScene);

    public InputManagerTests()
    {
        LevelManager.Instance!.IsLevelPlaying = true;
    }

    private InputManager Input => InputManager.Instance!;

    private FakeInputSource Keys => game.Host.Input;

    public void Dispose()
    {
        // The source is static and would outlive this host, so it is cleared before another test
        // can see it.
        InputManager.DeviceFormSource = null!;
        game.Dispose();
    }

    private void Form(CVXManager.DeviceFormType form, int mode)
    {
        InputManager.DeviceFormSource = () => form;
        PlayerData.CurrentMode = mode;
    }

    /// <summary>
    /// Steering is read from RawSteer, the value before smoothing, while the tests of wheel speed
    /// read SteerInput.
    /// </summary>
    private (float Throttle, float Steer, float Handbrake) Settle()
    {
        game.Host.RunFrames(30);
        return (Input.AccelerationInput, Input.RawSteer, Input.HandbrakeInput);
    }

    /// <summary>
    /// The car drives by itself: throttle is 1 unless S, Down, West or a trigger pulled far enough
    /// brakes. The left trigger does nothing at 0.4 and brakes at 0.7. Opposite keys cancel to 0,
    /// two keys for the same side still give 1, and stick -0.6 with A stops at -1. A stick at 0.1
    /// is ignored, but 0.6 passes unchanged.
    /// </summary>
    public static TheoryData<string, float, float, float> Desktop => new()
    {
        { "", 1f, 0f, 0f },
        { "S", 0f, 0f, 0f },
        { "Down", 0f, 0f, 0f },
        { "W", 1f, 0f, 0f },
        { "A", 1f, -1f, 0f },
        { "D", 1f, 1f, 0f },
        { "A D", 1f, 0f, 0f },
        { "Right D", 1f, 1f, 0f },
        { "Left", 1f, -1f, 0f },
        { "Space", 1f, 0f, 1f },
        { "pad:LeftX=0.1", 1f, 0f, 0f },
        { "pad:LeftX=0.6", 1f, 0.6f, 0f },
        { "pad:LeftX=-0.6 A", 1f, -1f, 0f },
        { "pad:DpadRight", 1f, 1f, 0f },
        { "pad:LeftTrigger=0.7", 0f, 0f, 0f },
        { "pad:LeftTrigger=0.4", 1f, 0f, 0f },
        { "pad:West", 0f, 0f, 0f },
        { "pad:RightTrigger=0.8", 1f, 0f, 1f },
        { "pad:South", 1f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Desktop))]
    public void On_a_desktop_keys_arrows_and_pads_combine_whatever_mode_is_stored(string held, float throttle, float steer, float handbrake)
    {
        // Touch mode is stored on purpose: a desktop must ignore it and, as checked at the end,
        // leave it stored.
        Form(CVXManager.DeviceFormType.Desktop, Constants.TOUCH_MODE);
        Press(held);
        var (t, s, h) = Settle();
        Assert.Equal(throttle, t, 3);
        Assert.Equal(steer, s, 3);
        Assert.Equal(handbrake, h);
        Assert.Equal(Constants.TOUCH_MODE, PlayerData.CurrentMode);
    }

    /// <summary>
    /// Touch ignores the keyboard, so "S A" changes nothing. Tilt passes through even beyond 1, as
    /// -1.4 shows, and takes no notice of the steering buttons, though the brake button still
    /// works. Mode 9 matches none of the named modes and reads the keys.
    /// </summary>
    [Theory]
    [InlineData(Constants.TOUCH_MODE, "left", 0f, 1f, -1f, 0f)]
    [InlineData(Constants.TOUCH_MODE, "right brake", 0f, 1f, 1f, 1f)]
    [InlineData(Constants.TOUCH_MODE, "S A", 0f, 1f, 0f, 0f)]
    [InlineData(Constants.GYRO_MODE, "", 0.5f, 1f, 0.5f, 0f)]
    [InlineData(Constants.GYRO_MODE, "", -1.4f, 1f, -1.4f, 0f)]
    [InlineData(Constants.GYRO_MODE, "brake left", 0.3f, 1f, 0.3f, 1f)]
    [InlineData(Constants.KEY_MODE, "S A", 0.9f, 0f, -1f, 0f)]
    [InlineData(9, "D", 0f, 1f, 1f, 0f)]
    public void On_a_phone_the_stored_mode_decides(int mode, string held, float tilt, float throttle, float steer, float handbrake)
    {
        Form(CVXManager.DeviceFormType.Mobile, mode);
        var left = Button();
        var right = Button();
        var brake = Button();
        Input.mobileInput.steerLeft = left;
        Input.mobileInput.steerRight = right;
        Input.mobileInput.handBrake = brake;
        left.isPressed = held.Contains("left", StringComparison.Ordinal);
        right.isPressed = held.Contains("right", StringComparison.Ordinal);
        brake.isPressed = held.Contains("brake", StringComparison.Ordinal);
        // Just the single letters are keys; words such as "left" and "brake" name the touch
        // buttons set above and would fail to parse as keys.
        Press(string.Join(' ', held.Split(' ').Where(k => k.Length == 1)));
        Keys.Acceleration = new System.Numerics.Vector3(tilt, 0f, -1f);
        var (t, s, h) = Settle();
        Assert.Equal(throttle, t, 3);
        Assert.Equal(steer, s, 3);
        Assert.Equal(handbrake, h);
    }

    /// <summary>
    /// One frame is a sixtieth of a second, so turning at 15 per second moves the wheel 0.25 and
    /// returning at 25 moves it about 0.417.
    /// </summary>
    [Fact]
    public void Releasing_the_steering_returns_the_wheel_faster_than_it_turns()
    {
        Form(CVXManager.DeviceFormType.Desktop, Constants.KEY_MODE);
        Keys.Press(Key.D);
        game.Host.RunFrames(1);
        var turned = Input.SteerInput;
        // Brings the wheel to full lock, so the return can be measured from exactly 1.
        game.Host.RunFrames(60);
        Keys.Release(Key.D);
        game.Host.RunFrames(1);
        var back = 1f - Input.SteerInput;
        Assert.Equal(15f / 60f, turned, 3);
        Assert.Equal(25f / 60f, back, 3);
    }

    [Fact]
    public void Holding_S_drops_the_throttle_at_once()
    {
        Form(CVXManager.DeviceFormType.Desktop, Constants.KEY_MODE);
        // Lets the throttle build up first; the exact 0 one frame after S shows that it drops
        // without a ramp.
        game.Host.RunFrames(60);
        Keys.Press(Key.S);
        game.Host.RunFrames(1);
        Assert.Equal(0f, Input.AccelerationInput);
    }

    [Fact]
    public void Nothing_is_read_while_paused_or_between_races()
    {
        Form(CVXManager.DeviceFormType.Desktop, Constants.KEY_MODE);
        Keys.Press(Key.D);
        LevelManager.Instance!.IsLevelPaused = true;
        game.Host.RunFrames(10);
        Assert.Equal(0f, Input.SteerInput);
        // Unpaused before the level stops playing, so the second check tests that flag alone while
        // D is still held.
        LevelManager.Instance.IsLevelPaused = false;
        LevelManager.Instance.IsLevelPlaying = false;
        game.Host.RunFrames(10);
        Assert.Equal(0f, Input.SteerInput);
    }

    private static UIController Button() => new SceneObject("Button").Add<UIController>();

    /// <summary>
    /// Reads items separated by spaces, for example "pad:LeftX=-0.6 A". Plain items are key names;
    /// with "pad:" a value after "=" sets an axis, and a bare name holds a button down. Empty text
    /// presses nothing.
    /// </summary>
    private void Press(string held)
    {
        foreach (var item in held.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!item.StartsWith("pad:", StringComparison.Ordinal))
            {
                Keys.Press(Enum.Parse<Key>(item));
                continue;
            }
            Keys.ConnectGamepad(0);
            // Skips the four characters of "pad:"; two parts mean an axis and its value, one part
            // a button.
            var setting = item[4..].Split('=');
            if (setting.Length == 2)
            {
                Keys.SetGamepadAxis(0, Enum.Parse<GamepadAxis>(setting[0]), float.Parse(setting[1], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                Keys.SetGamepadButton(0, Enum.Parse<GamepadButton>(setting[0]), true);
            }
        }
    }
}
