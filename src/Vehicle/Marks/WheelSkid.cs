/*
 * Keeps the latest skid amount, contact point and normal of one wheel and acts on them in each
 * fixed step. The caller hands over the marks and radius once, then reports new values through
 * SetWheelSkidValues_Update. FixedUpdate extends the strip in Skidmarks, with lastSkid as the
 * link, and switches smoke and sound.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>Turns one wheel's skid intensity into marks, smoke and the skid sound.</summary>
public sealed class WheelSkid : Component
{
    public const float MaxSkidIntensity = 1f;

    public Skidmarks? skidmarks;
    public TireSmoke? smoke;
    public AudioSource? skidSound;
    public int lastSkid = -1;
    public float lastFixedUpdateTime;
    public float radius;
    public float skidTotal;
    public Vector3 skidPoint;
    public Vector3 normal;

    private IVehicleHost host = SilentVehicleHost.Instance;

    /// <summary>
    /// Call this before Start, which uses the radius to place the smoke.
    /// </summary>
    public void SetWheelSkidValues_Start(Skidmarks? marks, float wheelRadius)
    {
        skidmarks = marks;
        radius = wheelRadius;
    }

    public void SetWheelSkidValues_Update(float total, Vector3 point, Vector3 surfaceNormal)
    {
        skidTotal = total;
        skidPoint = point;
        normal = surfaceNormal;
    }

    protected override void Start()
    {
        host = GetInParents<TorvaneVehicleController>()?.Host ?? SilentVehicleHost.Instance;
        if (smoke is not null)
        {
            smoke.Transform.LocalPosition = new Vector3(0f, radius, 0f);
        }
        skidSound = Get<AudioSource>();
        if (skidSound is not null)
        {
            skidSound.Mute = true;
        }
        lastFixedUpdateTime = Clock.Time;
    }

    protected override void FixedUpdate()
    {
        lastFixedUpdateTime = Clock.Time;
        // A total of 1.7 becomes 1, a full-strength mark; 0.1 gives a faint mark without smoke.
        var intensity = MathUtil.Clamp(skidTotal, 0f, MaxSkidIntensity);
        if (skidTotal <= 0f)
        {
            if (skidSound is not null)
            {
                skidSound.Mute = true;
            }
            // Forgetting the index makes the next skid begin a new strip instead of joining this
            // one.
            lastSkid = -1;
            smoke?.stopSmoke();
            return;
        }
        if (normal == Vector3.Zero)
        {
            // A wheel in the air has no contact: close the strip rather than draw from the world origin.
            lastSkid = -1;
        }
        else if (skidmarks is not null)
        {
            // The result may be the old index (too close) or -1 (too faint), so it replaces
            // lastSkid either way.
            lastSkid = skidmarks.AddSkidMark(skidPoint, normal, intensity, lastSkid);
        }
        if (intensity > 0.2f && smoke is not null)
        {
            smoke.playSmoke();
            if (skidSound is not null)
            {
                // Evaluated again in each step, so a pause or a sound setting takes effect in the
                // middle of a skid.
                skidSound.Mute = host.SoundVolume <= 0f || !host.IsLevelPlaying || host.IsLevelPaused;
                skidSound.Volume = intensity;
            }
        }
        else if (smoke is not null)
        {
            smoke.stopSmoke();
            if (skidSound is not null)
            {
                skidSound.Mute = true;
            }
        }
    }
}
