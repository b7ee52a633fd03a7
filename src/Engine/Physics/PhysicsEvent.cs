namespace NitroRacer.Engine;

/// <summary>One Enter or Exit collected in a step; contacts live in the world's shared list.</summary>
internal record struct PhysicsEvent(Collider A, Collider B, long Key, bool IsTrigger, bool IsEnter, bool SideALive, bool SideBLive)
{
    /// <summary>Triggers first, then by collider ids, so the order does not depend on hashing.</summary>
    public static readonly IComparer<PhysicsEvent> Order = Comparer<PhysicsEvent>.Create(static (x, y) =>
    {
        if (x.IsTrigger != y.IsTrigger)
        {
            return x.IsTrigger ? -1 : 1;
        }
        var byKey = x.Key.CompareTo(y.Key);
        return byKey != 0 ? byKey : x.IsEnter.CompareTo(y.IsEnter);
    });

    public int ContactStart { get; set; }

    public int ContactCount { get; set; }

    public float Impulse { get; set; }
}
