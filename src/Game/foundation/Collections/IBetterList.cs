// The operations of the game's growable array, for code that takes one without caring how it grows.
using System.Collections.Generic;

namespace KorvelModules.CollectionUtilities;

/// <summary>A growable array that serves as a list and as a stack (the end is the top).</summary>
public interface IBetterList<T>
{
    void Push(T val);
    T Pop();
    T Peek();
    T Last { get; set; }
    void Clear();
    void Release();
    void Add(T item);
    void AddRange(IEnumerable<T> list);
    void InsertRange(IEnumerable<T> list, int index);
    void Remove(T item);
    void RemoveAt(int index);
    bool Contains(T item);
    bool Contains(T item, IEqualityComparer<T> comp);
    T[]? ToArray();
}
