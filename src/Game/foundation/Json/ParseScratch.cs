using System;
using System.Collections;

namespace Game.Foundation.Json;

/// <summary>
/// Per-thread working memory of the JSON reader: a stack on which the members of the objects and
/// arrays being read wait until their container closes (so each container is made once, with room
/// for all its members), a small cache that hands out one string for a member name seen again, and the
/// buffer in which a string with escapes is put together.
/// </summary>
internal sealed class ParseScratch
{
    // A stack grown past this by one huge document is dropped rather than kept for the thread.
    private const int MaxRetainedEntries = 1 << 16;
    private const int InternCacheSize = 512;
    private const int MaxInternedLength = 32;
    // A text buffer grown past this by one huge string is replaced rather than kept for the thread.
    private const int MaxRetainedTextLength = 1 << 20;

    // Table sizes whose capacity is looked up (larger tables are asked for at their size).
    private const int ProbedTableSizes = 64;

    [ThreadStatic] private static ParseScratch? cached;

    // The capacity asked of a table of each member count, 0 until first needed.
    private static readonly int[] TableCapacities = new int[ProbedTableSizes + 1];
    private static readonly object[] ProbeKeys = CreateProbeKeys();

    // A member name and its value (the name is null for an array's element). One array of pairs
    // rather than two arrays: a push is two plain stores without the covariance check an object
    // array's store makes.
    private struct Entry
    {
        public string? Key;
        public object? Value;
    }

    private Entry[] entries = new Entry[256];
    private readonly string?[] internCache = new string?[InternCacheSize];

    // Where a string with escapes is put together.
    private char[] text = new char[256];
    private int textLength;

    // Entries at and above Count up to this index may still hold references of this read; they are
    // cleared once, when the scratch is returned, instead of at every container that closes.
    private int highWater;

    public int Count { get; private set; }

    public static ParseScratch Rent()
    {
        ParseScratch? scratch = cached;
        if (scratch == null)
        {
            return new ParseScratch();
        }
        cached = null;
        return scratch;
    }

    public static void Return(ParseScratch scratch)
    {
        // Drop the references this read left (all of them when it stopped early, by an exception).
        int used = Math.Max(scratch.highWater, scratch.Count);
        Array.Clear(scratch.entries, 0, used);
        scratch.Count = 0;
        scratch.highWater = 0;
        if (scratch.text.Length > MaxRetainedTextLength)
        {
            scratch.text = new char[256];
        }
        if (scratch.entries.Length <= MaxRetainedEntries)
        {
            cached = scratch;
        }
    }

    public void Push(string? key, object? value)
    {
        int count = Count;
        Entry[] array = entries;
        if ((uint)count >= (uint)array.Length)
        {
            Array.Resize(ref entries, count * 2);
            array = entries;
        }
        ref Entry entry = ref array[count];
        entry.Key = key;
        entry.Value = value;
        Count = count + 1;
    }

    public Hashtable PopTable(int mark)
    {
        int count = Count;
        var table = new Hashtable(TableCapacity(count - mark));
        Entry[] array = entries;
        for (int i = mark; i < count; i++)
        {
            ref Entry entry = ref array[i];
            table[entry.Key!] = entry.Value;
        }
        PopTo(mark);
        return table;
    }

    public ArrayList PopList(int mark)
    {
        int count = Count;
        var list = new ArrayList(count - mark);
        Entry[] array = entries;
        for (int i = mark; i < count; i++)
        {
            list.Add(array[i].Value);
        }
        PopTo(mark);
        return list;
    }

    public void PopTo(int mark)
    {
        if (Count > mark)
        {
            if (Count > highWater)
            {
                highWater = Count;
            }
            Count = mark;
        }
    }

    /// <summary>
    /// The capacity to ask of a <see cref="Hashtable"/> that is to hold <paramref name="members"/>
    /// members. For most sizes it is the count itself; at some (8, 17, 21, 27, 34 and 43 members
    /// among them, a level's root table of 21 too) the table made for that count rounds its room
    /// down so far that the last member does not fit, and the table is rehashed into one about
    /// twice as large, its first bucket array thrown away. There the capacity is the smallest that
    /// takes every member without growing.
    /// </summary>
    internal static int TableCapacity(int members)
    {
        if ((uint)members >= (uint)TableCapacities.Length)
        {
            return members;
        }
        int capacity = TableCapacities[members];
        if (capacity == 0 && members != 0)
        {
            // Not yet known (a known capacity is never below the count): found once per size.
            capacity = ProbeTableCapacity(members);
            TableCapacities[members] = capacity;
        }
        return capacity;
    }

    // A fill that allocates has grown the table. Should the allocation count ever fail to show
    // it, the size keeps its count as its capacity.
    private static int ProbeTableCapacity(int members)
    {
        for (int capacity = members; capacity <= 2 * members + 3; capacity++)
        {
            var table = new Hashtable(capacity);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < members; i++)
            {
                table[ProbeKeys[i]] = null;
            }
            if (GC.GetAllocatedBytesForCurrentThread() == before)
            {
                return capacity;
            }
        }
        return members;
    }

    private static object[] CreateProbeKeys()
    {
        var keys = new object[ProbedTableSizes];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = i;
        }
        return keys;
    }

    /// <summary>Starts a string in the text buffer.</summary>
    public void BeginText() => textLength = 0;

    public void AppendText(char c)
    {
        if (textLength == text.Length)
        {
            GrowText(1);
        }
        text[textLength++] = c;
    }

    public void AppendText(ReadOnlySpan<char> chars)
    {
        if (chars.Length > text.Length - textLength)
        {
            GrowText(chars.Length);
        }
        chars.CopyTo(text.AsSpan(textLength));
        textLength += chars.Length;
    }

    /// <summary>The string put together since <see cref="BeginText"/>.</summary>
    public string EndText() => new string(text, 0, textLength);

    private void GrowText(int more)
    {
        Array.Resize(ref text, (int)Math.Min(Math.Max((long)text.Length * 2, (long)textLength + more), Array.MaxLength));
    }

    /// <summary>The cached string equal to <paramref name="text"/>, or a new one that replaces its slot.</summary>
    public string Intern(ReadOnlySpan<char> text)
    {
        if (text.Length > MaxInternedLength)
        {
            return new string(text);
        }
        uint hash = (uint)text.Length;
        hash = hash * 31 + text[0];
        hash = hash * 31 + text[text.Length >> 1];
        hash = hash * 31 + text[text.Length - 1];
        hash ^= hash >> 9;
        int slot = (int)(hash & (InternCacheSize - 1));
        string? known = internCache[slot];
        if (known != null && text.SequenceEqual(known))
        {
            return known;
        }
        string created = new string(text);
        internCache[slot] = created;
        return created;
    }
}
