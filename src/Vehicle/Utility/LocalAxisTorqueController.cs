using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>Spins a body about its own up axis while a key is held, independent of its mass.</summary>
public sealed class LocalAxisTorqueController : Component
{
    public Rigidbody? rb;
    public Key rotateLeftKey = Key.Q;
    public Key rotateRightKey = Key.E;
    public float torqueAmount = 10f;

    public void ApplyTorque(float amount) => rb?.AddTorque(Transform.Up * amount, ForceMode.Acceleration);

    protected override void Awake() => rb ??= Get<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (Input.IsHeld(rotateLeftKey))
        {
            ApplyTorque(-torqueAmount);
        }
        else if (Input.IsHeld(rotateRightKey))
        {
            ApplyTorque(torqueAmount);
        }
    }
}
