using System;
using System.Collections;

namespace Game.Foundation.Json;

/// <summary>
/// Per-thread working memory of the JSON reader: a stack on which the members of the objects and
/// arrays being read wait until their container closes (so each container is made once, at its
/// final size), and a small cache that hands out one string for a member name seen again.
/// </summary>
internal sealed class ParseScratch
{
    // A stack grown past this by one huge document is dropped rather than kept for the thread.
    private const int MaxRetainedEntries = 1 << 16;
    private const int InternCacheSize = 512;
    private const int MaxInternedLength = 32;

    [ThreadStatic] private static ParseScratch? cached;

    private string?[] keys = new string?[256];
    private object?[] values = new object?[256];
    private readonly string?[] internCache = new string?[InternCacheSize];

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
        // A read that stopped early (an exception) leaves entries behind; drop their references.
        scratch.PopTo(0);
        if (scratch.values.Length <= MaxRetainedEntries)
        {
            cached = scratch;
        }
    }

    public void Push(string? key, object? value)
    {
        if (Count == values.Length)
        {
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref values, Count * 2);
        }
        keys[Count] = key;
        values[Count] = value;
        Count++;
    }

    public Hashtable PopTable(int mark)
    {
        var table = new Hashtable(Count - mark);
        for (int i = mark; i < Count; i++)
        {
            table[keys[i]!] = values[i];
        }
        PopTo(mark);
        return table;
    }

    public ArrayList PopList(int mark)
    {
        var list = new ArrayList(Count - mark);
        for (int i = mark; i < Count; i++)
        {
            list.Add(values[i]);
        }
        PopTo(mark);
        return list;
    }

    public void PopTo(int mark)
    {
        if (Count > mark)
        {
            Array.Clear(keys, mark, Count - mark);
            Array.Clear(values, mark, Count - mark);
            Count = mark;
        }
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
