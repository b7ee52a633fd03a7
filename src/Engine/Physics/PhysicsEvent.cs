namespace NitroRacer.Engine;

/// <summary>One Enter or Exit collected in a step; contacts live in the world's shared list.</summary>
internal record struct PhysicsEvent(Collider A, Collider B, long Key, bool IsTrigger, bool IsEnter, bool SideALive, bool SideBLive)
{
    /// <summary>Triggers first, then by collider ids, so the order does not depend on hashing.</summary>
    /// <remarks>A comparison rather than a comparer: sorting with a comparer allocates a delegate on every call.</remarks>
    public static readonly Comparison<PhysicsEvent> Order = static (x, y) =>
    {
        if (x.IsTrigger != y.IsTrigger)
        {
            return x.IsTrigger ? -1 : 1;
        }
        var byKey = x.Key.CompareTo(y.Key);
        return byKey != 0 ? byKey : x.IsEnter.CompareTo(y.IsEnter);
    };

    public int ContactStart { get; set; }

    public int ContactCount { get; set; }

    public float Impulse { get; set; }
}
