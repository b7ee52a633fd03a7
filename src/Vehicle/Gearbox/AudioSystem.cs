/*
 * Drives the volume and pitch of one looping engine source from the car's throttle, handbrake,
 * speed and gear. Start finds the gear system, controller and host and subscribes to the host's
 * sound pause. Update then eases volume and pitch a little each frame from the gear and speed that
 * GearSystem last computed. PauseEngineSound and PlayEngineSound let other code stop and restart
 * the loop.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The looping engine sound: volume from the throttle, pitch from the speed within the gear, revs at a
/// launch and in the air, and the game's sound pause.</summary>
public sealed class AudioSystem : Component
{
    public AudioSource? engineSound;
    public float minPitch = 0.6f;
    public float maxPitch = 1.5f;
    public GearSystem? gearSystem;
    public TorvaneVehicleController? TorvaneVehicleController;

    private IVehicleHost host = SilentVehicleHost.Instance;

    /// <summary>Number of times the engine was started or resumed, so tests can tell landings from steps.</summary>
    public int PlayCount { get; private set; }

    public void OnSoundPause() => engineSound?.Pause();

    public void OnSoundResume() => engineSound?.Resume();

    public void PauseEngineSound() => engineSound?.Pause();

    /// <summary>Resumes a paused loop rather than restarting it, so a landing does not cut the sound.</summary>
    public void PlayEngineSound()
    {
        if (engineSound is not { Clip: not null } source || source.IsPlaying)
        {
            return;
        }
        source.Play();
        PlayCount++;
    }

    protected override void Start()
    {
        gearSystem = Get<GearSystem>();
        TorvaneVehicleController = Get<TorvaneVehicleController>();
        host = TorvaneVehicleController?.Host ?? SceneObject.FindFirst<IVehicleHost>(true) ?? SilentVehicleHost.Instance;
        if (engineSound is not null)
        {
            engineSound.Pitch = minPitch;
        }
        host.onSoundPause += OnSoundPause;
        host.onSoundResume += OnSoundResume;
    }

    protected override void OnDestroy()
    {
        // Before Start the field still holds the silent host, whose event accessors are empty, so
        // this also runs for a car destroyed early.
        host.onSoundPause -= OnSoundPause;
        host.onSoundResume -= OnSoundResume;
    }

    protected override void Update()
    {
        if (engineSound is not { } source || TorvaneVehicleController is not { } c || gearSystem is not { } gears)
        {
            return;
        }
        var dt = Clock.DeltaTime;
        if (host.SoundVolume <= 0f || !host.IsLevelPlaying)
        {
            // Volume drops at once while pitch keeps its value; when play returns, volume fades in
            // from 0 at one unit a second.
            source.Volume = 0f;
            return;
        }
        var throttle = MathF.Abs(c.accelerationInput);
        source.Volume = MathUtil.MoveTowards(source.Volume, throttle > 0.1f ? 1f : 0.5f, dt);
        // GearFor counts the tops already passed, so currentGear is the index of the next one: at
        // 100 km/h, gear 2 gives 120 and a target of 0.6 + 0.9 * 100 / 120 = 1.35. Gear 5 is
        // clamped to the last entry, and the table must not be empty.
        var top = MathF.Max(1f, gears.gearSpeeds[Math.Clamp(gears.currentGear, 0, gears.gearSpeeds.Length - 1)]);
        var target = minPitch + (maxPitch - minPitch) * MathUtil.Clamp01(MathF.Abs(gears.VehicleSpeed) / top);
        var pitch = source.Pitch;
        if (c.vehicleIsGrounded)
        {
            // Handbrake launch: pitch climbs one unit a second and drops 0.2 once within 0.05 of
            // the top, so the revs flutter instead of holding.
            if (throttle > 0.1f && c.localVehicleVelocity.Length() < 5f && MathF.Abs(c.handbrakeInput) > 0.1f)
            {
                pitch = MathUtil.MoveTowards(pitch, maxPitch, dt);
                if (pitch > maxPitch - 0.05f)
                {
                    pitch -= 0.2f;
                }
            }
            else
            {
                pitch = MathUtil.MoveTowards(pitch, target, 2f * dt);
            }
        }
        else if (throttle <= 0.1f)
        {
            pitch = MathUtil.MoveTowards(pitch, target, dt);
        }
        else
        {
            pitch = MathUtil.MoveTowards(pitch, maxPitch, dt);
            // In the air the flutter is kept for first gear; higher gears hold at maxPitch.
            if (pitch > maxPitch - 0.05f && gears.currentGear <= 1)
            {
                pitch -= 0.2f;
            }
        }
        source.Pitch = pitch;
    }
}
