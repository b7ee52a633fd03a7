namespace NitroRacer.Engine;

/// <summary>Surface values shared by reference; a change reaches existing contacts from the next step on.</summary>
public sealed class PhysicMaterial
{
    internal static readonly PhysicMaterial Default = new();
    private float dynamicFriction = 0.6f;
    private float bounciness;
    private PhysicMaterialCombine frictionCombine;
    private PhysicMaterialCombine bounceCombine;

    public float DynamicFriction
    {
        get => dynamicFriction;
        set => Set(ref dynamicFriction, value);
    }

    /// <summary>Stored for game code; the solver has one friction value and uses the dynamic one.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    public float Bounciness
    {
        get => bounciness;
        set => Set(ref bounciness, value);
    }

    public PhysicMaterialCombine FrictionCombine
    {
        get => frictionCombine;
        set => Set(ref frictionCombine, value);
    }

    public PhysicMaterialCombine BounceCombine
    {
        get => bounceCombine;
        set => Set(ref bounceCombine, value);
    }

    /// <summary>Bumped by every change that the solver sees, so resting bodies can be woken to feel it.</summary>
    internal static int Version { get; set; }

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

    internal static void Touch() => Version++;

    internal static float CombinedFriction(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a.DynamicFriction, a.FrictionCombine, b.DynamicFriction, b.FrictionCombine);

    internal static float CombinedBounce(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);

    private static void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
