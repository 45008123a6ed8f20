/*
 * Tests the reflection wrappers for types, members and assemblies, and the defaults of the query
 * objects. Most tests wrap a class from the Fixtures namespace, ask the wrapper for something and
 * compare the answer with the plain reflection handle or with a second wrapper. Many assertions
 * compare wrappers with Assert.Equal, so they rest on the equality that
 * Wrappers_over_one_handle_are_equal_and_hash_alike establishes.
 */
using System;
using System.Linq;
using System.Reflection;
using Game.Tests.Foundation.Reflection.Fixtures;
using KorvelModules.ReflectionUtilities;
using Type = KorvelModules.ReflectionUtilities.Type;

namespace Game.Tests.Foundation.Reflection;

/// <summary>
/// Type in this class is the alias for the wrapper, while typeof still yields System.Type. An
/// expression such as Type.Type therefore goes from the wrapper to the raw handle.
/// </summary>
public class ReflectionWrapperTests
{
    [Fact]
    public void New_query_objects_have_their_defaults()
    {
        var query = new QueryObject();
        Assert.Equal(AssemblyFilter.All, query.AssemblyFilter);
        // 60 is Instance (4) + Static (8) + Public (16) + NonPublic (32), so a default query also
        // sees private and static members.
        Assert.Equal(60, (int)query.BindingFlags);
        Assert.Empty(query.HasAttributes);

        var typeQuery = new TypeQueryObject();
        Assert.Null(typeQuery.InheritsFrom);
        Assert.Empty(typeQuery.ImplementsInterfaces);
        Assert.False(typeQuery.CanBeInterface);
        Assert.False(typeQuery.CanBeAbstract);
        Assert.Equal(60, (int)Type.BindingFlags());
    }

    [Fact]
    public void Parent_is_none_for_interfaces_and_the_root_class()
    {
        // Reflection reports no base type for an interface or for object. The wrapper has to hand
        // that on as null and not wrap a missing handle.
        Assert.Null(new Type(typeof(IMarked)).Parent);
        Assert.Null(new Type(typeof(object)).Parent);
        Assert.Equal(new Type(typeof(Derived)), new Type(typeof(DerivedAgain)).Parent);
    }

    [Fact]
    public void Wrappers_over_one_handle_are_equal_and_hash_alike()
    {
        IType a = new Type(typeof(Plain));
        IType b = new Type(typeof(Plain));

        Assert.NotSame(a, b);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a.IsEqual(b));
        Assert.NotEqual<object>(a, new Type(typeof(Derived)));
        // A wrapper does not equal the raw type it wraps. System.Type knows nothing of wrappers,
        // so such an equality would hold in one direction only.
        Assert.False(a.Equals(typeof(Plain)));
        Assert.Equal(typeof(Plain).ToString(), a.ToString());

        Assert.Equal(a.GetField("markedField"), new Type(typeof(Plain)).GetField("markedField"));
        Assert.Equal(a.GetMethod("MarkedInstance"), new Type(typeof(Plain)).GetMethod("MarkedInstance"));
    }

    [Fact]
    public void Member_lookups_give_none_for_missing_names_and_fail_on_ambiguity()
    {
        IType type = new Type(typeof(Plain));

        Assert.Null(type.GetMethod("NoSuchMethod"));
        Assert.Null(type.GetField("noSuchField"));
        Assert.Null(type.GetProperty("NoSuchProperty"));
        // Plain has Overloaded() and Overloaded(int), and a name alone cannot choose between them.
        // Callers must expect null for a missing name but an exception for an ambiguous one.
        Assert.Throws<AmbiguousMatchException>(() => type.GetMethod("Overloaded"));
        Assert.NotNull(type.GetMethod("MarkedStatic", BindingFlags.Static | BindingFlags.Public));
        Assert.Null(type.GetMethod("MarkedStatic", BindingFlags.Instance | BindingFlags.Public));
    }

    [Fact]
    public void Get_attributes_keeps_exact_class_only_and_refuses_equal_duplicates()
    {
        // The dictionary is keyed by attribute instance. The SubMarker on this class is left out
        // although it derives from MarkerAttribute, so only the tags x and y remain.
        var attributes = new Type(typeof(MarkedDifferently)).GetAttributes<MarkerAttribute>();

        Assert.Equal(new[] { "x", "y" }, attributes.Keys.Select(a => a.Tag).OrderBy(t => t));
        Assert.All(attributes.Values, handle => Assert.Equal(typeof(MarkedDifferently), handle));
        // Attributes compare by type and field values, so two Marker("x") are equal keys and the
        // second one is refused.
        Assert.Throws<ArgumentException>(() => new Type(typeof(TwiceMarked)).GetAttributes<MarkerAttribute>());
    }

    [Fact]
    public void Attribute_types_follow_the_instances()
    {
        IType type = new Type(typeof(MarkedBase));

        Assert.Equal(type.Attributes.Select(a => a.GetType()), type.AttributeTypes.Select(t => t.Type));
        Assert.Contains(type.AttributeTypes, t => t.Type == typeof(NotInheritedAttribute));
        // InheritsMarker derives from MarkedBase, but NotInheritedAttribute is declared with
        // Inherited = false and stops at the base class.
        Assert.DoesNotContain(new Type(typeof(InheritsMarker)).AttributeTypes, t => t.Type == typeof(NotInheritedAttribute));
    }

    [Fact]
    public void An_overriding_property_inherits_its_base_attributes()
    {
        // The override carries no attribute of its own. MemberInfo.GetCustomAttributes ignores its
        // inherit argument for properties, so the wrapper has to find the base property's
        // attributes another way.
        IProperty? property = new Type(typeof(OverridingHolder)).GetProperty("Value");

        Assert.NotNull(property);
        Assert.Contains(property!.Attributes, a => a is MarkerAttribute);
    }

    [Fact]
    public void Accessors_read_write_and_invoke()
    {
        var target = new Plain();
        IType type = new Type(typeof(Plain));

        type.GetField("plainField")!.SetValue(target, 7);
        type.GetProperty("MarkedProperty")!.SetValue(target, 9);

        Assert.Equal(7, target.plainField);
        Assert.Equal(9, type.GetProperty("MarkedProperty")!.GetValue(target));
        // A static method takes a null target, and a void method returns null.
        Assert.Null(type.GetMethod("MarkedStatic")!.Invoke(null, null));
        // MarkedInstance returns void, so the Type of a method wrapper is the class it belongs to
        // and not its return type.
        Assert.Equal(typeof(Plain), type.GetMethod("MarkedInstance")!.Type.Type);
    }

    [Fact]
    public void An_error_inside_an_invoked_method_arrives_wrapped()
    {
        IMethod method = new Type(typeof(Thrower)).GetMethod("Throw")!;

        // Invoke does not unwrap errors: a caller that wants to catch the method's own exception
        // type has to look at InnerException.
        var error = Assert.Throws<TargetInvocationException>(() => method.Invoke(null, null));
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    [Fact]
    public void Assembly_wrapper_gives_full_name_and_types_in_order()
    {
        var fake = new FixedAssembly("com.korvel.fixtures", typeof(Plain), typeof(Derived));
        IAssembly assembly = new KorvelModules.ReflectionUtilities.Assembly(fake);

        Assert.Equal(fake.FullName, assembly.Name);
        Assert.Equal(new[] { typeof(Plain), typeof(Derived) }, assembly.RealTypes);
        // Compares freshly made wrappers with the assembly's own, which works only because
        // wrappers are equal by handle.
        Assert.Equal(new IType[] { new Type(typeof(Plain)), new Type(typeof(Derived)) }, assembly.Types);
        Assert.Same(fake, assembly.GetAssembly());
    }

    [Fact]
    public void Type_lists_interfaces_with_inherited_ones()
    {
        // DerivedAgain declares no interfaces. IMarkedMore comes from its base Derived, and
        // IMarked comes through IMarkedMore.
        var interfaces = new Type(typeof(DerivedAgain)).ImplementedInterfaces.Select(t => t.Type).ToList();

        Assert.Contains(typeof(IMarked), interfaces);
        Assert.Contains(typeof(IMarkedMore), interfaces);
        Assert.DoesNotContain(typeof(IMarked), new Type(typeof(IMarked)).ImplementedInterfaces.Select(t => t.Type));
    }

    private static class Thrower
    {
        public static void Throw() => throw new InvalidOperationException("inside");
    }
}
