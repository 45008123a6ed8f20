// The component types that data may name.
using System;
using System.Collections.Generic;
using System.Reflection;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Registry of component types by name. Templates can only name types registered here, so data
/// never makes the engine load a type of its choosing. A type answers to its simple name and its
/// full name; when two registered types share a simple name, only the full names work.
/// </summary>
public static class ComponentTypes
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Type?> bySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> assemblies = new();

    static ComponentTypes()
    {
        RegisterAssembly(typeof(ComponentTypes).Assembly);
    }

    public static void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
            throw new ArgumentException(type.FullName + " is not a concrete component type.", nameof(type));
        lock (gate)
        {
            var full = type.FullName!;
            if (byFullName.ContainsKey(full)) return;
            byFullName[full] = type;
            if (bySimpleName.TryGetValue(type.Name, out var existing) && existing != type) bySimpleName[type.Name] = null;
            else bySimpleName[type.Name] = type;
        }
    }

    /// <summary>Registers every concrete component type of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (gate)
        {
            if (!assemblies.Add(assembly)) return;
        }
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
        foreach (var t in types)
            if (t != null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(Transform))
                Register(t);
    }

    /// <summary>The registered type with this simple or full name, or null.</summary>
    public static Type? Find(string name)
    {
        lock (gate)
        {
            if (byFullName.TryGetValue(name, out var t)) return t;
            return bySimpleName.TryGetValue(name, out var s) ? s : null;
        }
    }

    /// <summary>True when the simple name is shared by two registered types.</summary>
    public static bool IsAmbiguous(string name)
    {
        lock (gate) return bySimpleName.TryGetValue(name, out var s) && s == null;
    }
}
