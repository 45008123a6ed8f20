// The facts about the game's own types that the container reads: constructors, fields,
// properties and static methods in declaration order, names and the generated-code mark.
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KorvelModules.DI;

/// <summary>
/// Reads type facts through run-time reflection. Reflection does not promise declaration order,
/// so members are put back into metadata order (which is declaration order) here, once per
/// query; producers keep what they read, so each type is read once per container.
/// </summary>
internal static class DITypeFacts
{
    public static string ShortName(Type? type) => type == null ? "null" : type.Name;

    public static string FullName(Type? type) => type == null ? "null" : type.FullName ?? type.Name;

    /// <summary>The public instance constructors, in declaration order.</summary>
    public static List<ConstructorInfo> PublicConstructors(Type type) =>
        InDeclarationOrder(type.GetConstructors(BindingFlags.Instance | BindingFlags.Public));

    /// <summary>The instance constructors, public or not, in declaration order.</summary>
    public static List<ConstructorInfo> InstanceConstructors(Type type) =>
        InDeclarationOrder(type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic));

    /// <summary>
    /// The public fields (instance and static) a type offers: its own in declaration order, then
    /// those of its base classes, nearest first.
    /// </summary>
    public static List<FieldInfo> PublicFields(Type type)
    {
        var fields = new List<FieldInfo>(type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static));
        SortByHierarchyThenToken(type, fields);
        return fields;
    }

    /// <summary>
    /// The public readable properties without index parameters (instance and static), ordered as
    /// <see cref="PublicFields"/>. An indexer has no single value to offer.
    /// </summary>
    public static List<PropertyInfo> PublicProperties(Type type)
    {
        var properties = new List<PropertyInfo>();
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (property.GetIndexParameters().Length == 0 && property.GetGetMethod() != null)
                properties.Add(property);
        }
        SortByHierarchyThenToken(type, properties);
        return properties;
    }

    /// <summary>The public static methods a type declares itself, in declaration order.</summary>
    public static List<MethodInfo> PublicStaticMethods(Type type) =>
        InDeclarationOrder(type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly));

    /// <summary>Types that exist only as compiler artefacts (closures, iterators, anonymous types).</summary>
    public static bool IsCompilerGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: true);

    /// <summary>Whether <paramref name="type"/> offers <paramref name="interfaceType"/>, directly or by inheritance.</summary>
    public static bool Implements(Type type, Type interfaceType) => interfaceType.IsAssignableFrom(type);

    private static List<T> InDeclarationOrder<T>(T[] members) where T : MemberInfo
    {
        var list = new List<T>(members);
        list.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return list;
    }

    private static void SortByHierarchyThenToken<T>(Type type, List<T> members) where T : MemberInfo
    {
        // Depth 0 is the type itself; a base class lies one step further per level.
        var depth = new Dictionary<Type, int>();
        int level = 0;
        for (Type? current = type; current != null; current = current.BaseType)
            depth[current] = level++;
        // List.Sort is not stable; members of one declaring type never share a token, so the
        // comparison below is a total order.
        members.Sort((a, b) =>
        {
            int da = a.DeclaringType != null && depth.TryGetValue(a.DeclaringType, out int x) ? x : int.MaxValue;
            int db = b.DeclaringType != null && depth.TryGetValue(b.DeclaringType, out int y) ? y : int.MaxValue;
            return da != db ? da.CompareTo(db) : a.MetadataToken.CompareTo(b.MetadataToken);
        });
    }
}
