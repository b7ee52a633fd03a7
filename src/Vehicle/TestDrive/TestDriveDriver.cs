using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>Drives the test car from the keyboard with the package's input smoothing; a script may take over.</summary>
public sealed class TestDriveDriver : Component
{
    private TorvaneVehicleController? car;
    private float throttle;
    private float steer;

    /// <summary>When set, gives (throttle, steer, handbrake, nitro press) for the time since the start instead of the keys.</summary>
    public Func<float, (float Throttle, float Steer, float Handbrake, bool Nitro)>? Script { get; set; }

    public float Throttle => throttle;

    protected override void Start() => car = Get<TorvaneVehicleController>();

    protected override void Update()
    {
        if (car is null)
        {
            return;
        }
        float rawThrottle, rawSteer, handbrake;
        bool nitro;
        if (Script is { } script)
        {
            (rawThrottle, rawSteer, handbrake, nitro) = script(Clock.Time);
        }
        else
        {
            rawThrottle = (Input.IsHeld(Key.W) || Input.IsHeld(Key.Up) ? 1f : 0f) - (Input.IsHeld(Key.S) || Input.IsHeld(Key.Down) ? 1f : 0f);
            rawSteer = (Input.IsHeld(Key.D) || Input.IsHeld(Key.Right) ? 1f : 0f) - (Input.IsHeld(Key.A) || Input.IsHeld(Key.Left) ? 1f : 0f);
            handbrake = Input.IsHeld(Key.Space) ? 1f : 0f;
            nitro = Input.WentDown(Key.LeftShift) || Input.WentDown(Key.N);
        }
        (throttle, steer) = InputManager_LRX.Smooth(throttle, steer, rawThrottle, rawSteer, Clock.DeltaTime);
        car.ProvideInputs(throttle, steer, handbrake);
        if (nitro)
        {
            car.ProvideNosInput();
        }
    }
}
