/*
 * Offers three one-argument methods, one per local axis, that hand the body's current world
 * direction for that axis to CancelLocalAxisAngularSpeed.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>Takes away a share of a body's spin about one of its axes, for event wiring.</summary>
public sealed class AngularVelocityReducer : Component
{
    public Rigidbody? rb;

    public void CancelLocalAxisAngularSpeed(float percentage, Vector3 axis)
    {
        if (rb is null)
        {
            Log.Error("Rigidbody not assigned or found!", this);
            return;
        }
        var p = MathUtil.Clamp01(percentage);
        // Only the part of the spin along the axis shrinks: 0.25 turns 4 rad/s about it into 3.
        rb.AngularVelocity -= p * rb.AngularVelocity.Project(axis);
    }

    /// <summary>
    /// Without a body the zero axis is only a filler, and the call ends in the logged error.
    /// </summary>
    public void cancelAngularSpeed_local_X(float amount) => CancelLocalAxisAngularSpeed(amount, rb?.Transform.Right ?? Vector3.Zero);

    public void cancelAngularSpeed_local_Y(float amount) => CancelLocalAxisAngularSpeed(amount, rb?.Transform.Up ?? Vector3.Zero);

    public void cancelAngularSpeed_local_Z(float amount) => CancelLocalAxisAngularSpeed(amount, rb?.Transform.Forward ?? Vector3.Zero);

    protected override void Start() => rb ??= Get<Rigidbody>();
}
