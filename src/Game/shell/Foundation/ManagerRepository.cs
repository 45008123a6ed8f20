// The process-wide directory of shared objects: the boot fills it once, and from then on the
// game's code finds its managers and module interfaces here by type.
using System;
using System.Collections.Generic;

namespace KorvelModules.Foundation;

/// <summary>
/// Map from type to shared object, one per process. Every new repository empties the shared
/// map, so the boot makes exactly one. Keys are exact: an object registered under its class is
/// not found by one of its interfaces. Main thread only.
/// </summary>
public class ManagerRepository
{
    private static readonly OrderedDictionary<Type, object?> managers = new OrderedDictionary<Type, object?>();

    // Counts the changes of the map; a type's remembered answer holds while the count stands.
    private static int version;

    /// <summary>Empties the shared map that all earlier code filled.</summary>
    public ManagerRepository()
    {
        managers.Clear();
        version++;
    }

    /// <summary>
    /// Registers <paramref name="obj"/> under <paramref name="t"/>, or under its own run-time
    /// class when <paramref name="t"/> is null, and returns it. A key that is already taken is
    /// refused with the map's duplicate-key error and the first object stays.
    /// </summary>
    public T Register<T>(T obj, Type? t = null)
    {
        Type key = t ?? obj?.GetType()
            ?? throw new ArgumentNullException(nameof(obj), "A null object needs the type to register it under.");
        managers.Add(key, obj);
        version++;
        return obj;
    }

    /// <summary>
    /// Puts <paramref name="obj"/> under <paramref name="t"/> in place of what the boot registered
    /// there (or as a new key); for test doubles and developer stand-ins, never for the boot itself.
    /// </summary>
    public T Replace<T>(T obj, Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        managers[t] = obj;
        version++;
        return obj;
    }

    /// <summary>
    /// The object registered under exactly <typeparamref name="T"/>. A type never registered
    /// fails with the map's missing-key error; an object of another type with a cast error.
    /// </summary>
    public static T Get<T>()
    {
        Answer answer = Look<T>();
        return answer.Found ? (T)answer.Value! : (T)managers[typeof(T)]!;
    }

    /// <summary>How many keys are registered.</summary>
    public static int Count => managers.Count;

    /// <summary>Moves on with every change of the map: an answer read at one count holds while the count stands.</summary>
    internal static int Version => version;

    public static bool Has<T>() => Look<T>().Found;

    /// <summary><see cref="Has{T}"/> and <see cref="Get{T}"/> in one look-up; an object of another type fails with a cast error.</summary>
    public static bool TryGet<T>(out T value)
    {
        Answer answer = Look<T>();
        if (answer.Found)
        {
            value = (T)answer.Value!;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The same question as <see cref="Has{T}"/>.</summary>
    public static bool Contains<T>() => Has<T>();

    /// <summary>
    /// Tells every object registered under a key that is an <see cref="IManager"/> type that all
    /// managers exist, in registration order. An object registered under two such keys is told
    /// twice. Objects registered while this runs are not told.
    /// </summary>
    public void SetupManagers()
    {
        int count = managers.Count;
        for (int i = 0; i < count; i++)
        {
            KeyValuePair<Type, object?> entry = managers.GetAt(i);
            if (!typeof(IManager).IsAssignableFrom(entry.Key))
                continue;
            if (entry.Value == null)
                throw new InvalidOperationException(
                    "The manager registered under " + entry.Key.FullName + " is null and cannot be told that the managers exist.");
            ((IManager)entry.Value).ManagersConstructed();
        }
    }

    /// <summary>
    /// The map's answer for <typeparamref name="T"/>, looked up once per change of the map: the
    /// board asks for the same few managers on every hit. One object holds the whole answer, so a
    /// reader never sees a value of one change with the count of another.
    /// </summary>
    private static Answer Look<T>()
    {
        Answer? answer = Remembered<T>.answer;
        int now = version;
        if (answer is null || answer.Version != now)
        {
            bool found = managers.TryGetValue(typeof(T), out object? value);
            answer = new Answer(now, found, value);
            Remembered<T>.answer = answer;
        }
        return answer;
    }

    private sealed class Answer(int version, bool found, object? value)
    {
        public readonly int Version = version;
        public readonly bool Found = found;
        public readonly object? Value = value;
    }

    private static class Remembered<T>
    {
        public static Answer? answer;
    }
}
