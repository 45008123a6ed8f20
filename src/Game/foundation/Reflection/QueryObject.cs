using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// A question for the assembly scanner about members: which assemblies to look in, which
/// attribute classes every match must carry and which members a type lists.
/// </summary>
public class QueryObject
{
    /// <summary>Binding flags every short form uses: instance, static, public and non-public.</summary>
    public const BindingFlags DefaultBindingFlags =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public AssemblyFilter AssemblyFilter { get; set; } = AssemblyFilter.All;

    /// <summary>Attribute classes a match must carry, each by its exact class.</summary>
    public IEnumerable<System.Type> HasAttributes { get; set; } = new List<System.Type>();

    public BindingFlags BindingFlags { get; set; } = DefaultBindingFlags;
}
