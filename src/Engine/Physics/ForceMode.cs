namespace NitroRacer.Engine;

/// <summary>How a force or torque changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous, mass-dependent: Δv = f/m·dt.</summary>
    Force,

    /// <summary>Continuous, mass ignored: Δv = f·dt.</summary>
    Acceleration,

    /// <summary>Instant, mass-dependent: Δv = f/m.</summary>
    Impulse,

    /// <summary>Instant, mass ignored: Δv = f.</summary>
    VelocityChange,
}
