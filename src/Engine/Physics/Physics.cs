using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Global physics settings and queries over the current world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    static Physics()
    {
        EngineStatics.AddResetHook(Reset);
        Reset();
    }

    public static Vector3 Gravity { get; set; }

    public static bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// Sweeps a sphere and reports the nearest collider it would touch. Colliders the sphere overlaps at the start
    /// are skipped, and triangles are hit only from their front.
    /// </summary>
    public static bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (PhysicsWorld.Current is not { } world)
        {
            return false;
        }
        return world.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);
    }

    internal static void EnsureInitialized()
    {
    }

    private static void Reset()
    {
        Gravity = new Vector3(0f, -9.81f, 0f);
        QueriesHitTriggers = true;
        PhysicsWorld.ResetStatics();
    }
}
