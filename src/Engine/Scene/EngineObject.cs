// Base of everything the engine owns and can destroy: scene objects, components and assets.
using System.Threading;

namespace Engine.Scene;

/// <summary>
/// An engine-owned object with a name and a stable instance id. Once destroyed it compares equal to
/// null through <c>==</c>, <c>!=</c> and the bool conversion, so that "does it still exist" checks
/// read naturally. <c>is null</c>, <c>?.</c> and <c>??</c> do not see this; use <see cref="IsAlive"/>
/// where it matters.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique for the life of the process, never reused.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>False once the engine has destroyed the object.</summary>
    public bool IsAlive => !destroyed;

    internal bool destroyed;

    /// <summary>Marks the object destroyed now. Scene objects and components go through
    /// <see cref="World.Destroy"/> instead, which defers to the end of the frame.</summary>
    internal virtual void MarkDestroyed() => destroyed = true;

    public static bool Exists(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Exists(o);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
