namespace Vardelon.Platform;

/// <summary>Lists whose items remember their own slot, so adding and removing cost O(1) (the last item fills the gap).</summary>
internal static class SlotList
{
    /// <summary>Appends an item and records its slot.</summary>
    public static void Add<T>(List<T> list, T item, ref int slot)
    {
        slot = list.Count;
        list.Add(item);
    }

    /// <summary>Removes the item in a slot by moving the last item into it; the mover's slot is updated, the removed one becomes -1.</summary>
    public static void Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        int i = slot;
        var last = list[^1];
        list[i] = last;
        setSlot(last, i);
        list.RemoveAt(list.Count - 1);
        slot = -1;
    }
}
