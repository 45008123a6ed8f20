// How a container is told what to inject where.
using System;

namespace KorvelModules.DI;

public interface IDIConfiguration
{
    /// <summary>The configuration of the inputs of consuming type <typeparamref name="T"/>.</summary>
    DIConfiguration._For For<T>();

    DIConfiguration._For For(Type t);

    /// <summary>The configuration that applies to every consumer without its own answer.</summary>
    DIConfiguration._For ForAll { get; }

    /// <summary>
    /// Whenever a producer that outputs <typeparamref name="T"/> is constructed, also build the
    /// system builders and composers that take a <typeparamref name="T"/>.
    /// </summary>
    void ResolveDependantSystemsWhenResolving<T>();
}
