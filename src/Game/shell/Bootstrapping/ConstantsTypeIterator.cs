// Finds the build-constant classes.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public static class ConstantsTypeIterator
{
    /// <summary>The game's runtime classes marked <see cref="ConstantsTypeAttribute"/>.</summary>
    public static IEnumerable<Type> GetConstantsTypes(IRuntimeTypeQuery types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return types.GetTypesWithAttribute(typeof(ConstantsTypeAttribute));
    }
}
