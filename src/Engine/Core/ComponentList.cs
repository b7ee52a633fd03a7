namespace NitroRacer.Engine;

/// <summary>
/// An ordered registry of components for one frame phase. Removal leaves a hole that is compacted when
/// no walk is in progress, so order stays stable, removal is O(1) and a walk needs no copy.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int walking;
    private readonly int slot;

    public ComponentList(int slot) => this.slot = slot;

    public int Slot => slot;

    public int Count => count - holes;

    public void Add(Component component)
    {
        if (component.PhaseIndex[slot] >= 0)
        {
            return;
        }
        if (count == items.Length)
        {
            if (holes > 0 && walking == 0)
            {
                Compact();
            }
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }
        component.PhaseIndex[slot] = count;
        items[count++] = component;
    }

    public void Remove(Component component)
    {
        var index = component.PhaseIndex[slot];
        if (index < 0)
        {
            return;
        }
        items[index] = null;
        component.PhaseIndex[slot] = -1;
        holes++;
    }

    /// <summary>
    /// Starts a walk over the entries present now: entries added during the walk wait for the next one,
    /// entries removed during it read as null.
    /// </summary>
    public int BeginWalk(out Component?[] entries)
    {
        if (holes > 0 && walking == 0)
        {
            Compact();
        }
        walking++;
        entries = items;
        return count;
    }

    public void EndWalk() => walking--;

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } item)
            {
                item.PhaseIndex[slot] = -1;
            }
        }
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
        walking = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }
            item.PhaseIndex[slot] = write;
            items[write++] = item;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
