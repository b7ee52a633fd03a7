namespace NitroRacer.Engine;

public static class EngineObjectExtensions
{
    /// <summary>Null-safe liveness: false for null and for anything already destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
