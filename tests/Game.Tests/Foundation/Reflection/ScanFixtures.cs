/*
 * Supplies small classes, interfaces and attributes whose exact shape the reflection tests depend
 * on. Adding an attribute, an overload or a base type here changes what those tests find, so check
 * the assertions that use a type before editing it.
 */
using System;

namespace Game.Tests.Foundation.Reflection.Fixtures;

// Types the scanner tests present as the contents of fake assemblies.

[AttributeUsage(AttributeTargets.All, Inherited = true, AllowMultiple = true)]
public class MarkerAttribute : Attribute
{
    public MarkerAttribute(string tag = "")
    {
        Tag = tag;
    }

    public string Tag { get; }
}

/// <summary>
/// Inherits its tag, empty by default, from MarkerAttribute, and lets a test tell an exact class
/// match from a match on a derived attribute.
/// </summary>
public sealed class SubMarkerAttribute : MarkerAttribute
{
}

[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NotInheritedAttribute : Attribute
{
}

public interface IMarked
{
}

public interface IMarkedMore : IMarked
{
}

[Marker]
public class Plain : IMarked
{
    [Marker] public int markedField;
    public int plainField;

    [Marker] public int MarkedProperty { get; set; }

    [Marker] public static void MarkedStatic() { }

    [Marker] public void MarkedInstance() { }

    public void Overloaded() { }

    public void Overloaded(int x) { }
}

public abstract class AbstractBase
{
}

public class Derived : AbstractBase, IMarkedMore
{
}

public class DerivedAgain : Derived
{
}

/// <summary>
/// To reflection a static class is both abstract and sealed.
/// </summary>
public static class StaticHolder
{
    [Marker] public static void MarkedInStatic() { }
}

internal class InternalType
{
}

public class Outer
{
    public class NestedPublic
    {
    }
}

[SubMarker]
public class WithSubMarker
{
}

[Marker, NotInherited]
public class MarkedBase
{
}

public class InheritsMarker : MarkedBase
{
}

public class Generic<T> : AbstractBase
{
}

/// <summary>
/// The equal tags are deliberate: they make two attributes that collide as dictionary keys.
/// </summary>
[Marker("x"), Marker("x")]
public class TwiceMarked
{
}

[Marker("x"), Marker("y"), SubMarker]
public class MarkedDifferently
{
}

public class VirtualHolder
{
    [Marker] public virtual int Value { get; set; }
}

public class OverridingHolder : VirtualHolder
{
    /// <summary>
    /// Must stay without a Marker, or the test of inherited property attributes would prove
    /// nothing.
    /// </summary>
    public override int Value { get; set; }
}
