/*
 * Polls keys or on-screen buttons each frame and publishes the result in three read-only
 * properties. Update forms raw values, lets Smooth ease throttle and steering from their last
 * values, and stores the handbrake unsmoothed.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The package's own keyboard and button input, smoothed; it hands its values to nobody.</summary>
public sealed class InputManager_LRX : Component
{
    public TorvaneVehicleController? TorvaneVehicleController;
    public KeyboardInput keyboardInput = new();
    public bool useMobileInput;
    public MobileInput mobileInput = new();

    public float SteerInput { get; private set; }

    public float AccelerationInput { get; private set; }

    public float HandbrakeInput { get; private set; }

    /// <summary>Moves the smoothed values towards the raw ones: throttle drops to 0 at once, steering returns
    /// to centre faster than it builds up.</summary>
    public static (float Throttle, float Steer) Smooth(float throttle, float steer, float rawThrottle, float rawSteer, float dt)
    {
        // The share moved is dt * 15, capped at 1 so that a long frame cannot overshoot. At dt =
        // 0.02 it is 0.3: full throttle from rest gives 0.3, then 0.51.
        throttle = rawThrottle == 0f ? 0f : MathUtil.LerpUnclamped(throttle, rawThrottle, MathUtil.Clamp01(dt * 15f));
        // Releasing the steering uses 25 instead of 15, so at dt = 0.02 half of the remaining
        // angle goes each frame.
        steer = MathUtil.LerpUnclamped(steer, rawSteer, MathUtil.Clamp01(dt * (rawSteer != 0f ? 15f : 25f)));
        return (throttle, steer);
    }

    protected override void Start() => TorvaneVehicleController = Get<TorvaneVehicleController>();

    protected override void Update()
    {
        // With an AI driver on the same object nothing is polled and the properties keep their
        // last values.
        if (Get<IAiDriver>() is not null)
        {
            return;
        }
        float steer, throttle, handbrake;
        if (useMobileInput)
        {
            var m = mobileInput;
            // Opposite inputs held together cancel to 0, which also makes Smooth drop the throttle
            // at once.
            steer = Held(m.steerRight) - Held(m.steerLeft);
            throttle = Held(m.accelerate) - Held(m.decelerate);
            handbrake = Held(m.handBrake);
        }
        else
        {
            var k = keyboardInput;
            steer = Held(k.steerRight) - Held(k.steerLeft);
            throttle = Held(k.accelerate) - Held(k.decelerate);
            handbrake = Held(k.handBrake);
        }
        (AccelerationInput, SteerInput) = Smooth(AccelerationInput, SteerInput, throttle, steer, Clock.DeltaTime);
        HandbrakeInput = handbrake;
    }

    private static float Held(Key key) => Input.IsHeld(key) ? 1f : 0f;

    /// <summary>
    /// A button the scene has not set counts as not pressed.
    /// </summary>
    private static float Held(UiButton_LRX? button) => button is { isPressed: true } ? 1f : 0f;

    /// <summary>The five driving keys.</summary>
    public sealed class KeyboardInput
    {
        public Key steerLeft = Key.A;
        public Key steerRight = Key.D;
        public Key accelerate = Key.W;
        public Key decelerate = Key.S;
        public Key handBrake = Key.Space;
    }

    /// <summary>The five on-screen driving buttons, set by the scene.</summary>
    public sealed class MobileInput
    {
        public UiButton_LRX? steerLeft;
        public UiButton_LRX? steerRight;
        public UiButton_LRX? accelerate;
        public UiButton_LRX? decelerate;
        public UiButton_LRX? handBrake;
    }
}
