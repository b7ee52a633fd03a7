/*
 * Ties a car's components together for the race, adjusts its speed for balancing and keeps a
 * marker at its position. Awake caches the components and copies the starting top speed,
 * acceleration and gear speeds; UpdateCarSpeed and ResetCarSpeed later write to the live
 * controller and gearbox with those copies as their baseline. Update makes the marker once a
 * template is available, then moves it with the car, and OnDestroy removes it.
 */
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>The race's handle on one car: its controller, tracker and gearbox, and the opponent's display name.</summary>
public sealed class CarManager : Component
{
    private Rigidbody? _rigidbody;
    private SceneObject? _boostEffect;
    private SceneObject? _marker;
    private Transform _transform = null!;
    private float _maxSpeed;
    private float _acceleration;
    private int[] _gearSpeeds = [];

    public TorvaneVehicleController TorvaneVehicleController { get; private set; } = null!;

    public TrackWayPoint TrackWayPoint { get; private set; } = null!;

    public GearSystem GearSystem { get; private set; } = null!;

    /// <summary>The opponent's display name; not set for the player.</summary>
    public string PlayerName { get; set; } = string.Empty;

    /// <summary>The controller's top speed as it was at creation.</summary>
    public float BaseMaxSpeed => _maxSpeed;

    /// <summary>The controller's acceleration as it was at creation.</summary>
    public float BaseAcceleration => _acceleration;

    public SceneObject? Marker => _marker;

    protected override void Awake()
    {
        TorvaneVehicleController = SceneObject.Get<TorvaneVehicleController>()!;
        TrackWayPoint = SceneObject.Get<TrackWayPoint>()!;
        GearSystem = SceneObject.Get<GearSystem>()!;
        _rigidbody = SceneObject.Get<Rigidbody>();
        _transform = Transform;
        _boostEffect = Transform.Find("Boost")?.SceneObject;
        _boostEffect?.SetActive(false);
        if (TorvaneVehicleController is { } controller)
        {
            _maxSpeed = controller.MaxSpeed;
            _acceleration = controller.Acceleration;
        }
        if (GearSystem is { } gears)
        {
            // A separate copy is needed because UpdateCarSpeed and ResetCarSpeed write into the
            // gearbox's array in place; sharing it would let the baseline drift with each change.
            _gearSpeeds = new int[gears.gearSpeeds.Length];
            Array.Copy(gears.gearSpeeds, _gearSpeeds, _gearSpeeds.Length);
        }
    }

    protected override void Update()
    {
        // Creation is retried each frame until the GameController and its template exist. The tint
        // is picked only here, so a later change of IsAiCar does not recolour the marker.
        if (_marker is null)
        {
            if (GameController.Instance?.marker is not { } template)
            {
                return;
            }
            _marker = template.Instantiate();
            _marker.Name = "Marker " + Name;
            var tint = TrackWayPoint is { IsAiCar: true } ? Constants.RedColor : Constants.YellowColor;
            if (_marker.GetInChildren<SpriteRenderer>(includeInactive: true) is { } sprite)
            {
                sprite.Color = tint;
            }
        }
        var markerTransform = _marker.Transform;
        var euler = markerTransform.EulerAngles;
        markerTransform.Position = _transform.Position;
        // Takes only the car's heading; the marker keeps its own X and Z angles, so slopes do not
        // tip it.
        markerTransform.Rotation = Rotations.FromEuler(new Vector3(euler.X, _transform.EulerAngles.Y, euler.Z));
    }

    protected override void OnDestroy()
    {
        if (_marker.IsAlive())
        {
            _marker!.Destroy();
        }
    }

    public void SetDrag(float value)
    {
        if (_rigidbody is not null)
        {
            _rigidbody.Drag = value;
        }
    }

    public void IgnorePlayerLayers(int mask)
    {
        if (_rigidbody is not null)
        {
            _rigidbody.ExcludeLayers = mask;
        }
    }

    public void EnableMarker(bool enable) => _marker?.SetActive(enable);

    /// <summary>
    /// Scales top speed, acceleration and gear speeds from their values at creation. While the nitro's bonus is in
    /// the acceleration the bounds move up with it, so the nitro's later removal lands on the balanced value.
    /// </summary>
    public void UpdateCarSpeed(float fraction, bool faster)
    {
        var controller = TorvaneVehicleController;
        var s = faster ? 1f : -1f;
        var bonus = controller.IsNitroBonusApplied ? TorvaneVehicleController.BoostAcceleration : 0f;
        // Steps from the current acceleration, so calls add up, whereas top speed and gears
        // restart from the baseline. With a baseline of 10, a fraction of 0.1, no bonus and a low
        // enough minimum, two slower calls give 9 then 8, and faster calls climb back no higher
        // than 10.
        var next = controller.Acceleration + s * _acceleration * fraction;
        var floor = TorvaneVehicleController.MinAcceleration + bonus;
        controller.Acceleration = next < floor ? floor : MathF.Min(next, _acceleration + bonus);
        controller.MaxSpeed = _maxSpeed + s * _maxSpeed * fraction;
        var gears = GearSystem.gearSpeeds;
        for (var i = 0; i < gears.Length && i < _gearSpeeds.Length; i++)
        {
            // The cast truncates before the sign is applied, so both directions shift by the same
            // whole amount: 45 at 0.1 moves by 4, to 49 or 41.
            gears[i] = _gearSpeeds[i] + (int)s * (int)(_gearSpeeds[i] * fraction);
        }
    }

    public void ResetCarSpeed()
    {
        var controller = TorvaneVehicleController;
        controller.MaxSpeed = _maxSpeed;
        // Keeps a running nitro bonus in place, so that taking it off later leaves the baseline.
        controller.Acceleration = _acceleration + (controller.IsNitroBonusApplied ? TorvaneVehicleController.BoostAcceleration : 0f);
        var gears = GearSystem.gearSpeeds;
        for (var i = 0; i < gears.Length && i < _gearSpeeds.Length; i++)
        {
            gears[i] = _gearSpeeds[i];
        }
    }
}
