/*
 * Tests the smaller vehicle helpers one by one: input smoothing, nitro boost, spin control, car
 * switching and the touch button. The constructor starts a fresh headless host for every test, and
 * most tests then build a bare SceneObject, press simulated keys and advance time with RunFrames
 * or RunFor. Objects are created after the host has started, and their fields are set before the
 * first frame runs. Gravity is static, so tests that measure motion set it to zero themselves.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

public sealed class UtilityTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost host = new(new HostOptions { FrameStep = Dt });

    public UtilityTests()
    {
        host.Start();
        // Physics step and frame step are equal, so each frame advances the physics by one step
        // and times can be counted in frames.
        Clock.FixedStep = Dt;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.5f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0.3f, 0f)]
    [InlineData(0f, 0f, -1f, 1f, -0.3f, 0.3f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0.5f)]
    [InlineData(0.9f, 0.5f, 1f, 0f, 0.93f, 0.25f)]
    public void Input_smoothing_drops_the_throttle_at_once_and_centres_the_steering_fastest(
        float throttle, float steer, float rawThrottle, float rawSteer, float expectedThrottle, float expectedSteer)
    {
        // In one 0.02 s step a value covers a share of the gap to its target: 0.3 while a key is
        // held, 0.5 for steering back to centre. Throttle 0.9 towards 1 gives 0.93, and steering
        // 0.5 towards 0 gives 0.25. A released throttle skips the smoothing and is 0 at once.
        var (t, s) = InputManager_LRX.Smooth(throttle, steer, rawThrottle, rawSteer, Dt);
        Assert.Equal(expectedThrottle, t, 4);
        Assert.Equal(expectedSteer, s, 4);
    }

    [Fact]
    public void The_input_manager_reads_the_keys_unless_an_ai_drives()
    {
        var car = new SceneObject("Car");
        var input = car.Add<InputManager_LRX>();
        host.Input.Press(Key.W);
        host.Input.Press(Key.D);
        host.Input.Press(Key.Space);
        // After 30 frames 0.7 to the power of 30, about 0.00002, of the gap is left, which is why
        // the smoothed values are rounded before comparing. The handbrake is not smoothed and
        // reads exactly 1.
        host.RunFrames(30);
        Assert.Equal((1f, 1f, 1f), (MathF.Round(input.AccelerationInput, 3), MathF.Round(input.SteerInput, 3), input.HandbrakeInput));
        host.Input.Release(Key.W);
        host.RunFrames(1);
        Assert.Equal(0f, input.AccelerationInput);
    }

    /// <summary>
    /// Builds a 100 kg body with a boost on it and logs the boost's events as short words in the
    /// order they fire. Without gravity, a change in momentum comes from the boost alone. A
    /// maxSpeed of 0 means no limit.
    /// </summary>
    private (NitroBoost Boost, Rigidbody Body, List<string> Events) Boost(NitroBoost.ActivationMode mode, float maxSpeed = 0f, NitroBoost.BoostType type = NitroBoost.BoostType.Linear)
    {
        var obj = new SceneObject("Booster");
        var body = obj.Add<Rigidbody>();
        body.Mass = 100f;
        obj.Add<BoxCollider>();
        Physics.Gravity = Vector3.Zero;
        var boost = obj.Add<NitroBoost>();
        boost.vehicleRigidbody = body;
        boost.activationMode = mode;
        boost.maxSpeed = maxSpeed;
        boost.boostType = type;
        var events = new List<string>();
        boost.boostEvents.OnBoostStartEvent.AddListener(() => events.Add("start"));
        boost.boostEvents.OnBoostEndEvent.AddListener(() => events.Add("end"));
        boost.boostEvents.OnBoostCooldownStartEvent.AddListener(() => events.Add("cool"));
        boost.boostEvents.OnBoostCooldownEndEvent.AddListener(() => events.Add("ready"));
        return (boost, body, events);
    }

    [Fact]
    public void Held_and_released_after_2_s_the_boost_is_ready_15_s_after_the_release()
    {
        var (boost, _, events) = Boost(NitroBoost.ActivationMode.Hold);
        host.Input.Press(Key.LeftShift);
        host.RunFor(2);
        host.Input.Release(Key.LeftShift);
        host.RunFrames(1);
        Assert.False(boost.IsBoosting());
        // With the release frame this makes 14.92 s, just short of the 15 s cooldown; the 0.2 s
        // after it carries the clock past the end.
        host.RunFor(14.9);
        Assert.False(boost.CanBoost());
        host.RunFor(0.2);
        Assert.True(boost.CanBoost());
        Assert.Equal(["start", "end", "cool", "ready"], events);
    }

    [Fact]
    public void A_toggle_press_toggles_once_however_long_it_is_held()
    {
        var (boost, _, events) = Boost(NitroBoost.ActivationMode.Toggle);
        host.Input.Press(Key.LeftShift);
        // The key stays down for 50 frames, but only the first may toggle.
        host.RunFor(1);
        Assert.True(boost.IsBoosting());
        host.Input.Release(Key.LeftShift);
        // The release has to be seen by a frame of its own, otherwise the second press would look
        // like the same key still held.
        host.RunFrames(2);
        host.Input.Press(Key.LeftShift);
        host.RunFrames(3);
        Assert.False(boost.IsBoosting());
        // There is no "ready" entry because the cooldown has only just begun.
        Assert.Equal(["start", "end", "cool"], events);
    }

    [Theory]
    [InlineData(NitroBoost.BoostType.Linear, 0f, 1000f)]
    [InlineData(NitroBoost.BoostType.Exponential, 0f, 500f)]
    [InlineData(NitroBoost.BoostType.Linear, 0.001f, 0f)]
    public void The_boost_pushes_by_its_type_and_not_above_its_speed_limit(NitroBoost.BoostType type, float maxSpeed, float impulse)
    {
        var (boost, body, _) = Boost(NitroBoost.ActivationMode.SingleUse, maxSpeed, type);
        boost.boostDuration = 1f;
        // The small starting speed already exceeds the 0.001 limit of the third case, so that
        // boost must add nothing. In the linear case 1000 N s on 100 kg adds 10 m/s.
        body.Velocity = new Vector3(0f, 0f, 0.01f);
        host.Input.Press(Key.LeftShift);
        // Half a second longer than the burn, so the boost has ended by itself although the key is
        // still down.
        host.RunFor(1.5);
        // Momentum gained over the one-second burn: power × 1 s for Linear, power × ½ s² for Exponential.
        var gained = (body.Velocity.Z - 0.01f) * body.Mass;
        // The margin of 5% of the power allows for the burn being summed in whole steps.
        Assert.InRange(gained, impulse - 0.05f * boost.boostPower, impulse + 0.05f * boost.boostPower);
        Assert.False(boost.IsBoosting());
        Assert.Equal(0f, boost.GetRemainingBoostTime());
    }

    [Fact]
    public void Spin_reducer_takes_a_share_about_an_axis_and_the_torque_key_spins_about_up()
    {
        var obj = new SceneObject("Spinner");
        var body = obj.Add<Rigidbody>();
        obj.Add<BoxCollider>();
        Physics.Gravity = Vector3.Zero;
        var reducer = obj.Add<AngularVelocityReducer>();
        var torque = obj.Add<LocalAxisTorqueController>();
        host.RunFrames(1);
        // Drag would take away some of the spin and blur the figures below.
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(2f, 4f, 0f);
        // A quarter of the 4 rad/s about Y is removed, which leaves 3; the X part is untouched.
        reducer.cancelAngularSpeed_local_Y(0.25f);
        Assert.Equal(new Vector3(2f, 3f, 0f), body.AngularVelocity);
        // A share of 3 is capped at 1, so the spin about X stops at 0 instead of reversing to -4.
        reducer.CancelLocalAxisAngularSpeed(3f, Vector3.UnitX);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.AngularVelocity);
        body.AngularVelocity = Vector3.Zero;
        host.Input.Press(Key.E);
        // Half a second of torque brings the spin to about 5 rad/s, roughly 10 rad/s².
        host.RunFrames(25);
        Assert.InRange(body.AngularVelocity.Y, 4.8f, 5.2f);
        // Total spin and spin about Y must nearly agree, so hardly any of it leaks into the other
        // axes.
        Assert.True(body.AngularVelocity.Length() - MathF.Abs(body.AngularVelocity.Y) < 1e-3f);
    }

    [Fact]
    public void The_car_switcher_shows_one_car_and_ignores_a_bad_index()
    {
        var cars = new[] { new SceneObject("A"), new SceneObject("B"), new SceneObject("C") };
        var switcher = new SceneObject("Switcher").Add<CarSwitcher>();
        switcher.cars = cars;
        // The first frame lets the switcher apply its starting choice, which leaves only car 0
        // active.
        host.RunFrames(1);
        Assert.Equal([true, false, false], cars.Select(c => c.IsActiveSelf));
        switcher.SwitchToCar(2);
        // Index 7 is past the end: the call leaves car 2 shown and selected and writes a log line.
        switcher.SwitchToCar(7);
        Assert.Equal([false, false, true], cars.Select(c => c.IsActiveSelf));
        Assert.Equal(2, switcher.currentCarIndex);
        Assert.Contains(host.LogLines, l => l.Contains("no car 7"));
    }

    [Fact]
    public void A_pointer_hovering_over_a_button_presses_nothing()
    {
        var button = new SceneObject("Button").Add<UiButton_LRX>();
        // The handlers are called directly, so no frame or real pointer is needed. Entering counts
        // as a press only when the pointer is already down, as when a finger slides onto the
        // button, and leaving releases it.
        button.OnPointerEnter(pointerIsPressed: false);
        Assert.False(button.isPressed);
        button.OnPointerEnter(pointerIsPressed: true);
        Assert.True(button.isPressed && button.WentDown);
        button.OnPointerExit();
        Assert.False(button.isPressed);
    }
}
