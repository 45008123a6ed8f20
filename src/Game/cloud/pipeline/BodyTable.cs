// A JSON object table that writes its members in the order they were added, so a request body
// reads the same way every time: parameters, nonce part, context, metadata.
using System;
using System.Collections;
using System.Collections.Generic;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>
/// A <see cref="Hashtable"/> whose enumeration (and so its JSON text) follows insertion order.
/// Replacing a member's value keeps its place; removing one takes it out of the order.
/// </summary>
public sealed class BodyTable : Hashtable, IEnumerable
{
    private readonly List<object> order = new();

    public override void Add(object key, object? value)
    {
        base.Add(key, value);
        order.Add(key);
    }

    public override object? this[object key]
    {
        get => base[key];
        set
        {
            if (!ContainsKey(key))
                order.Add(key);
            base[key] = value;
        }
    }

    public override void Remove(object key)
    {
        if (ContainsKey(key))
        {
            base.Remove(key);
            order.Remove(key);
        }
    }

    public override void Clear()
    {
        base.Clear();
        order.Clear();
    }

    public override ICollection Keys => order.ToArray();

    public override ICollection Values
    {
        get
        {
            var values = new object?[order.Count];
            for (int i = 0; i < order.Count; i++)
                values[i] = base[order[i]];
            return values;
        }
    }

    public override IDictionaryEnumerator GetEnumerator() => new OrderedEnumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override object Clone()
    {
        var copy = new BodyTable();
        foreach (object key in order)
            copy.Add(key, base[key]);
        return copy;
    }

    public override void CopyTo(Array array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < order.Count; i++)
            array.SetValue(new DictionaryEntry(order[i], base[order[i]]), arrayIndex + i);
    }

    private sealed class OrderedEnumerator : IDictionaryEnumerator
    {
        private readonly BodyTable table;
        private int index = -1;

        public OrderedEnumerator(BodyTable table) => this.table = table;

        public DictionaryEntry Entry =>
            index >= 0 && index < table.order.Count
                ? new DictionaryEntry(table.order[index], table[table.order[index]])
                : throw new InvalidOperationException("The enumerator is not on a member.");

        public object Key => Entry.Key;

        public object? Value => Entry.Value;

        public object Current => Entry;

        public bool MoveNext() => ++index < table.order.Count;

        public void Reset() => index = -1;
    }
}
