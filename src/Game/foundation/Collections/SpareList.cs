// Objects that ran to their end, kept for reuse: the routines, tweens and sprites a move makes
// again and again come from here once warm instead of from the heap.
using System;

namespace KorvelModules.CollectionUtilities;

/// <summary>
/// A bounded stack of spare objects. An owner gives back only what nothing else holds any more (a
/// routine that ran to its end, an object it parked); past <see cref="Limit"/> a given-back object
/// is left to the collector. The store grows as objects come back, never beyond the limit.
/// </summary>
public sealed class SpareList<T> where T : class
{
    // Slots rather than a plain array of T: a store into a slot needs no array type check (the
    // shared generic code cannot know the array's exact element type).
    private Slot[] items = Array.Empty<Slot>();
    private int count;

    private struct Slot
    {
        public T? Item;
    }

    public SpareList(int limit)
    {
        if (limit < 1) throw new ArgumentOutOfRangeException(nameof(limit), limit, "A spare list keeps at least one object.");
        Limit = limit;
    }

    /// <summary>The most objects kept.</summary>
    public int Limit { get; }

    public int Count => count;

    /// <summary>The object given back last, or none when the list is empty.</summary>
    public T? Take()
    {
        if (count == 0) return null;
        count--;
        ref Slot slot = ref items[count];
        T? item = slot.Item;
        slot.Item = null;
        return item;
    }

    /// <summary>Keeps <paramref name="item"/> for a later <see cref="Take"/>; false (nothing kept) when the list is full.</summary>
    public bool Give(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (count == Limit) return false;
        if (count == items.Length) Array.Resize(ref items, Math.Min(Limit, Math.Max(4, items.Length * 2)));
        items[count++].Item = item;
        return true;
    }

    /// <summary>Forgets every kept object.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
