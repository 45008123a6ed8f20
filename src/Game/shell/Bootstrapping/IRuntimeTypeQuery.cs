// The bootstrapper's view of the game's own types. The assembly scanner answers these
// questions for the rest of the game; this seam keeps the boot independent of how.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public interface IRuntimeTypeQuery
{
    /// <summary>The game's runtime types that carry the attribute (or inherit it).</summary>
    IEnumerable<Type> GetTypesWithAttribute(Type attributeType);

    /// <summary>The game's runtime classes that can be assigned to <paramref name="baseType"/>.</summary>
    IEnumerable<Type> GetTypesAssignableTo(Type baseType);
}
