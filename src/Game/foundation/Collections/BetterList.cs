// The game's growable array. Hot code (fiber stepping, mesh and label building) walks `buffer`
// from 0 to `size` directly, so nothing here hides the storage behind an accessor.
using System;
using System.Collections;
using System.Collections.Generic;

namespace KorvelModules.CollectionUtilities;

/// <summary>
/// A storage array plus a count, both open to the caller. Growth doubles with a floor of 32 slots;
/// <see cref="Clear"/> keeps the storage for reuse, and only <see cref="Release"/> and
/// <see cref="ToArray"/> shrink or drop it, so a list that is refilled every frame allocates nothing
/// once it has grown. Slots at and beyond <see cref="size"/> hold no meaningful value.
/// Main thread only: there is no locking and enumerators do not notice changes.
/// </summary>
public class BetterList<T> : IBetterList<T>, IEnumerable<T>
{
    private const int MinimumCapacity = 32;

    /// <summary>The storage; its length is the capacity. None in a new list and after <see cref="Release"/>.</summary>
    public T[]? buffer;

    /// <summary>The number of elements in use: <c>buffer[0]</c> to <c>buffer[size - 1]</c>.</summary>
    public int size;

    /// <summary>Checked against the storage length only, not against <see cref="size"/>.</summary>
    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    /// <summary>Same as <see cref="Add"/>; the end of the list is the top of the stack.</summary>
    public virtual void Push(T val) => Add(val);

    /// <summary>Removes and returns the top element; an empty list raises and stays unchanged.</summary>
    public virtual T Pop()
    {
        T item = Last;
        RemoveAt(size - 1);
        return item;
    }

    public virtual T Peek() => Last;

    public virtual T Last
    {
        get => buffer![size - 1];
        set => buffer![size - 1] = value;
    }

    /// <summary>Empties the list and keeps the storage (and the stale contents) for reuse.</summary>
    public virtual void Clear() => size = 0;

    /// <summary>Empties the list and drops the storage.</summary>
    public virtual void Release()
    {
        size = 0;
        buffer = null;
    }

    public virtual void Add(T item)
    {
        if (buffer == null || size == buffer.Length) AllocateMore();
        buffer![size++] = item;
    }

    /// <summary>Appends every element of <paramref name="list"/>; what was appended before an error stays.</summary>
    public virtual void AddRange(IEnumerable<T> list)
    {
        foreach (T item in list) Add(item);
    }

    /// <summary>Inserts the elements of <paramref name="list"/>, in order, before the element at <paramref name="index"/>.</summary>
    public virtual void InsertRange(IEnumerable<T> list, int index)
    {
        if (index < 0 || index > size) throw new ArgumentOutOfRangeException(nameof(index), "The index must lie between 0 and the list's size.");
        var temporary = new List<T>(size + 8);
        for (int i = 0; i < size; i++) temporary.Add(buffer![i]);
        temporary.InsertRange(index, list);
        Clear();
        for (int i = 0; i < temporary.Count; i++) Add(temporary[i]);
    }

    /// <summary>Removes the first element equal to <paramref name="item"/>; nothing happens when none is.</summary>
    public virtual void Remove(T item)
    {
        if (buffer == null) return;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < size; i++)
        {
            if (!comparer.Equals(buffer[i], item)) continue;
            size--;
            buffer[i] = default!;
            for (int j = i; j < size; j++) buffer[j] = buffer[j + 1];
            return;
        }
    }

    /// <summary>Removes the element at <paramref name="index"/> and moves the later ones down; an index at or beyond the size does nothing.</summary>
    public virtual void RemoveAt(int index)
    {
        if (buffer == null || index >= size) return;
        if (index < 0) throw new IndexOutOfRangeException("The index must not be negative.");
        size--;
        buffer[index] = default!;
        for (int j = index; j < size; j++) buffer[j] = buffer[j + 1];
    }

    public virtual bool Contains(T item) => Contains(item, EqualityComparer<T>.Default);

    public virtual bool Contains(T item, IEqualityComparer<T> comp)
    {
        if (buffer == null || size == 0) return false;
        for (int i = 0; i < size; i++)
            if (comp.Equals(buffer[i], item)) return true;
        return false;
    }

    /// <summary>
    /// Trims the storage to exactly <see cref="size"/> slots and returns the storage itself, not a copy;
    /// the next <see cref="Add"/> moves the list to a larger array. None for an empty list.
    /// </summary>
    public virtual T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    public virtual IEnumerator<T> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void AllocateMore()
    {
        int capacity = buffer == null ? MinimumCapacity : Math.Max(buffer.Length * 2, MinimumCapacity);
        var grown = new T[capacity];
        if (buffer != null && size > 0) Array.Copy(buffer, grown, buffer.Length);
        buffer = grown;
    }

    private void Trim()
    {
        if (size < 1)
        {
            buffer = null;
            return;
        }
        if (size < buffer!.Length)
        {
            var trimmed = new T[size];
            Array.Copy(buffer, trimmed, size);
            buffer = trimmed;
        }
    }

    /// <summary>
    /// Walks the list by position, re-reading the size on every advance: elements appended during the
    /// walk are visited and removals shift what comes next. Once ended it stays ended.
    /// </summary>
    private sealed class Enumerator : IEnumerator<T>
    {
        private readonly BetterList<T> list;
        private int position = -1;
        private bool ended;
        private T current = default!;

        public Enumerator(BetterList<T> list) => this.list = list;

        public T Current => current;

        object? IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (ended) return false;
            if (position < 0)
            {
                if (list.buffer == null) { ended = true; return false; }
                position = 0;
            }
            else
            {
                position++;
            }
            if (position >= list.size || list.buffer == null) { ended = true; return false; }
            current = list.buffer[position];
            return true;
        }

        public void Reset() => throw new NotSupportedException("A list enumerator cannot be reset.");

        public void Dispose() { }
    }
}
