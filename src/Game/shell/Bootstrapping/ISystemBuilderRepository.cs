// The queue of builders to boot.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public interface ISystemBuilderRepository
{
    /// <summary>A copy of the queue.</summary>
    List<Type> ToList();

    /// <summary>
    /// Appends the types in order. A type that is not a builder stops the call with an error;
    /// the types before it stay queued.
    /// </summary>
    void AddSystemBuilders(IEnumerable<Type> types);
}
