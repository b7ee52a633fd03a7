using NitroRacer.Engine;

namespace NitroRacer.Game;

// Scenes refer to this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>Spins its rigid body up about its up direction, whatever its mass, once per frame.</summary>
public sealed class test : Component
#pragma warning restore CS8981
{
    protected override void Update() => Get<Rigidbody>()?.AddTorque(Transform.Up * 50f, ForceMode.Acceleration);
}
