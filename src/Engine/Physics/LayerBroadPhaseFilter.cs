using Jitter2.Collision;

namespace NitroRacer.Engine;

/// <summary>Drops pairs by liveness, layer exclusions, and pairs without a dynamic body.</summary>
internal sealed class LayerBroadPhaseFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public LayerBroadPhaseFilter(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = world.ColliderOf(proxyA);
        var b = world.ColliderOf(proxyB);
        return a is null || b is null || world.ShouldCollide(a, b);
    }
}
