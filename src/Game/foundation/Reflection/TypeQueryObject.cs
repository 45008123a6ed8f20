using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>A question for the assembly scanner about types.</summary>
public class TypeQueryObject : QueryObject
{
    /// <summary>A class every match derives from (directly or not); the class itself is not a match.</summary>
    public System.Type? InheritsFrom { get; set; }

    /// <summary>Interfaces every match implements.</summary>
    public IEnumerable<System.Type> ImplementsInterfaces { get; set; } = new List<System.Type>();

    public bool CanBeInterface { get; set; }

    public bool CanBeAbstract { get; set; }
}
