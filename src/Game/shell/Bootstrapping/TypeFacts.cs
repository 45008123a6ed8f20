// The facts about builder and record types that the bootstrapper and its failure report read.
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KorvelModules.Bootstrapping;

internal static class TypeFacts
{
    private const BindingFlags RecordFieldFlags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The full name used in error texts; unique for every type the boot meets.</summary>
    public static string NameOf(Type type) => type.FullName ?? type.Name;

    public static ConstructorInfo[] PublicConstructors(Type type) =>
        type.GetConstructors(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// The instance fields a record class declares itself (public or not), in declaration order.
    /// Inherited fields are not outputs of the record.
    /// </summary>
    public static List<FieldInfo> RecordFields(Type recordType)
    {
        var fields = new List<FieldInfo>(recordType.GetFields(RecordFieldFlags));
        // Reflection does not promise declaration order; metadata order is declaration order.
        fields.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    /// <summary>
    /// The record type a builder class returns, asked of an instance whose constructor never ran:
    /// the report needs it for builders that could not be constructed.
    /// </summary>
    public static Type SystemTypeOf(Type builderType)
    {
        var builder = (ISystemBuilder)RuntimeHelpers.GetUninitializedObject(builderType);
        return builder.GetSystemType();
    }
}
