/*
 * Runs one car's physics step and the looks that follow from it. Awake measures the wheel layout
 * and spawns the skid objects, Start sets the centre of mass, and ProvideInputs stores the
 * controls that FixedUpdate reads. Each step steers, casts the four wheels, poses them, and then,
 * if the car may drive, changes its velocity and adds side grip. The stages pass results through
 * per-wheel arrays, where indices 0 and 1 are the steered wheels and 2 and 3 the rear ones, so
 * their order matters. Grip uses the spring loads of the same step, while the skid values use the
 * slip of the step before.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>
/// The car model: four sphere-cast springs, Ackermann steering, drive, braking, slip-based side grip with a rear
/// drift mode, slope hold, down-force and an air mode, plus the body and wheel animation and the skid values.
/// </summary>
public sealed partial class TorvaneVehicleController : Component
{
    public const float BoostDuration = 10f;
    public const float BoostAcceleration = 20f;
    public const float TiltThreshold = 0.5f;

    public Transform[] AsphaltPos = [];
    public SceneObject[] DustEffect = [];
    public float blinkDuration = 3f;
    public float blinkInterval = 0.1f;
    public AudioSystem? CarAudioSystem;
    public float springForce = 30000f;
    public float springDamper = 200f;
    public float MaxSpringDistance;
    /// <summary>
    /// Holds each wheel's own spring force only during the casts; FixedUpdate then overwrites all
    /// four entries with their mean, which serves as the load for side grip.
    /// </summary>
    public readonly float[] suspensionForce = new float[4];
    public float MaxSpeed = 200f;
    public float Acceleration;
    public Curve AccelerationCurve = new();
    public Curve InclineAccelerationCurve = Curve.Constant(0f, 1f, 1f);
    public float MaxTurnAngle = 30f;
    public Curve turnCurve = new();
    public float brakeAcceleration = 50f;
    public float RollingResistance = 2f;
    public float driftFactor = 0.2f;
    public float maxDriftAngle = 60f;
    public float driftAngle;
    public float FrictionCoefficient = 1f;
    public float slopeSlideAngle = 30f;
    public Curve sideFrictionCurve = new();
    public Curve forwardFrictionCurve = new();
    public Transform? CenterOfMass_air;
    public Vector3 CentreOfMass_ground;
    public bool AutoCounterSteer;
    public float DownForce = 5f;
    public float airAngularDrag = 0.2f;
    public Transform? VehicleBody;
    public float forwardBodyTilt = 3f;
    public float sidewaysBodyTilt = 3f;
    public Template? WheelSkid;
    public Template? SkidMarkController;
    public float wheelRadius;
    public float maxWheelTravel = 0.2f;
    public float skidmarkWidth;
    public readonly Transform?[] HardPoints = new Transform?[4];
    public Transform[] Wheels = [];
    public Vehicle_Events VehicleEvents = new();
    /// <summary>
    /// Backing field of GroundedProperty. Writing it directly raises no event, so the next change
    /// seen by the property is judged against the new value.
    /// </summary>
    public bool tempGroundedProperty;
    public readonly WheelHit[] wheelHits = new WheelHit[4];
    public float steerInput;
    public float accelerationInput;
    public float handbrakeInput;
    public float rearTrack;
    public float wheelBase;
    public float ackermennLeftAngle;
    public float ackermennRightAngle;
    public bool canUseBoost;
    public AudioClip? boostSfx;
    public float _boostTimer = 3.5f;
    /// <summary>
    /// Body velocity in the car's own axes, X sideways and Z forward, taken at the start of the
    /// step. The velocity changes made later in that step do not show here until the next one.
    /// </summary>
    public Vector3 localVehicleVelocity;
    public Vector3 lastVelocity;
    public int NumberOfGroundedWheels;
    public bool vehicleIsGrounded;
    /// <summary>
    /// Spring compression from 0 to 1 at each wheel's last contact. A missed cast leaves it alone,
    /// so the first step after a landing compares with the value from before take-off.
    /// </summary>
    public readonly float[] offset_Prev = new float[4];
    public bool CanDrive;
    public bool CanAccelerate;
    public readonly float[] forwardSlip = new float[4];
    public readonly float[] slipCoeff = new float[4];
    public readonly float[] skidTotal = new float[4];
    public readonly WheelSkid?[] wheelSkids = new WheelSkid?[4];

    private Rigidbody? rb;
    private IVehicleHost host = SilentVehicleHost.Instance;
    private Skidmarks? skidmarks;
    private readonly Vector3[] hardPointPositions = new Vector3[4];
    private readonly bool[] wheelGrounded = new bool[4];

    public Rigidbody? Body => rb;

    public IVehicleHost Host => host;

    public Skidmarks? SkidmarksInstance => skidmarks;

    public bool GroundedProperty
    {
        get => tempGroundedProperty;
        set
        {
            if (value == tempGroundedProperty)
            {
                return;
            }
            tempGroundedProperty = value;
            if (value)
            {
                VehicleEvents.OnGrounded.Invoke();
            }
            else
            {
                VehicleEvents.OnTakeOff.Invoke();
            }
        }
    }

    /// <summary>True for the player's car, and for a car with no tracker.</summary>
    public bool IsPlayerCar => _trackWayPoint is not { IsAiCar: true };

    /// <summary>
    /// Keeps divisions by the top speed finite: a MaxSpeed of 0 or below counts as 0.1.
    /// </summary>
    private static float SafeMax(float maxSpeed) => MathF.Max(maxSpeed, 0.1f);

    public void ProvideInputs(float throttle, float steering, float handbrake)
    {
        // A car that may not drive gets a full handbrake. FixedUpdate leaves before BrakeLogic in
        // that state, so within the step the value only stops the tyres turning and sets full skid
        // in TireVisual.
        if (!CanDrive)
        {
            accelerationInput = 0f;
            steerInput = 0f;
            handbrakeInput = 1f;
            return;
        }
        accelerationInput = CanAccelerate ? throttle : 0f;
        steerInput = steering;
        handbrakeInput = handbrake;
    }

    /// <summary>
    /// Needs the wheels, hard points, radius and templates to be assigned already. Missing parts
    /// are logged rather than thrown, and IsComplete later decides whether the car is simulated.
    /// </summary>
    protected override void Awake()
    {
        host = SceneObject.FindFirst<IVehicleHost>(includeInactive: true) ?? SilentVehicleHost.Instance;
        CarAudioSystem = Get<AudioSystem>();
        if (SkidMarkController is { } markTemplate)
        {
            // The marks object is made before the wheel loop because each wheel's skid feeder
            // receives it there.
            skidmarks = markTemplate.Instantiate().Get<Skidmarks>();
            if (skidmarks is not null)
            {
                skidmarks.SkidmarkWidth = skidmarkWidth;
            }
        }
        else
        {
            Log.Warning($"Car \"{Name}\" has no skid-mark template; it leaves no marks.", this);
        }
        blinkDuration = 1.5f;
        blinkInterval = 0.1f;
        rb = Get<Rigidbody>();
        lastVelocity = Vector3.Zero;
        if (rb is null)
        {
            Log.Warning($"Car \"{Name}\" has no rigid body; it does not drive.", this);
        }
        var count = Math.Min(Wheels.Length, 4);
        for (var i = 0; i < count; i++)
        {
            var wheel = Wheels[i];
            if (HardPoints[i] is { } hp)
            {
                // The hard point goes straight above its wheel at local height 0, so the wheel's
                // local Y alone gives the spring's length below.
                hp.LocalPosition = new Vector3(wheel.LocalPosition.X, 0f, wheel.LocalPosition.Z);
            }
            if (WheelSkid is { } skidTemplate && wheel.ChildCount > 0)
            {
                var skid = skidTemplate.Instantiate(wheel.GetChild(0)).Get<WheelSkid>();
                wheelSkids[i] = skid;
                skid?.SetWheelSkidValues_Start(skidmarks, wheelRadius);
            }
        }
        if (count == 4 && HardPoints[0] is { } hp0)
        {
            // The cast length is the radius plus the wheel's drop plus 0.1. A radius of 0.35 and a
            // wheel at Y -0.2 give 0.65. It must follow the loop, which moves the hard points to
            // height 0.
            MaxSpringDistance = wheelRadius + (MathF.Abs(Wheels[0].LocalPosition.Y - hp0.LocalPosition.Y) + 0.1f);
            wheelBase = Vector3.Distance(Wheels[0].Position, Wheels[2].Position);
            rearTrack = Vector3.Distance(Wheels[0].Position, Wheels[1].Position);
        }
        else
        {
            Log.Warning($"Car \"{Name}\" needs four wheels and hard points; it does not drive.", this);
        }
        _boost = Transform.Find("Boost");
        if (_boost is null)
        {
            Log.Warning($"Car \"{Name}\" has no \"Boost\" child; its nitro shows no flames.", this);
        }
        EnableBoost(false);
        // Looked up during wake-up, so a tracker has to be on the object before it is activated.
        // Without one, FixedUpdate skips the recovery checks.
        _trackWayPoint = Get<IVehicleTrack>();
    }

    protected override void Start()
    {
        var sum = Vector3.Zero;
        foreach (var hp in HardPoints)
        {
            sum += hp?.LocalPosition ?? Vector3.Zero;
        }
        // The mean of the hard points, read in Start because Awake moves them. Two at Z 1.3 and
        // two at Z -1.2 put the centre at Z 0.05. A missing one counts as zero but is still
        // divided in.
        CentreOfMass_ground = sum / 4f;
        if (rb is not null)
        {
            rb.CenterOfMass = CentreOfMass_ground;
        }
    }

    /// <summary>
    /// Only hard point 3 is tested, while the step uses all four, so they must be filled as a set.
    /// </summary>
    private bool IsComplete => rb is not null && Wheels.Length >= 4 && HardPoints[3] is not null;

    protected override void FixedUpdate()
    {
        if (!IsComplete)
        {
            return;
        }
        var body = rb!;
        var fdt = Clock.DeltaTime;
        var up = Transform.Up;
        var forward = Transform.Forward;
        localVehicleVelocity = Transform.WorldToLocalDirection(body.Velocity);
        // Near 0 when driving straight ahead and near 180 when reversing, so the rear drift grip,
        // which needs an angle below maxDriftAngle, does not apply in reverse at the default of
        // 60.
        driftAngle = VectorMath.Angle(forward, body.Velocity.ProjectOnPlane(up));

        AckermannSteering(steerInput);

        NumberOfGroundedWheels = 0;
        for (var i = 0; i < 4; i++)
        {
            // Cleared first, so a wheel whose cast misses adds 0 to the mean.
            suspensionForce[i] = 0f;
            hardPointPositions[i] = HardPoints[i]!.Position;
        }
        // Every cast before any wheel moves: a pose write between two casts makes the second one rescan the world's poses.
        for (var i = 0; i < 4; i++)
        {
            wheelGrounded[i] = AddSuspensionForce_2(i, hardPointPositions[i], up, fdt);
            if (wheelGrounded[i])
            {
                NumberOfGroundedWheels++;
            }
        }
        for (var i = 0; i < 4; i++)
        {
            TireVisual(i, wheelGrounded[i], Wheels[i], HardPoints[i]!, hardPointPositions[i], wheelHits[i].distance, fdt);
            wheelSkids[i]?.SetWheelSkidValues_Update(skidTotal[i], wheelHits[i].point, wheelHits[i].normal);
        }
        // The springs have already pushed with their own forces; the mean only evens out the grip.
        // Three wheels at 4000 and one in the air give 3000 to each of the four, the lifted one
        // included.
        var mean = (suspensionForce[0] + suspensionForce[1] + suspensionForce[2] + suspensionForce[3]) / 4f;
        for (var i = 0; i < 4; i++)
        {
            suspensionForce[i] = mean;
        }
        vehicleIsGrounded = NumberOfGroundedWheels > 1;
        // A car held at the start still gets springs and wheel poses, but no drive, grip, grounded
        // events or engine sound.
        if (!CanDrive)
        {
            return;
        }

        if (_trackWayPoint is not null)
        {
            ResetTiltCar();
            ResetStuckCar();
            WrongDirection();
            // Both axes are read again because the recovery checks can turn the car, and the drive
            // and grip below work along them.
            up = Transform.Up;
            forward = Transform.Forward;
        }

        if (vehicleIsGrounded)
        {
            AddAcceleration(accelerationInput, up, forward, fdt);
            AddRollingResistance(forward, fdt);
            BrakeLogic(handbrakeInput, forward, fdt);
            BodyAnimation(up, fdt);
            SetCentreOfMass(CentreOfMass_ground);
            body.AngularDrag = 1f;
            // Multiplying by the mass makes DownForce an acceleration, so the same value presses
            // light and heavy cars down equally, along the car's own up axis.
            body.AddForce(-up * DownForce * body.Mass);
        }
        else
        {
            SetCentreOfMass(CenterOfMass_air?.LocalPosition ?? CentreOfMass_ground);
            body.AngularDrag = airAngularDrag;
        }

        if (vehicleIsGrounded)
        {
            // The recovery checks above may have moved the car, so the hard points are read again.
            var slope = VectorMath.Angle(up, Vector3.UnitY);
            // A quarter of the weight for each wheel. With 1200 kg and gravity -9.81 that is 2943
            // N, and on a 20 degree side slope the sideways hold is about 1007 N per wheel. Above
            // slopeSlideAngle both holds stay zero and the car slides.
            var g = Vector3.UnitY * (body.Mass / 4f * Physics.Gravity.Y);
            var sideHold = Vector3.Zero;
            var forwardHold = Vector3.Zero;
            if (slope <= slopeSlideAngle)
            {
                sideHold = -g.Project(Transform.Right);
                forwardHold = -g.Project(forward);
            }
            // The hold along the car applies only with the handbrake on or almost at rest, so a
            // moving car still gains or loses speed on a hill.
            var holdForward = handbrakeInput > 0f || localVehicleVelocity.Length() < 0.1f;
            for (var i = 0; i < 4; i++)
            {
                // The handbrake cuts the side grip of the rear wheels to driftFactor, a fifth at
                // 0.2, which lets the tail swing out. Once driftAngle reaches maxDriftAngle the
                // full grip returns and works against further spinning.
                var factor = i >= 2 && handbrakeInput > 0.1f && driftAngle < maxDriftAngle ? driftFactor : 1f;
                AddLateralFriction_2(i, HardPoints[i]!.Position, Wheels[i], wheelHits[i], suspensionForce[i], factor, sideHold, holdForward ? forwardHold : null, fdt);
            }
        }

        if (vehicleIsGrounded != GroundedProperty)
        {
            GroundedProperty = vehicleIsGrounded;
        }

        var engine = CarAudioSystem?.engineSound;
        if (vehicleIsGrounded)
        {
            // Dust is tied to the engine starting: while the sound already plays, neither branch
            // runs. With no engine or no clip, the second branch switches the dust on at each
            // grounded step instead.
            if (engine is { Clip: not null, IsPlaying: false })
            {
                CarAudioSystem!.PlayEngineSound();
                if (IsPlayerCar)
                {
                    SetDust(true);
                }
            }
            else if (engine?.Clip is null && IsPlayerCar)
            {
                SetDust(true);
            }
        }
        else
        {
            if (IsPlayerCar)
            {
                SetDust(false);
            }
            if (engine is { IsPlaying: true })
            {
                CarAudioSystem!.PauseEngineSound();
            }
        }
    }

    private void SetDust(bool on)
    {
        foreach (var dust in DustEffect)
        {
            dust.SetActive(on);
        }
    }

    private void SetCentreOfMass(Vector3 local)
    {
        // Skips the write when the centre would move less than about 0.00001 units, since this is
        // called every step with a value that rarely changes.
        if ((rb!.CenterOfMass - local).LengthSquared() >= 1e-10f)
        {
            rb.CenterOfMass = local;
        }
    }

    private bool AddSuspensionForce_2(int i, Vector3 hardPoint, Vector3 up, float fdt)
    {
        var body = rb!;
        var r = wheelRadius;
        var msd = MaxSpringDistance;
        // The sphere starts one radius above the hard point, so the wheel's centre at contact lies
        // at the hard point's height plus radius minus hit distance. TireVisual relies on the same
        // sum. A hit with a zero normal counts as a miss, as it gives the spring no direction.
        var origin = hardPoint + up * r;
        if (!Physics.SphereCast(origin, r, -up, out var hit, msd, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            || hit.Normal == Vector3.Zero)
        {
            wheelHits[i] = default;
            return false;
        }
        wheelHits[i] = new WheelHit { point = hit.Point, normal = hit.Normal, distance = hit.Distance };
        var d = hit.Distance;
        // The divisor equals the wheel's drop below its hard point, so that drop must not be zero.
        // With radius 0.35, drop 0.2 and cast length 0.65, a distance of 0.6 gives 0.15 / 0.2 =
        // 0.75, and the spring term is 0.75 squared times springForce.
        var c = MathUtil.Clamp01((msd + 0.1f - d) / (msd - r - 0.1f));
        var prev = offset_Prev[i];
        offset_Prev[i] = c;
        var vVert = Vector3.Dot(body.GetPointVelocity(hit.Point), up);
        var u = 0f;
        if (c >= 0.3f)
        {
            // Negative while the spring is being compressed. Deep compression, above 0.6, is
            // damped ten times harder to resist bottoming out. Going from 0.60 to 0.62 in 0.02 s
            // gives -1, then -10, and with springDamper 200 a push of 2000 N.
            u = -(c - prev) / fdt;
            if (u < 0f && c > 0.6f && vVert < 10f)
            {
                u *= 10f;
            }
        }
        // The force that would stop a quarter of the car's mass within one step. At 0.5 m/s, 1200
        // kg and 0.02 s it is 7500 N; a larger damper force would reverse the motion and make the
        // car shake.
        var limit = MathF.Abs(vVert) * body.Mass / 4f / fdt;
        var damper = MathUtil.Clamp(springDamper * -u, -limit, limit);
        if (msd + 0.1f - d < 0.1f)
        {
            damper = 0f;
        }
        // A damper that outweighs the spring on rebound would pull the car onto the road.
        var force = MathF.Max(0f, c * c * springForce + damper);
        suspensionForce[i] = force;
        // Projecting the normal on the up axis weakens the push when the surface leans away from
        // the car: at 60 degrees between them half the force is left.
        body.AddForceAtPosition(hit.Normal.Project(up) * force, hardPoint);
        return true;
    }

    private void AckermannSteering(float s)
    {
        var wb = wheelBase;
        var tr = rearTrack;
        // Turning radius at full lock. With wheelBase 2.5, rearTrack 1.6 and 30 degrees it is
        // 4.33, so a full right turn sets the right wheel to about 35.3 degrees and the left to
        // 26.0. The inner wheel runs on the smaller circle and turns further.
        var radius = wb / MathF.Tan(MaxTurnAngle * MathUtil.Deg2Rad);
        float left, right;
        if (s > 0f)
        {
            left = MathF.Atan(wb / (radius + tr / 2f)) * MathUtil.Rad2Deg * s;
            right = MathF.Atan(wb / (radius - tr / 2f)) * MathUtil.Rad2Deg * s;
        }
        else if (s < 0f)
        {
            left = MathF.Atan(wb / (radius - tr / 2f)) * MathUtil.Rad2Deg * s;
            right = MathF.Atan(wb / (radius + tr / 2f)) * MathUtil.Rad2Deg * s;
        }
        else
        {
            left = right = 0f;
        }
        if (localVehicleVelocity.Z > 0f && AutoCounterSteer && MathF.Abs(localVehicleVelocity.X) > 1f)
        {
            var forward = Transform.Forward;
            // Adds the angle from the nose to the direction of travel, so the front wheels point
            // into the slide. Adding forward to the velocity softens it at low speed: 2 sideways
            // and 1 ahead give 45 degrees, not 63.
            var a = VectorMath.SignedAngle(forward, rb!.Velocity + forward, Transform.Up);
            left = MathUtil.Clamp(left + a, -70f, 70f);
            right = MathUtil.Clamp(right + a, -70f, 70f);
        }
        ackermennLeftAngle = left;
        ackermennRightAngle = right;
        var k = turnCurve.Evaluate(localVehicleVelocity.Z / SafeMax(MaxSpeed));
        // No turning force is applied anywhere in the step: AddLateralFriction_2 takes its
        // directions from the wheel transforms, so this rotation is what steers the car as well as
        // what is seen.
        Wheels[0].LocalRotation = Rotations.AxisAngle(Vector3.UnitY, left * k);
        Wheels[1].LocalRotation = Rotations.AxisAngle(Vector3.UnitY, right * k);
    }

    private void AddAcceleration(float throttle, Vector3 up, Vector3 forward, float fdt)
    {
        var vz = localVehicleVelocity.Z;
        var top = SafeMax(MaxSpeed);
        var bound = MathF.Abs(MaxSpeed);
        var tilt = VectorMath.Angle(up, Vector3.UnitY);
        var k = InclineAccelerationCurve.Evaluate(tilt / 180f) * throttle;
        var dv = MathUtil.Clamp(Acceleration * k * fdt, -bound, bound) * AccelerationCurve.Evaluate(MathF.Abs(vz / top));
        if ((k > 0f && vz < 0f) || (k < 0f && vz > 0f))
        {
            // Throttle against the direction of travel ignores AccelerationCurve and grows with
            // speed. At half of MaxSpeed, with Acceleration 20 and a 0.02 s step, it changes the
            // speed by 0.6 instead of 0.4.
            dv = fdt * k * Acceleration * (MathF.Abs(vz / top) + 1f);
        }
        // The speed test covers forward travel only; in reverse the speed is limited by
        // AccelerationCurve, which is read by the absolute speed.
        if (handbrakeInput < 0.1f && vz < MaxSpeed)
        {
            rb!.Velocity += forward * dv;
        }
    }

    private void AddRollingResistance(Vector3 forward, float fdt)
    {
        if (accelerationInput == 0f)
        {
            Decelerate(RollingResistance, forward, fdt);
        }
    }

    private void BrakeLogic(float handbrake, Vector3 forward, float fdt) => Decelerate(brakeAcceleration * handbrake, forward, fdt);

    private void Decelerate(float coefficient, Vector3 forward, float fdt)
    {
        var body = rb!;
        var vf = Vector3.Dot(body.Velocity, forward);
        var bound = MathF.Abs(MaxSpeed);
        // Below 1 m/s the change shrinks with the speed, so the car settles instead of jerking
        // back and forth. Coefficient 50 and 0.02 s take 0.5 off a speed of 0.5. The coefficient
        // times the step must not exceed 1, or slow motion would change direction.
        var dv = MathUtil.Clamp(coefficient * fdt * MathF.Min(MathF.Abs(vf), 1f), -bound, bound);
        body.Velocity = vf > 0f ? body.Velocity - forward * dv : body.Velocity + forward * dv;
    }

    private void BodyAnimation(Vector3 up, float fdt)
    {
        var velocity = rb!.Velocity;
        var a = (velocity - lastVelocity) / fdt;
        // Stored before the null check, so the acceleration is right if a body is assigned later.
        lastVelocity = velocity;
        if (VehicleBody is null)
        {
            return;
        }
        var local = Transform.WorldToLocalDirection(a.ProjectOnPlane(up));
        // Ten units of forward acceleration lift the nose by one degree, and braking dips it, up
        // to the tilt limit. Only a tenth of the remaining angle is covered per step, which
        // smooths out jolts.
        var pitch = MathUtil.Clamp(local.Z / -10f, -forwardBodyTilt, forwardBodyTilt);
        var roll = MathUtil.Clamp(local.X / 5f, -sidewaysBodyTilt, sidewaysBodyTilt);
        VehicleBody.LocalRotation = Rotations.Slerp(VehicleBody.LocalRotation, Rotations.FromEuler(pitch, 0f, roll), 0.1f);
    }

    private void AddLateralFriction_2(int i, Vector3 hardPoint, Transform wheel, WheelHit hit, float spring, float factor, Vector3 sideHold, Vector3? forwardHold, float fdt)
    {
        var body = rb!;
        var mass = body.Mass;
        var p = body.GetPointVelocity(hardPoint);
        var l = wheel.WorldToLocalDirection(p);
        var side = wheel.Right * l.X;
        var fwd = wheel.Forward * l.Z;
        var sideLength = side.Length();
        // Share of sideways motion, from 0 to 1: 3 sideways and 9 ahead give 0.25. The floor of
        // 0.1 avoids dividing zero by zero at rest.
        slipCoeff[i] = sideLength / (sideLength + MathF.Max(fwd.Length(), 0.1f));
        var sideOnPlane = side.ProjectOnPlane(hit.normal);
        var gravityY = Physics.Gravity.Y;
        // Grip may at most cancel the sideways speed of a quarter of the mass in one step, and
        // never exceeds the whole car's weight. For 1200 kg and 0.02 s, a slide of 0.1 allows 1500
        // N; without this limit a slow car would jitter sideways.
        var limit = MathF.Min(sideOnPlane.Length() / fdt * mass / 4f, mass * -gravityY);
        var force = -side.Normalized() * FrictionCoefficient * spring
            * sideFrictionCurve.Evaluate(slipCoeff[i])
            * forwardFrictionCurve.Evaluate(fwd.Length() / SafeMax(MaxSpeed));
        force = force.ClampLength(MathF.Max(limit, 0f));
        if (i >= 2 && sideLength > 12f)
        {
            // Sliding a rear wheel sideways faster than 12 refills the nitro. Both rear wheels add
            // half a second per second, so a full slide gains one second each second, up to
            // BoostDuration.
            _boostTimer = MathUtil.Clamp(_boostTimer + Clock.DeltaTime * 0.5f, 0f, BoostDuration);
        }
        // The slope hold is added after the limit and the drift factor, so a handbrake slide does
        // not weaken it.
        body.AddForceAtPosition(force * factor + sideHold, hardPoint);
        if (forwardHold is { } hold)
        {
            body.AddForce(hold);
        }
    }

    private void TireVisual(int i, bool grounded, Transform wheel, Transform hardPoint, Vector3 hardPointPosition, float d, float fdt)
    {
        var hp = hardPoint.LocalPosition;
        var w = wheel.LocalPosition;
        var r = wheelRadius;
        var msd = MaxSpringDistance;
        var c = offset_Prev[i];
        float y;
        if (grounded)
        {
            var contact = hp.Y + r - d;
            y = c > 0.3f ? contact : w.Y + (contact - w.Y) * 0.1f;
            // Stops the wheel from rising into the body. With radius 0.35, cast length 0.65 and
            // travel 0.2 the highest local Y is -0.1, however close the ground is. A lightly
            // loaded wheel eases towards contact instead of jumping.
            y = MathF.Min(y, hp.Y + r + maxWheelTravel - msd);
        }
        else
        {
            y = w.Y + (hp.Y + r - msd - w.Y) * 0.05f;
        }
        wheel.LocalPosition = new Vector3(hp.X, y, hp.Z);

        var vp = rb!.GetPointVelocity(hardPointPosition);
        var along = Vector3.Dot(vp, wheel.Forward);
        var roll = fdt * along / r * MathUtil.Rad2Deg;
        var top = SafeMax(MaxSpeed);
        // Tyre turn at top speed, in the direction of travel, next to the true roll in the line
        // above. At 10 m/s, 0.02 s and radius 0.35 the roll is about 32.7 degrees. SafeMax keeps
        // this from being zero, as the slip below is divided by it.
        var spin = fdt * (along >= 0f ? top : -top) / r * MathUtil.Rad2Deg;
        var spun = 0f;
        var tyre = wheel.ChildCount > 0 ? wheel.GetChild(0) : null;
        if (handbrakeInput <= 0.1f)
        {
            var spinning = MathF.Abs(accelerationInput) > 0.1f;
            spun = spinning ? spin : roll;
            // The tyre sits at the wheel's centre and turns about it, so a turn-around would only move it off and
            // back again: the rotation alone does.
            if (tyre is not null)
            {
                tyre.Rotation = Rotations.AxisAngle(wheel.Right, spinning ? spin * 0.5f : roll) * tyre.Rotation;
            }
        }
        if (tyre is not null)
        {
            if (tyre.LocalPosition != Vector3.Zero)
            {
                tyre.LocalPosition = Vector3.Zero;
            }
            var q = tyre.LocalRotation;
            // Keeps only the turn about the local X axis, so errors from repeated multiplying
            // cannot tilt the tyre off its axle. If nothing of that turn is left to normalise, it
            // starts again from identity.
            var kept = new Quaternion(q.X, 0f, 0f, q.W);
            tyre.LocalRotation = kept.LengthSquared() > 1e-12f ? Quaternion.Normalize(kept) : Quaternion.Identity;
        }
        // Throttle counts as wheelspin at top speed: at 10 of 200 the slip is 0.95. Free rolling
        // gives 0, and a locked wheel gives its roll as a share of top speed.
        forwardSlip[i] = MathF.Abs(MathUtil.Clamp((spun - roll) / spin, -1f, 1f));
        if (handbrakeInput > 0.8f)
        {
            skidTotal[i] = 1f;
        }
        else if (grounded && driftAngle > 0.3f)
        {
            // Moves by at most 0.5 per step, so a target of 0.6 is reached from 0 in two steps.
            // slipCoeff still holds the previous step's value here, as the grip is worked out
            // after the wheels are posed.
            skidTotal[i] = MathUtil.MoveTowards(skidTotal[i], (forwardSlip[i] + slipCoeff[i]) / 2f, 0.5f);
        }
        else
        {
            skidTotal[i] = 0f;
        }
    }

    /// <summary>The take-off, landing and gear-change listeners of one car.</summary>
    public sealed class Vehicle_Events
    {
        public readonly VehicleEvent OnTakeOff = new();
        public readonly VehicleEvent OnGrounded = new();
        public readonly VehicleEvent OnGearChange = new();
    }
}
