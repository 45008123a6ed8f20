using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// Attribute reading shared by the member wrappers. Uses <see cref="System.Attribute"/>'s lookup,
/// which, unlike the member's own, also finds inheritable attributes on overridden properties.
/// </summary>
internal static class MemberAttributes
{
    public static IEnumerable<IType> TypesOf(MemberInfo member)
    {
        foreach (System.Attribute attribute in System.Attribute.GetCustomAttributes(member, true))
        {
            yield return new Type(attribute.GetType());
        }
    }

    /// <summary>Whether every listed attribute class is the exact class of one of the member's attributes.</summary>
    public static bool HasAll(MemberInfo member, IEnumerable<System.Type> attributeTypes)
    {
        System.Attribute[]? attributes = null;
        foreach (System.Type wanted in attributeTypes)
        {
            attributes ??= System.Attribute.GetCustomAttributes(member, true);
            if (!ContainsExact(attributes, wanted))
            {
                return false;
            }
        }
        return true;
    }

    public static bool ContainsExact(object[] attributes, System.Type wanted)
    {
        for (int i = 0; i < attributes.Length; i++)
        {
            if (attributes[i].GetType() == wanted)
            {
                return true;
            }
        }
        return false;
    }
}
