// What the boot tools read of builder types, and how types are written in generated source.
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text;

namespace KorvelModules.Bootstrapping.CodeGeneration;

internal static class BootTypeFacts
{
    private static readonly HashSet<string> Keywords = new HashSet<string>(StringComparer.Ordinal)
    {
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const",
        "continue", "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit", "extern",
        "false", "finally", "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int", "interface",
        "internal", "is", "lock", "long", "namespace", "new", "null", "object", "operator", "out", "override",
        "params", "private", "protected", "public", "readonly", "ref", "return", "sbyte", "sealed", "short",
        "sizeof", "stackalloc", "static", "string", "struct", "switch", "this", "throw", "true", "try", "typeof",
        "uint", "ulong", "unchecked", "unsafe", "ushort", "using", "virtual", "void", "volatile", "while",
    };

    /// <summary>The builder's first public constructor; a builder without one cannot be booted.</summary>
    public static ConstructorInfo FirstPublicConstructor(Type builderType)
    {
        ConstructorInfo[] constructors = TypeFacts.PublicConstructors(builderType);
        if (constructors.Length == 0)
            throw new InvalidOperationException("System builder must have a constructor: " + TypeFacts.NameOf(builderType));
        Array.Sort(constructors, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return constructors[0];
    }

    /// <summary>
    /// The type as generated source names it: its full name from the global namespace, nested
    /// types joined by "." instead of "+", generic arguments written out.
    /// </summary>
    public static string SourceName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            return SourceName(element) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        }
        if (type.IsPointer || type.IsByRef || type.IsGenericParameter || type.ContainsGenericParameters)
            throw new ArgumentException("Type " + TypeFacts.NameOf(type) + " cannot be named in generated boot code.", nameof(type));
        if (!type.IsGenericType)
            return "global::" + TypeFacts.NameOf(type).Replace('+', '.');

        // Each level of a nested generic type takes its own share of the arguments.
        Type[] arguments = type.GetGenericArguments();
        var levels = new List<Type>();
        for (Type? level = type.GetGenericTypeDefinition(); level != null; level = level.DeclaringType)
            levels.Insert(0, level);
        var text = new StringBuilder("global::");
        if (!string.IsNullOrEmpty(levels[0].Namespace))
            text.Append(levels[0].Namespace).Append('.');
        int used = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            if (i > 0)
                text.Append('.');
            string name = levels[i].Name;
            int tick = name.IndexOf('`');
            text.Append(tick < 0 ? name : name.Substring(0, tick));
            int total = levels[i].GetGenericArguments().Length;
            if (total > used)
            {
                text.Append('<');
                for (int a = used; a < total; a++)
                {
                    if (a > used)
                        text.Append(", ");
                    text.Append(SourceName(arguments[a]));
                }
                text.Append('>');
                used = total;
            }
        }
        return text.ToString();
    }

    /// <summary>A member name as an identifier of generated source.</summary>
    public static string Identifier(string name) => Keywords.Contains(name) ? "@" + name : name;

    /// <summary>Whether generated code compiled into the game can read the field by name.</summary>
    public static bool IsReadableBySource(FieldInfo field) =>
        (field.IsPublic || field.IsAssembly || field.IsFamilyOrAssembly) && IsPlainIdentifier(field.Name);

    /// <summary>
    /// The interfaces of a class that none of its other interfaces extends, in the order
    /// reflection lists them.
    /// </summary>
    public static List<Type> DirectInterfaces(Type type)
    {
        Type[] all = type.GetInterfaces();
        var direct = new List<Type>();
        foreach (Type candidate in all)
        {
            bool extended = false;
            foreach (Type other in all)
            {
                if (other != candidate && candidate.IsAssignableFrom(other))
                {
                    extended = true;
                    break;
                }
            }
            if (!extended)
                direct.Add(candidate);
        }
        return direct;
    }

    private static bool IsPlainIdentifier(string name)
    {
        if (name.Length == 0 || !(char.IsLetter(name[0]) || name[0] == '_'))
            return false;
        foreach (char c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c == '_'))
                return false;
        }
        return true;
    }
}
