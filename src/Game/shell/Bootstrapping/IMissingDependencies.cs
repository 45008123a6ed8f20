// What the builders still waiting at a failed boot lack.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public interface IMissingDependencies
{
    /// <summary>
    /// For each builder in <paramref name="queue"/>, in order, the parameter types that resolve to
    /// nothing; builders lacking nothing are skipped. Evaluated on demand, on every pass.
    /// </summary>
    IEnumerable<SystemBuilderInfo> GetSystemBuildersWithMissingDependencies(IEnumerable<Type> queue);
}
