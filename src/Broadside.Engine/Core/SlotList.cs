namespace Broadside.Engine;

/// <summary>
/// An ordered list with O(1) removal: each item remembers its slot, a removed item leaves a hole (null) and Compact
/// closes the holes in one pass, keeping the order. Readers skip holes.
/// </summary>
internal sealed class SlotList<T>(Func<T, int> getSlot, Action<T, int> setSlot) where T : class
{
    readonly List<T> items = new();
    int holes;

    /// <summary>Slots in use, holes included.</summary>
    public int Count => items.Count;
    /// <summary>Items without holes.</summary>
    public int Live => items.Count - holes;
    /// <summary>The item in a slot, or null for a hole.</summary>
    public T? this[int slot] => items[slot];

    public void Add(T item)
    {
        setSlot(item, items.Count);
        items.Add(item);
    }

    /// <summary>Inserts before the first item for which comesAfter holds (holes are closed first).</summary>
    public void InsertBefore(T item, Func<T, bool> comesAfter)
    {
        Compact();
        int lo = 0, hi = items.Count;
        // Items after the new one form a tail of the list: find where the tail starts.
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (comesAfter(items[mid])) hi = mid; else lo = mid + 1;
        }
        items.Insert(lo, item);
        for (int i = lo; i < items.Count; i++) setSlot(items[i], i);
    }

    public bool Contains(T item)
    {
        int slot = getSlot(item);
        return slot >= 0 && slot < items.Count && ReferenceEquals(items[slot], item);
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        items[getSlot(item)] = null!;
        setSlot(item, -1);
        holes++;
    }

    /// <summary>Closes the holes, keeping the order.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item is null) continue;
            items[write] = item;
            setSlot(item, write);
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }

    /// <summary>The items without holes.</summary>
    public IReadOnlyList<T> Compacted()
    {
        Compact();
        return items;
    }
}
