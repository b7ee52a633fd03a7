/*
 * Puts the car back on the track when it is tipped over, stuck or heading the wrong way. The three
 * checks add frame time to their own timers, so they must run once per frame, and each calls
 * ResetPosition when its limit is reached. That moves the body above the track's current spawn
 * point, stops it and starts the blink; without a track or body it does nothing.
 */
using System.Collections;
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

public sealed partial class TorvaneVehicleController
{
    public float _resetTime;
    public float _tiltResetTime;
    public float _wrongDirResetTime;
    public Vector3 _currentPos;

    private IVehicleTrack? _trackWayPoint;
    private readonly List<MeshRenderer> blinkRenderers = new();

    public bool IsWrongDirection { get; private set; }

    public IVehicleTrack? Track => _trackWayPoint;

    /// <summary>Number of resets so far, for the race's statistics and for tests.</summary>
    public int ResetCount { get; private set; }

    public void ResetTiltCar()
    {
        // The dot product is the cosine of the tilt: 1 upright, 0 on its side, -1 on the roof.
        if (Vector3.Dot(Transform.Up, Vector3.UnitY) >= TiltThreshold)
        {
            return;
        }
        _tiltResetTime += Clock.DeltaTime;
        if (_tiltResetTime >= 0.3f)
        {
            _tiltResetTime = 0f;
            ResetPosition();
        }
    }

    public void ResetStuckCar()
    {
        if (host.canRecord)
        {
            return;
        }
        _resetTime += Clock.DeltaTime;
        if (_resetTime < 1f)
        {
            return;
        }
        _resetTime = 0f;
        // Squared distance, so moving under about 0.71 units counts as stuck: 0.6 gives 0.36 and
        // resets, 0.8 gives 0.64 and does not.
        if ((Transform.Position - _currentPos).LengthSquared() < 0.5f)
        {
            ResetPosition();
        }
        _currentPos = Transform.Position;
    }

    public void WrongDirection()
    {
        if (host.canRecord || _trackWayPoint is null)
        {
            return;
        }
        var d = (_trackWayPoint.NextSpawnPoint() - Transform.Position).Normalized();
        // Below -0.8 the nose points more than about 143 degrees away from the next spawn point.
        if (Vector3.Dot(d, Transform.Forward) < -0.8f)
        {
            IsWrongDirection = true;
            _wrongDirResetTime += Clock.DeltaTime;
            if (_wrongDirResetTime >= 3f)
            {
                ResetPosition();
            }
        }
        else
        {
            IsWrongDirection = false;
        }
    }

    public void ResetPosition()
    {
        if (_trackWayPoint is null || rb is null)
        {
            return;
        }
        IsWrongDirection = false;
        // Cleared together, so no check fires on time gathered before the move.
        _resetTime = 0f;
        _tiltResetTime = 0f;
        _wrongDirResetTime = 0f;
        var position = _trackWayPoint.CurrentSpawnPoint() + new Vector3(0f, 1.5f, 0f) + new Vector3(0f, 2f, 0f);
        var direction = _trackWayPoint.GetDirection().Normalized();
        if (direction == Vector3.Zero)
        {
            // Two equal track points give no direction: stand upright on the current heading.
            var flat = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z).Normalized();
            direction = flat == Vector3.Zero ? Vector3.UnitZ : flat;
        }
        rb.Position = position;
        rb.Rotation = Rotations.Looking(direction);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        lastVelocity = Vector3.Zero;
        ResetCount++;
        StartTask(BlinkAllMeshRenderers());
    }

    public IEnumerator BlinkAllMeshRenderers()
    {
        blinkRenderers.Clear();
        SceneObject.GetAllInChildren(true, blinkRenderers);
        // A reset during a blink refills the shared list; the copy keeps this run's set across its
        // waits.
        var renderers = blinkRenderers.ToArray();
        var elapsed = 0f;
        while (elapsed < blinkDuration)
        {
            foreach (var renderer in renderers)
            {
                renderer.Enabled = !renderer.Enabled;
            }
            yield return Wait.Seconds(blinkInterval);
            elapsed += blinkInterval;
        }
        // An odd number of toggles would end hidden, so the last step forces each renderer on,
        // even one that started disabled.
        foreach (var renderer in renderers)
        {
            renderer.Enabled = true;
        }
    }
}
