/*
 * Assembles a complete car under an inactive root: physics body and collider, wheels with hard
 * points, visual parts, then the components that use them. Build creates the transforms first,
 * hands them to the controller, and calls Apply to copy the tuning. Nothing may wake before that,
 * because the controller's Awake measures the wheels and spawns objects from the two skid
 * templates set here. Child names, child order and wheel order are part of the contract with the
 * controller. Missing visuals leave out their effect, and the car still drives.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>Builds a car's hierarchy and components from a tuning onto an inactive root.</summary>
public static class VehicleFactory
{
    /// <summary>
    /// The order fixes the wheel index everywhere: front left, front right, rear left, rear right.
    /// The controller steers 0 and 1 and applies drift and nitro refill to 2 and 3.
    /// </summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>
    /// Adds body, wheels, hard points, effects and the car's components, tuned. The root must be inactive; the
    /// caller adds the tracker and anything else the race needs, then activates it.
    /// </summary>
    public static TorvaneVehicleController Build(SceneObject root, VehicleTuning tuning, VehicleVisuals? visuals = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(tuning);
        // On an active root the controller would wake as soon as it is added, before its wheels,
        // hard points and radius are set.
        if (root.IsActiveSelf)
        {
            throw new InvalidOperationException("Build a car on an inactive root, so its parts are tuned before it wakes.");
        }
        // Done before the first component is added, so a tuning that fails here leaves the root as
        // it was.
        tuning.Validate();
        visuals ??= VehicleVisuals.None;

        var body = root.Add<Rigidbody>();
        body.Mass = tuning.Mass;
        body.Drag = tuning.Drag;
        body.AngularDrag = 1f;
        var collider = root.Add<BoxCollider>();
        collider.Center = tuning.BodyColliderCentre;
        collider.Size = tuning.BodyColliderSize;

        var wheels = new Transform[4];
        var hardPoints = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            // Even indices are on the left and the first two at the front: index 2 gets -WheelX
            // and RearZ.
            var x = i % 2 == 0 ? -tuning.WheelX : tuning.WheelX;
            var z = i < 2 ? tuning.FrontZ : tuning.RearZ;
            var hp = Child(root, "HardPoint" + i);
            // Height 0 here against WheelY for the wheel gives the spring its length, so WheelY
            // must differ from 0 or the controller's compression formula divides by zero.
            hp.LocalPosition = new Vector3(x, 0f, z);
            hardPoints[i] = hp;
            var wheel = Child(root, WheelNames[i]);
            wheel.LocalPosition = new Vector3(x, tuning.WheelY, z);
            // Must stay the wheel's first child: the controller spins child 0 and attaches the
            // skid feeder to it. The mesh sits one level lower, so its scale does not distort that
            // feeder.
            var tyre = Child(wheel.SceneObject, "Tyre");
            if (visuals.WheelMesh is not null)
            {
                var look = Child(tyre.SceneObject, "TyreMesh");
                look.LocalScale = new Vector3(0.24f, tuning.WheelRadius * 2f, tuning.WheelRadius * 2f);
                Draw(look.SceneObject, visuals.WheelMesh, visuals.WheelMaterial);
            }
            wheels[i] = wheel;
        }

        // The controller tilts this transform when accelerating and cornering. The collider sits
        // on the root, so only the drawn shell leans.
        var vehicleBody = Child(root, "VehicleBody");
        if (visuals.BodyMesh is not null)
        {
            var shell = Child(vehicleBody.SceneObject, "Shell");
            // Narrower and higher than the collider, so the wheels show at the sides and below.
            var size = tuning.BodyColliderSize;
            // For a unit-sized mesh and a collider 1 high, the shell is 0.7 high and raised by
            // 0.15: its top meets the collider's top at 0.5 and its underside ends at -0.2 instead
            // of -0.5.
            shell.LocalPosition = tuning.BodyColliderCentre + new Vector3(0f, size.Y * 0.15f, 0f);
            shell.LocalScale = new Vector3(size.X * 0.86f, size.Y * 0.7f, size.Z);
            Draw(shell.SceneObject, visuals.BodyMesh, visuals.BodyMaterial);
        }
        var airCentre = Child(root, "CenterOfMass_air");
        airCentre.LocalPosition = tuning.CenterOfMassAir;

        var rearZ = tuning.RearZ - 0.2f;
        // The controller finds this child by its name, so it is created even when there are no
        // flames to put in it.
        var boost = Child(root, "Boost");
        if (visuals.Flame is not null)
        {
            foreach (var side in new[] { -0.4f, 0.4f })
            {
                var pipe = Child(boost.SceneObject, side < 0 ? "ExhaustL" : "ExhaustR");
                // Places the pipe on the rear face of the collider, half its length behind the
                // centre.
                pipe.LocalPosition = new Vector3(side, -0.15f, tuning.BodyColliderCentre.Z - tuning.BodyColliderSize.Z / 2f);
                var flame = Child(pipe.SceneObject, "Flame");
                flame.LocalRotation = Rotations.Looking(-Vector3.UnitZ);
                visuals.Flame(flame.SceneObject);
            }
        }

        var dust = new List<SceneObject>();
        if (visuals.Dust is not null)
        {
            foreach (var side in new[] { -tuning.WheelX, tuning.WheelX })
            {
                var trail = Child(root, "Dust");
                // Just above the lowest point of a resting tyre: WheelY -0.2 and radius 0.35 put
                // the ground at -0.45 and the trail at -0.35. The rotation below aims it backwards
                // and about 17 degrees up.
                trail.LocalPosition = new Vector3(side, tuning.WheelY - tuning.WheelRadius + 0.1f, rearZ);
                trail.LocalRotation = Rotations.Looking(-Vector3.UnitZ + Vector3.UnitY * 0.3f);
                visuals.Dust(trail.SceneObject);
                dust.Add(trail.SceneObject);
            }
        }

        var anchors = new Transform[4];
        // The four anchors stand outside the body at tyre-bottom height. A collider 1.8 wide and 4
        // long puts them at X 1.9 and Z 3.5 on either side of the car's origin.
        var halfX = tuning.BodyColliderSize.X / 2f + 1f;
        var halfZ = tuning.BodyColliderSize.Z / 2f + 1.5f;
        for (var i = 0; i < 4; i++)
        {
            anchors[i] = Child(root, "AsphaltPos" + i);
            anchors[i].LocalPosition = new Vector3(i % 2 == 0 ? -halfX : halfX, tuning.WheelY - tuning.WheelRadius, i < 2 ? halfZ : -halfZ);
        }

        var controller = root.Add<TorvaneVehicleController>();
        var gears = root.Add<GearSystem>();
        var audio = root.Add<AudioSystem>();
        var spark = root.Add<CollisionSpark>();
        var friction = root.Add<CustomBodyFriction>();

        controller.Wheels = wheels;
        for (var i = 0; i < 4; i++)
        {
            // The controller owns a fixed array of four, so the entries are filled in rather than
            // the array replaced.
            controller.HardPoints[i] = hardPoints[i];
        }
        controller.VehicleBody = vehicleBody;
        controller.CenterOfMass_air = airCentre;
        controller.DustEffect = dust.ToArray();
        controller.AsphaltPos = anchors;
        controller.boostSfx = visuals.BoostClip;
        // Has to happen before the car wakes, since Awake works out the cast length from
        // wheelRadius and passes skidmarkWidth to the marks.
        Apply(controller, tuning);
        controller.WheelSkid = SkidTemplate(visuals, root);
        // The controller's Awake instantiates this template and takes the Skidmarks component from
        // it, so each car draws into its own marks object.
        controller.SkidMarkController = new Template("SkidMarks", o =>
        {
            o.Add<Skidmarks>().skidmarksMaterial = visuals.SkidMaterial;
            o.Add<MeshFilter>();
            o.Add<MeshRenderer>().SharedMaterial = visuals.SkidMaterial;
        });

        // Copied, so a later change to this car's array does not reach the tuning.
        gears.gearSpeeds = tuning.GearSpeeds.ToArray();
        audio.minPitch = tuning.MinPitch;
        audio.maxPitch = tuning.MaxPitch;
        if (visuals.EngineClip is not null)
        {
            var engine = root.Add<AudioSource>();
            engine.Clip = visuals.EngineClip;
            engine.Loop = true;
            engine.SpatialBlend = 1f;
            // Starts silent; the controller asks for playback once the car is grounded and may
            // drive.
            engine.Volume = 0f;
            audio.engineSound = engine;
        }
        else
        {
            Log.Warning($"Car \"{tuning.Name}\" has no engine sound.");
        }
        spark.collisionSparkPrefab = visuals.Spark;
        spark.collisionSfx = visuals.ImpactClip;
        friction.TorvaneVehicleController = controller;
        friction.bodyCollider = collider;
        friction.LowerBodyFriction = tuning.LowerBodyFriction;
        friction.UpperBodyFriction = tuning.UpperBodyFriction;
        return controller;
    }

    /// <summary>Copies the tuning's controller values; also used to re-tune a car in place.</summary>
    public static void Apply(TorvaneVehicleController c, VehicleTuning t)
    {
        // Only controller fields are covered. Mass, drag, collider, gears, pitch and body friction
        // are set in Build and keep their values when a car is re-tuned.
        c.springForce = t.SpringForce;
        c.springDamper = t.SpringDamper;
        c.maxWheelTravel = t.MaxWheelTravel;
        c.MaxSpeed = t.MaxSpeed;
        c.Acceleration = t.Acceleration;
        c.AccelerationCurve = VehicleTuning.CreateCurve(t.AccelerationCurve);
        c.InclineAccelerationCurve = VehicleTuning.CreateCurve(t.InclineAccelerationCurve);
        c.MaxTurnAngle = t.MaxTurnAngle;
        c.AutoCounterSteer = t.AutoCounterSteer;
        c.turnCurve = VehicleTuning.CreateCurve(t.TurnCurve);
        c.brakeAcceleration = t.BrakeAcceleration;
        c.RollingResistance = t.RollingResistance;
        c.FrictionCoefficient = t.FrictionCoefficient;
        c.driftFactor = t.DriftFactor;
        c.maxDriftAngle = t.MaxDriftAngle;
        c.sideFrictionCurve = VehicleTuning.CreateCurve(t.SideFrictionCurve);
        c.forwardFrictionCurve = VehicleTuning.CreateCurve(t.ForwardFrictionCurve);
        c.slopeSlideAngle = t.SlopeSlideAngle;
        c.DownForce = t.DownForce;
        c.airAngularDrag = t.AirAngularDrag;
        c.forwardBodyTilt = t.ForwardBodyTilt;
        c.sidewaysBodyTilt = t.SidewaysBodyTilt;
        // The cast length is worked out from this in Awake, so on a car that is already awake a
        // new radius changes the wheel motion but not the spring's reach.
        c.wheelRadius = t.WheelRadius;
        c.skidmarkWidth = t.SkidmarkWidth;
    }

    /// <summary>The skid feeders take the car's layer when they are spawned, so they sit with the car they belong to.</summary>
    private static Template SkidTemplate(VehicleVisuals visuals, SceneObject car) => new("WheelSkid", o =>
    {
        o.Layer = car.Layer;
        var skid = o.Add<WheelSkid>();
        var sound = o.Add<AudioSource>();
        sound.Clip = visuals.SkidClip;
        sound.Loop = true;
        // The loop starts muted and plays from the start if there is a clip, so the skid sound is
        // heard only after something unmutes it.
        sound.Mute = true;
        sound.SpatialBlend = 1f;
        sound.AutoPlay = visuals.SkidClip is not null;
        if (visuals.Smoke is not null)
        {
            var smoke = new SceneObject("Smoke") { Layer = car.Layer };
            smoke.Transform.SetParent(o.Transform, worldPositionStays: false);
            visuals.Smoke(smoke);
            // Added after the visuals callback has filled the smoke object, so the emitter parts
            // come first.
            skid.smoke = smoke.Add<TireSmoke>();
        }
    });

    private static Transform Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        // Keeping the local pose rather than the world pose puts the child at its parent's origin,
        // so the positions set by Build count from the car even if the root stands elsewhere.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child.Transform;
    }

    private static void Draw(SceneObject obj, Mesh mesh, Material? material)
    {
        obj.Add<MeshFilter>().Mesh = mesh;
        obj.Add<MeshRenderer>().SharedMaterial = material;
    }
}
