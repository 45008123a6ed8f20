// One waiting builder and what it lacks.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public sealed class SystemBuilderInfo
{
    public SystemBuilderInfo(Type systemBuilderType, IReadOnlyList<Type> missingArguments)
    {
        SystemBuilderType = systemBuilderType ?? throw new ArgumentNullException(nameof(systemBuilderType));
        MissingArguments = missingArguments ?? throw new ArgumentNullException(nameof(missingArguments));
    }

    public Type SystemBuilderType { get; }

    /// <summary>The parameter types that resolve to nothing, in constructor-parameter order.</summary>
    public IReadOnlyList<Type> MissingArguments { get; }
}
