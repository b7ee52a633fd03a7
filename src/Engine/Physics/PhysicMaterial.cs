namespace NitroRacer.Engine;

/// <summary>Surface values shared by reference; a change reaches existing contacts from the next step on.</summary>
public sealed class PhysicMaterial
{
    internal static readonly PhysicMaterial Default = new();

    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Stored for game code; the solver has one friction value and uses the dynamic one.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    public PhysicMaterialCombine FrictionCombine { get; set; }

    public PhysicMaterialCombine BounceCombine { get; set; }

    public static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    internal static float CombinedFriction(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a.DynamicFriction, a.FrictionCombine, b.DynamicFriction, b.FrictionCombine);

    internal static float CombinedBounce(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);
}
