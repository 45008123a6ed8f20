// What the engine knows about one component type, worked out once per type.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Scene;

/// <summary>
/// Per-type facts, computed on first use and cached for the life of the process: which frame
/// callbacks the type overrides (only those types are walked every frame), its stored fields (for
/// templates and instantiation) and its message handlers by name (compiled once, so sending a
/// message never reflects).
/// </summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public readonly Type Type;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasEndOfFrame;
    public readonly FieldInfo[] StoredFields;
    private readonly ConcurrentDictionary<string, Action<Component, object?>?> messages = new(StringComparer.Ordinal);

    private ComponentTraits(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasEndOfFrame = Overrides(type, nameof(Component.OnEndOfFrame));
        StoredFields = FindStoredFields(type);
    }

    public static ComponentTraits Of(Type type) => cache.GetOrAdd(type, t => new ComponentTraits(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Public fields and [SerializeField] fields, base class first, minus [NonSerialized] and the engine's own.</summary>
    internal static FieldInfo[] FindStoredFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsNotSerialized || f.IsInitOnly || f.IsLiteral) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    public Action<Component, object?>? GetMessage(string name)
    {
        if (messages.TryGetValue(name, out var found)) return found;
        return messages.GetOrAdd(name, BuildMessage);
    }

    private Action<Component, object?>? BuildMessage(string name)
    {
        MethodInfo? method = null;
        for (var t = Type; t != null && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                method = m;
                break;
            }
            if (method != null) break;
        }
        if (method == null) return null;

        var component = Expression.Parameter(typeof(Component), "c");
        var argument = Expression.Parameter(typeof(object), "a");
        var target = Expression.Convert(component, method.DeclaringType!);
        var ps = method.GetParameters();
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(target, method);
        }
        else
        {
            // A missing argument becomes the parameter's default; a wrong one is reported, not thrown.
            var pt = ps[0].ParameterType;
            var isNull = Expression.Equal(argument, Expression.Constant(null));
            var value = Expression.Condition(isNull, Expression.Default(pt), Expression.Convert(argument, pt));
            var report = Expression.Call(typeof(ComponentTraits).GetMethod(nameof(ReportBadArgument), BindingFlags.NonPublic | BindingFlags.Static)!,
                Expression.Constant(name), Expression.Constant(pt), argument);
            call = Expression.IfThenElse(Expression.OrElse(isNull, Expression.TypeIs(argument, pt)), Expression.Call(target, method, value), report);
        }
        return Expression.Lambda<Action<Component, object?>>(call, component, argument).Compile();
    }

    private static void ReportBadArgument(string message, Type expected, object argument)
    {
        Diagnostics.EngineLog.Error("Message " + message + " expects " + expected.Name + " but got " + argument.GetType().Name + "; the receiver was skipped.");
    }
}
