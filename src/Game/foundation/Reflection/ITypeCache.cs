using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// A prebuilt index of types and methods. The running game scans without one; the scanner keeps
/// the indexed path for builds that provide it.
/// </summary>
public interface ITypeCache
{
    IEnumerable<MethodInfo> GetMethodsWithAttribute(System.Type attributeType);
    /// <summary>Types that derive from <paramref name="type"/> or implement it.</summary>
    IEnumerable<System.Type> GetTypesDerivedFrom(System.Type type);
    IEnumerable<System.Type> GetTypesWithAttribute(System.Type attributeType);
}
