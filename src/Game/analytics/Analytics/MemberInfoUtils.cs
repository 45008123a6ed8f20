// Reflection helpers for reading event parameters; used once per class at boot and for each
// parameter read while logging.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.Analytics;

public static class MemberInfoUtils
{
    private const BindingFlags DeclaredInstanceMembers =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Type GetMemberType(MemberInfo member) => member switch
    {
        PropertyInfo property => property.PropertyType,
        FieldInfo field => field.FieldType,
        _ => throw new ArgumentException("Only properties and fields have a value type: " + member.Name, nameof(member)),
    };

    public static bool IsGenericType(MemberInfo member) => GetMemberType(member).IsGenericType;

    public static Type GetGenericTypeDefinition(MemberInfo member) => GetMemberType(member).GetGenericTypeDefinition();

    public static Type[] GetGenericArguments(MemberInfo member) => GetMemberType(member).GetGenericArguments();

    /// <summary>The property's value, or the field's, on <paramref name="target"/>.</summary>
    public static object? GetValue(MemberInfo member, object target) => member switch
    {
        PropertyInfo property => property.GetValue(target),
        FieldInfo field => field.GetValue(target),
        _ => throw new ArgumentException("Only properties and fields have a value: " + member.Name, nameof(member)),
    };

    /// <summary>
    /// The instance properties of <paramref name="type"/> (public and not), then those of its base
    /// class and so on up the chain; each property once, as the class that first declares it has it.
    /// </summary>
    public static List<PropertyInfo> GetAllProperties(Type type)
    {
        var result = new List<PropertyInfo>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (PropertyInfo property in t.GetProperties(DeclaredInstanceMembers))
            {
                // An override is the same parameter as the base property it overrides; the base lists it.
                MethodInfo? accessor = property.GetMethod ?? property.SetMethod;
                if (accessor != null && accessor.GetBaseDefinition().DeclaringType != t) continue;
                result.Add(property);
            }
        }
        return result;
    }
}
