// What the engine knows about one component type, worked out once per type.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Scene;

/// <summary>
/// Per-type facts, computed on first use and cached for the life of the process: which frame
/// callbacks the type overrides (only those types are walked every frame), its stored fields (for
/// templates and instantiation) and its message handlers by name (bound once to a delegate, so
/// sending a message never reflects).
/// </summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public readonly Type Type;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasEndOfFrame;
    // A pooled object is enabled and disabled on every reuse: hooks left empty are not called.
    public readonly bool HasOnEnable;
    public readonly bool HasOnDisable;
    // Neither enable nor disable hook: such a component may stay in the frame walks while its
    // pooled object is parked (the walks pass over inactive objects), with nothing to call.
    public readonly bool HasNoEnableHooks;
    public readonly FieldInfo[] StoredFields;
    private readonly ConcurrentDictionary<string, Action<Component, object?>?> messages = new(StringComparer.Ordinal);

    private ComponentTraits(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasEndOfFrame = Overrides(type, nameof(Component.OnEndOfFrame));
        HasOnEnable = Overrides(type, nameof(Component.OnEnable));
        HasOnDisable = Overrides(type, nameof(Component.OnDisable));
        HasNoEnableHooks = !HasOnEnable && !HasOnDisable;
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

    // The answers for the few names sent most (the pool's notices and other literals), found by
    // reference before any hashing of the name; replaced as a whole when one joins.
    private KnownMessage[] known = Array.Empty<KnownMessage>();
    private const int MaximumKnown = 8;

    public Action<Component, object?>? GetMessage(string name)
    {
        KnownMessage[] list = known;
        for (int i = 0; i < list.Length; i++)
        {
            if (ReferenceEquals(list[i].Name, name)) return list[i].Handler;
        }
        return LookUpMessage(name, list);
    }

    private Action<Component, object?>? LookUpMessage(string name, KnownMessage[] list)
    {
        if (!messages.TryGetValue(name, out var found)) found = messages.GetOrAdd(name, BuildMessage);
        // Only interned names (literals) join, so names built at run time cannot crowd the list.
        if (list.Length < MaximumKnown && ReferenceEquals(string.IsInterned(name), name))
        {
            var next = new KnownMessage[list.Length + 1];
            Array.Copy(list, next, list.Length);
            next[list.Length] = new KnownMessage(name, found);
            System.Threading.Interlocked.CompareExchange(ref known, next, list);
        }
        return found;
    }

    private readonly struct KnownMessage(string name, Action<Component, object?>? handler)
    {
        public readonly string Name = name;
        public readonly Action<Component, object?>? Handler = handler;
    }

    private Action<Component, object?>? BuildMessage(string name)
    {
        MethodInfo? method = null;
        for (var t = Type; t != null && t != typeof(EngineObject); t = t.BaseType)
        {
            // Only the methods of that name: every method of the type, copied out for each message
            // a type is first sent, was most of what a level's first press allocated.
            foreach (var member in t.GetMember(name, MemberTypes.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (member is not MethodInfo m || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                method = m;
                break;
            }
            if (method != null) break;
        }
        if (method == null) return null;

        // A plain delegate over the method, in a small generic adapter made once per handler: no
        // expression trees, so the start never loads the expression compiler for its messages.
        var ps = method.GetParameters();
        var declaring = method.DeclaringType!;
        bool returns = method.ReturnType != typeof(void);
        string adapter = ps.Length == 0 ? (returns ? nameof(Returning0) : nameof(Void0)) : (returns ? nameof(Returning1) : nameof(Void1));
        var types = new List<Type> { declaring };
        if (ps.Length == 1) types.Add(ps[0].ParameterType);
        if (returns) types.Add(method.ReturnType);
        var make = typeof(ComponentTraits).GetMethod(adapter, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types.ToArray());
        return (Action<Component, object?>)make.Invoke(null, new object[] { name, method })!;
    }

    private static Action<Component, object?> Void0<T>(string name, MethodInfo method) where T : class
        => Bind0(method.CreateDelegate<Action<T>>());

    private static Action<Component, object?> Returning0<T, TResult>(string name, MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return Bind0<T>(c => call(c));
    }

    private static Action<Component, object?> Void1<T, TArgument>(string name, MethodInfo method) where T : class
        => Bind1(name, method.CreateDelegate<Action<T, TArgument>>());

    private static Action<Component, object?> Returning1<T, TArgument, TResult>(string name, MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Func<T, TArgument, TResult>>();
        return Bind1<T, TArgument>(name, (c, a) => call(c, a));
    }

    // A handler is only ever called with a component of the type its traits describe (see
    // SceneObject.SendMessage), which is T or derives from it: no checked cast is needed.
    private static Action<Component, object?> Bind0<T>(Action<T> call) where T : class => (c, _) => call(Unsafe.As<T>(c));

    // A missing argument becomes the parameter's default; a wrong one is reported, not thrown.
    private static Action<Component, object?> Bind1<T, TArgument>(string name, Action<T, TArgument> call) where T : class => (c, a) =>
    {
        if (a == null) call(Unsafe.As<T>(c), default!);
        else if (a is TArgument value) call(Unsafe.As<T>(c), value);
        else ReportBadArgument(name, typeof(TArgument), a);
    };

    private static void ReportBadArgument(string message, Type expected, object argument)
    {
        Diagnostics.EngineLog.Error("Message " + message + " expects " + expected.Name + " but got " + argument.GetType().Name + "; the receiver was skipped.");
    }
}
