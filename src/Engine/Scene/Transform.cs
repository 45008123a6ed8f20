// Placement of a scene object and its place in the object tree.
using System;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Scene;

/// <summary>
/// Every scene object has exactly one transform, its first component. It holds the local placement
/// (position, rotation, scale relative to the parent) and the ordered children. World values are
/// derived on read from a cached local-to-world matrix that is marked dirty down the subtree when a
/// local value or the parent changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.identity;
    private Vector3 localScale = Vector3.one;

    internal Transform? parent;
    internal readonly List<Transform> children = new();
    /// <summary>The enabled clip area on this object, found by the renderers below without a component search.</summary>
    internal Engine.Rendering.ClipArea? clipArea;

    /// <summary>
    /// Takes the child out of the list by reference, searching from the end (a child just parked is
    /// usually last). Not by equality: every destroyed object equals every other destroyed one.
    /// </summary>
    internal void RemoveChild(Transform child) => RemoveByReference(children, child);

    internal static void RemoveByReference<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    private Matrix4x4 localToWorld = Matrix4x4.identity;
    private Matrix4x4 worldToLocal = Matrix4x4.identity;
    private Quaternion worldRotation = Quaternion.identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;

    public Transform? Parent => parent;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public int ChildCount => children.Count;

    /// <summary>Set by anything that changes the placement; cleared by whoever consumes it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), "Transform child out of bounds: " + index + " of " + children.Count + ".");
        return children[index];
    }

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : (owner?.World?.RootIndexOf(this) ?? 0);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { owner?.World?.SetRootIndex(this, index); return; }
        var list = parent.children;
        list.Remove(this);
        if (index < 0) index = 0;
        if (index > list.Count) index = list.Count;
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "a/b/c" path of child names; each step looks at direct children, first match wins.</summary>
    public Transform? Find(string path)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                Transform? next = null;
                var list = current.children;
                for (int i = 0; i < list.Count; i++)
                {
                    if (segment.SequenceEqual(list[i].owner!.Name.AsSpan())) { next = list[i]; break; }
                }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>The "a/b/c" path of this object from its root (the root's own name excluded).</summary>
    public string GetPath()
    {
        if (parent == null) return "";
        var parts = new List<string>();
        for (var t = this; t.parent != null; t = t.parent) parts.Add(t.owner!.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Moves the object under a new parent (null: to the root of its world). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException("Cannot parent " + owner!.Name + " under its own descendant " + newParent.owner!.Name + ".");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        SceneObject.ReparentInternal(owner!, newParent);

        if (worldPositionStays)
        {
            MarkDirty();
            Position = wp;
            Rotation = wr;
            var ps = parent != null ? parent.LossyScale : Vector3.one;
            LocalScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        else MarkDirty();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.eulerAngles;
        set => LocalRotation = Quaternion.Euler(value.x, value.y, value.z);
    }

    public Vector3 Position
    {
        get { var m = LocalToWorldMatrix; return new Vector3(m.m03, m.m13, m.m23); }
        set => LocalPosition = parent == null ? value : parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.eulerAngles;
        set => Rotation = Quaternion.Euler(value.x, value.y, value.z);
    }

    /// <summary>The world scale as far as a matrix without skew can tell.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var t = parent; t != null; t = t.parent)
                s = new Vector3(s.x * t.localScale.x, s.y * t.localScale.y, s.z * t.localScale.z);
            return s;
        }
    }

    public Vector3 Right => Rotation * Vector3.right;
    public Vector3 Up => Rotation * Vector3.up;
    public Vector3 Forward => Rotation * Vector3.forward;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty) { worldToLocal = localToWorld.inverse; inverseDirty = false; }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => LocalToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => WorldToLocalMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformDirection(Vector3 d) => Rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;
    public Vector3 TransformVector(Vector3 v) => LocalToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => WorldToLocalMatrix.MultiplyVector(v);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkDirty();
    }

    public void Translate(Vector3 delta) => LocalPosition = localPosition + delta;

    internal void MarkDirty()
    {
        HasChanged = true;
        Engine.Physics.Physics.Touch();
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = parent.LocalToWorldMatrix * local;
            worldRotation = parent.Rotation * localRotation;
        }
        worldDirty = false;
        inverseDirty = true;
    }
}
