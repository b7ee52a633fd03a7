/*
 * Switches one physics material between a low and a high friction as the body touches things.
 * Start creates the material and assigns it to bodyCollider; SetFriction edits it from then on and
 * does nothing before. A new contact chooses the value, while leaving a contact or the
 * controller's OnGrounded event sets the low one again.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The body's own friction: slippery against the ground, rougher when the car lands on its side or roof.</summary>
public sealed class CustomBodyFriction : Component, ICollisionHandler
{
    public TorvaneVehicleController? TorvaneVehicleController;
    public Collider? bodyCollider;
    public PhysicMaterial? bodyFrictionMaterial;
    public float LowerBodyFriction;
    public float UpperBodyFriction = 0.5f;

    public void resetFrictionMatProperties() => SetFriction(LowerBodyFriction);

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0)
        {
            return;
        }
        var local = Transform.WorldToLocalPoint(collision.GetContact(0).Point);
        var grounded = TorvaneVehicleController?.vehicleIsGrounded == true;
        // Height is measured in the body's own axes: with the wheels off the ground, a hit at 0.4
        // gives UpperBodyFriction and one at -0.2 the lower value.
        SetFriction(grounded || local.Y < 0f ? LowerBodyFriction : UpperBodyFriction);
    }

    public void OnCollisionExit(Collision collision) => SetFriction(LowerBodyFriction);

    protected override void Start()
    {
        bodyFrictionMaterial = new PhysicMaterial
        {
            DynamicFriction = LowerBodyFriction,
            StaticFriction = LowerBodyFriction,
            Bounciness = 0f,
            FrictionCombine = PhysicMaterialCombine.Minimum,
            BounceCombine = PhysicMaterialCombine.Minimum,
        };
        if (bodyCollider is null)
        {
            Log.Error("BodyFriction: bodyCollider is Null", this);
        }
        else
        {
            bodyCollider.SharedMaterial = bodyFrictionMaterial;
        }
        // The controller must be assigned before Start, since it is not looked up here and a null
        // one adds no listener.
        TorvaneVehicleController?.VehicleEvents.OnGrounded.AddListener(resetFrictionMatProperties);
    }

    private void SetFriction(float friction)
    {
        if (bodyFrictionMaterial is null)
        {
            return;
        }
        bodyFrictionMaterial.DynamicFriction = friction;
        bodyFrictionMaterial.StaticFriction = friction;
    }
}
