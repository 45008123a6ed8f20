// Reads instances the container has already built.
using System;

namespace KorvelModules.DI;

public interface IDIInstanceLocator
{
    T Get<T>();

    /// <summary>The first instance of the type among the cached products, in the order they were built.</summary>
    object Get(Type type);

    /// <summary>The number of cached products.</summary>
    int Count { get; }
}
