namespace NitroRacer.Engine;

/// <summary>Collider pairs touching after the last step and in the step being built; changes become Enter and Exit events.</summary>
internal sealed class PairTracker
{
    // Sized for a full field of cars on a road with scenery, so steps never grow them.
    private const int Capacity = 256;
    private Dictionary<long, (Collider A, Collider B)> last = new(Capacity);
    private Dictionary<long, (Collider A, Collider B)> now = new(Capacity);

    public static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public bool IsEmpty => last.Count == 0;

    public bool WasTouching(long key) => last.ContainsKey(key);

    public void BeginStep() => now.Clear();

    public void Touch(Collider a, Collider b)
    {
        var key = KeyOf(a, b);
        if (!now.ContainsKey(key))
        {
            now[key] = a.Id < b.Id ? (a, b) : (b, a);
        }
    }

    /// <summary>Pairs the step did not see keep their state while both sides sleep.</summary>
    public void EndStep(Func<Collider, Collider, bool> asleep)
    {
        foreach (var (key, pair) in last)
        {
            if (!now.ContainsKey(key) && asleep(pair.A, pair.B))
            {
                now[key] = pair;
            }
        }
    }

    public void CollectChanges(List<PhysicsEvent> events, bool isTrigger)
    {
        foreach (var (key, pair) in now)
        {
            if (!last.ContainsKey(key))
            {
                events.Add(new PhysicsEvent(pair.A, pair.B, key, isTrigger, IsEnter: true, SideALive: true, SideBLive: true));
            }
        }
        foreach (var (key, pair) in last)
        {
            if (!now.ContainsKey(key))
            {
                events.Add(new PhysicsEvent(pair.A, pair.B, key, isTrigger, IsEnter: false, IsLive(pair.A), IsLive(pair.B)));
            }
        }
        (last, now) = (now, last);
    }

    private static bool IsLive(Collider c) => c.IsLive && !c.IsDestroyed;
}
