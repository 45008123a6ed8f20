// Deep copies of object trees: what instantiating a template does.
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Copies a tree of scene objects with every component and its stored fields. References that point
/// inside the copied tree (objects, transforms, components, also inside arrays, lists and
/// serializable classes) are remapped to the copies; references outside stay as they are (assets,
/// objects elsewhere). Fields that are not stored keep what the new component's constructor gave them.
/// </summary>
public static class ObjectCloner
{
    private const int MaxDepth = 10;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> serializableFields = new();

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> (or to the root of the
    /// current world). The copy keeps the original's local placement unless <paramref name="worldPositionStays"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = CloneDetached(original);
        var world = parent != null ? parent.SceneObject.World : World.Current;
        if (parent != null)
        {
            if (worldPositionStays)
            {
                var t = copy.Transform;
                var p = original.Transform.Position;
                var r = original.Transform.Rotation;
                SceneObject.ReparentInternal(copy, parent);
                t.Position = p;
                t.Rotation = r;
            }
            else SceneObject.ReparentInternal(copy, parent);
        }
        else if (world != null)
        {
            world.AddRoot(copy);
        }
        return copy;
    }

    /// <summary>Copies a tree without putting it in any world: no life-cycle call runs on the copy.</summary>
    public static SceneObject CloneDetached(SceneObject original)
    {
        if (original is null || !original.IsAlive) throw new ArgumentException("Cannot instantiate a destroyed or missing object.", nameof(original));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        foreach (var pair in map)
        {
            if (pair.Key is Component src && src is not Transform) CopyFields(src, (Component)pair.Value, map);
        }
        return copy;
    }

    /// <summary>Copies the object of a component and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var owner = original.SceneObject;
        var copyRoot = Instantiate(owner, parent);
        int index = owner.components.IndexOf(original);
        return (T)copyRoot.components[index];
    }

    private static SceneObject CloneTree(SceneObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = SceneObject.CreateDetached(src.Name);
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;
        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (!c.Enabled) copy.Enabled = false;
            dst.AddComponent(copy);
            map[c] = copy;
        }
        for (int i = 0; i < st.children.Count; i++)
        {
            var child = st.children[i].owner!;
            if (child.destroyed) continue;
            var childCopy = CloneTree(child, map);
            SceneObject.ReparentInternal(childCopy, dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        var fields = src.traits.StoredFields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (!IsStorable(f.FieldType)) continue;
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map, 0));
        }
    }

    /// <summary>Whether a field of this type is part of the stored state (delegates, dictionaries and plain classes are not).</summary>
    public static bool IsStorable(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsStorable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsStorable(t.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsValueType) return true;
        return t.IsSerializable && !typeof(IEnumerable).IsAssignableFrom(t) && !t.IsAbstract;
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value == null) return null;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || value is decimal) return value;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var copy) ? copy : eo;
        if (depth >= MaxDepth) return null;
        if (value is Array arr)
        {
            var et = t.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), et, map, depth + 1), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)value;
            var nl = (IList)Activator.CreateInstance(t, src.Count)!;
            for (int i = 0; i < src.Count; i++) nl.Add(CopyValue(src[i], et, map, depth + 1));
            return nl;
        }
        if (t.IsValueType && !HasReferenceFields(t)) return value;
        if (!IsStorable(t)) return t.IsValueType ? value : null;
        // A serializable class or a struct with references: copied member by member.
        object target = t.IsValueType ? Activator.CreateInstance(t)! : CreateInstance(t);
        foreach (var f in SerializableFields(t))
        {
            if (!IsStorable(f.FieldType)) continue;
            f.SetValue(target, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
        }
        return target;
    }

    private static object CreateInstance(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
    }

    private static bool HasReferenceFields(Type t)
    {
        foreach (var f in SerializableFields(t)) if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum) return true;
        return false;
    }

    internal static FieldInfo[] SerializableFields(Type t) => serializableFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsNotSerialized || f.IsInitOnly || f.Name.Contains('<')) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                list.Add(f);
            }
        return list.ToArray();
    });
}
