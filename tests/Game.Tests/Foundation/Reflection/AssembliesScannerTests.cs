/*
 * Checks how AssembliesScanner selects assemblies, types and members for a query. Most tests wrap
 * fixture types in a FixedAssembly with a chosen name, since the name decides whether the assembly
 * is admitted, and compare the types found in order. A scanner without a type cache walks the
 * assemblies its retriever supplies; one with a cache looks candidates up there and then filters
 * them. Results are lazy, so the walk and its errors happen only on enumeration. The last test
 * runs the real factory against the loaded game.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Game.Foundation.Serialization;
using Game.Tests.Foundation.Reflection.Fixtures;
using KorvelModules.ReflectionUtilities;

namespace Game.Tests.Foundation.Reflection;

public class AssembliesScannerTests
{
    /// <summary>
    /// The order matters: the scanner reports types in this order, and the expected lists below are
    /// compared element by element.
    /// </summary>
    private static readonly System.Type[] FixtureTypes =
    {
        typeof(Plain), typeof(AbstractBase), typeof(Derived), typeof(DerivedAgain), typeof(StaticHolder),
        typeof(InternalType), typeof(Outer), typeof(Outer.NestedPublic), typeof(IMarked), typeof(IMarkedMore),
        typeof(WithSubMarker), typeof(MarkedBase), typeof(InheritsMarker), typeof(Generic<>),
    };

    /// <summary>
    /// The com.korvel prefix gets the assembly admitted; under a name such as Engine its types
    /// would be skipped.
    /// </summary>
    private static AssembliesScanner PackageScanner() =>
        FixedAssembly.Scanner(new FixedAssembly("com.korvel.fixtures", FixtureTypes));

    /// <summary>
    /// Enumerates the lazy result at once and unwraps each IType to its System.Type for comparison.
    /// </summary>
    private static List<System.Type> Types(IAssembliesScanner scanner, TypeQueryObject query) =>
        scanner.GetTypes(query).Select(t => t.Type).ToList();

    [Fact]
    public void Empty_query_gives_concrete_and_static_types_in_definition_order()
    {
        // Only AbstractBase, IMarked and IMarkedMore are missing. The runtime marks static classes
        // as abstract too, so the scanner has to tell StaticHolder from a real abstract class.
        List<System.Type> found = Types(PackageScanner(), new TypeQueryObject());

        Assert.Equal(new[]
        {
            typeof(Plain), typeof(Derived), typeof(DerivedAgain), typeof(StaticHolder), typeof(InternalType),
            typeof(Outer), typeof(Outer.NestedPublic), typeof(WithSubMarker), typeof(MarkedBase),
            typeof(InheritsMarker), typeof(Generic<>),
        }, found);
    }

    [Fact]
    public void Abstract_classes_and_interfaces_only_when_asked_for()
    {
        // Each flag only adds its kind of type, so with both set the whole fixture list comes
        // back.
        List<System.Type> found = Types(PackageScanner(), new TypeQueryObject { CanBeAbstract = true, CanBeInterface = true });

        Assert.Equal(FixtureTypes, found);
    }

    [Fact]
    public void Attribute_criteria_match_the_exact_class_including_inherited_instances()
    {
        List<System.Type> found = Types(PackageScanner(),
            new TypeQueryObject { HasAttributes = new[] { typeof(MarkerAttribute) } });

        // WithSubMarker carries only a subclass of the attribute; InheritsMarker gets it from its base.
        Assert.Equal(new[] { typeof(Plain), typeof(MarkedBase), typeof(InheritsMarker) }, found);
    }

    [Fact]
    public void Every_listed_attribute_must_be_present()
    {
        // The attributes combine with "and". InheritsMarker gets MarkerAttribute from its base but
        // not NotInheritedAttribute, so only MarkedBase has both.
        List<System.Type> found = Types(PackageScanner(),
            new TypeQueryObject { HasAttributes = new[] { typeof(MarkerAttribute), typeof(NotInheritedAttribute) } });

        Assert.Equal(new[] { typeof(MarkedBase) }, found);
    }

    [Fact]
    public void Inherits_from_takes_indirect_subclasses_and_open_generics_but_never_interfaces()
    {
        AssembliesScanner scanner = PackageScanner();

        // Generic<> is returned as the open definition, not as a constructed type.
        Assert.Equal(new[] { typeof(Derived), typeof(DerivedAgain), typeof(Generic<>) },
            Types(scanner, new TypeQueryObject { InheritsFrom = typeof(AbstractBase) }));
        // An interface given as InheritsFrom matches nothing, even though types implement it;
        // ImplementsInterfaces is the criterion for that.
        Assert.Empty(Types(scanner, new TypeQueryObject { InheritsFrom = typeof(IMarked) }));
    }

    [Fact]
    public void Implements_interfaces_takes_direct_and_inherited_implementers()
    {
        // IMarked itself cannot appear, because the query leaves CanBeInterface unset.
        List<System.Type> found = Types(PackageScanner(),
            new TypeQueryObject { ImplementsInterfaces = new[] { typeof(IMarked) } });

        Assert.Equal(new[] { typeof(Plain), typeof(Derived), typeof(DerivedAgain) }, found);
    }

    [Fact]
    public void Binding_flags_narrow_visibility_and_staticness()
    {
        AssembliesScanner scanner = PackageScanner();
        // A query needs a flag from both pairs, visibility and staticness, so each constant
        // narrows one pair and leaves the other fully open.
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        const BindingFlags NonPublic = BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        const BindingFlags StaticOnly = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        const BindingFlags InstanceOnly = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

        List<System.Type> publicOnly = Types(scanner, new TypeQueryObject { BindingFlags = Public });
        // Reflection reports IsPublic as false for a nested type, even one declared public.
        // NestedPublic is therefore in neither the public nor the non-public result, although an
        // empty query finds it.
        Assert.DoesNotContain(typeof(Outer.NestedPublic), publicOnly);
        Assert.DoesNotContain(typeof(InternalType), publicOnly);
        Assert.Contains(typeof(Outer), publicOnly);

        Assert.Equal(new[] { typeof(InternalType) }, Types(scanner, new TypeQueryObject { BindingFlags = NonPublic }));
        Assert.Equal(new[] { typeof(StaticHolder) }, Types(scanner, new TypeQueryObject { BindingFlags = StaticOnly }));
        Assert.DoesNotContain(typeof(StaticHolder), Types(scanner, new TypeQueryObject { BindingFlags = InstanceOnly }));
    }

    [Fact]
    public void Only_admitted_assemblies_are_scanned_in_retriever_order()
    {
        // Engine is left out under both filters, and the assembly ending in .tests is admitted
        // only by All. The results follow the order of these arguments.
        var scanner = FixedAssembly.Scanner(
            new FixedAssembly("Engine", typeof(Plain)),
            new FixedAssembly("com.korvel.second", typeof(Derived)),
            new FixedAssembly("Game", typeof(DerivedAgain)),
            new FixedAssembly("com.korvel.second.tests", typeof(InternalType)));

        Assert.Equal(new[] { typeof(Derived), typeof(DerivedAgain) },
            Types(scanner, new TypeQueryObject { AssemblyFilter = AssemblyFilter.Runtime }));
        Assert.Equal(new[] { typeof(Derived), typeof(DerivedAgain), typeof(InternalType) },
            Types(scanner, new TypeQueryObject { AssemblyFilter = AssemblyFilter.All }));
    }

    [Fact]
    public void Results_are_lazy_and_every_enumeration_walks_again()
    {
        var retriever = new FixedRetriever(new FixedAssembly("com.korvel.fixtures", FixtureTypes));
        // The null cache makes the scanner ask the retriever, whose call counter shows when a walk
        // really starts.
        var scanner = new AssembliesScanner(null, new AssemblyTypeDeterminer(), retriever);

        IEnumerable<IType> result = scanner.GetTypes(new TypeQueryObject());
        Assert.Equal(0, retriever.Calls);
        // Each First call starts a new walk and wraps the type afresh. The wrappers are equal by
        // value but not the same object, so callers must not compare them by reference, and should
        // store the results if they need them repeatedly.
        IType first = result.First();
        IType again = result.First();

        Assert.Equal(2, retriever.Calls);
        Assert.NotSame(first, again);
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_bad_package_name_fails_when_enumerated_not_when_asked()
    {
        // The name has six dot-separated components, more than the scanner accepts. It is examined
        // only during the walk, so GetTypes itself returns normally and ToList throws.
        var scanner = FixedAssembly.Scanner(new FixedAssembly("com.korvel.a.b.c.d", typeof(Plain)));

        IEnumerable<IType> result = scanner.GetTypes(new TypeQueryObject());
        var error = Assert.Throws<InvalidOperationException>(() => result.ToList());
        Assert.StartsWith("Wrong number of components for assembly com.korvel.a.b.c.d", error.Message);
    }

    [Fact]
    public void Members_with_attributes_are_listed_per_scanned_type()
    {
        AssembliesScanner scanner = PackageScanner();
        var marker = new[] { typeof(MarkerAttribute) };

        // Members come out type by type in scan order, which puts the static class's method last.
        List<string> methods = scanner.GetMethods(new QueryObject { HasAttributes = marker }).Select(m => m.Name).ToList();
        Assert.Equal(new[] { "MarkedStatic", "MarkedInstance", "MarkedInStatic" }, methods);

        // In a member query the flags select members: MarkedInstance drops out and both static
        // methods stay.
        const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        List<string> staticMethods = scanner.GetMethods(new QueryObject { HasAttributes = marker, BindingFlags = StaticMembers })
            .Select(m => m.Name).ToList();
        Assert.Equal(new[] { "MarkedStatic", "MarkedInStatic" }, staticMethods);

        Assert.Equal(new[] { "MarkedProperty" },
            scanner.GetProperties(new QueryObject { HasAttributes = marker }).Select(p => p.Name));
        Assert.Equal(new[] { "markedField" },
            scanner.GetFields(new QueryObject { HasAttributes = marker }).Select(f => f.Name));
    }

    [Fact]
    public void Get_assemblies_can_keep_package_assemblies_only()
    {
        var scanner = FixedAssembly.Scanner(
            new FixedAssembly("Game"), new FixedAssembly("com.korvel.json"), new FixedAssembly("Engine"));

        // Game and com.korvel.json pass the runtime filter while Engine does not. The second
        // argument, when true, then drops Game as well.
        Assert.Equal(2, scanner.GetAssemblies(AssemblyFilter.Runtime, false).Count());
        IAssembly only = Assert.Single(scanner.GetAssemblies(AssemblyFilter.Runtime, true));
        // The trailing comma shows that Name is the full assembly name, not just the simple one.
        Assert.StartsWith("com.korvel.json,", only.Name);
    }

    [Fact]
    public void Type_index_path_gives_nothing_for_an_empty_query_and_filters_by_assembly()
    {
        // JsonTypeAttribute is listed twice to show that duplicates are removed. The retriever has
        // no assemblies, so anything found must come from the cache.
        var cache = new FakeTypeCache(typeof(JsonTypeAttribute), typeof(MarkerAttribute), typeof(JsonTypeAttribute));
        var scanner = new AssembliesScanner(cache, new AssemblyTypeDeterminer(), new FixedRetriever());

        // Without a criterion there is nothing to look up in the cache, so the result is empty,
        // whereas the assembly walk answers the same query with every concrete type.
        Assert.Empty(scanner.GetTypes(new TypeQueryObject()));
        // Both candidates carry AttributeUsage; only the one in the game's assembly is admitted, once.
        IType found = Assert.Single(scanner.GetTypes(new TypeQueryObject
        {
            AssemblyFilter = AssemblyFilter.Runtime,
            HasAttributes = new[] { typeof(AttributeUsageAttribute) },
        }));
        Assert.Equal(typeof(JsonTypeAttribute), found.Type);
    }

    [Fact]
    public void The_running_game_scans_its_own_assembly_and_not_the_tests()
    {
        // Uses the real factory, so this depends on the assemblies loaded in the test process
        // rather than on fixtures.
        IAssembliesScanner scanner = RuntimeAssembliesScannerFactory.Create();

        List<System.Type> encoders = Types(scanner, new TypeQueryObject
        {
            AssemblyFilter = AssemblyFilter.Runtime,
            ImplementsInterfaces = new[] { typeof(IEncoder) },
        });

        Assert.Contains(typeof(StringEncoder), encoders);
        Assert.DoesNotContain(typeof(TestOnlyEncoder), encoders);
    }

    /// <summary>
    /// Implements IEncoder in the test assembly, so its absence from the results can only be due to
    /// the assembly filter.
    /// </summary>
    private sealed class TestOnlyEncoder : IEncoder
    {
        public object? Encode(object? value) => value;

        public object? Decode(object? value) => value;
    }

    private sealed class FakeTypeCache : ITypeCache
    {
        private readonly System.Type[] withAttribute;

        public FakeTypeCache(params System.Type[] withAttribute)
        {
            this.withAttribute = withAttribute;
        }

        public IEnumerable<MethodInfo> GetMethodsWithAttribute(System.Type attributeType) => Array.Empty<MethodInfo>();

        public IEnumerable<System.Type> GetTypesDerivedFrom(System.Type type) => Array.Empty<System.Type>();

        /// <summary>
        /// Returns the constructor's list for whichever attribute is asked for, duplicates
        /// included, which leaves admission and removal of duplicates to the scanner.
        /// </summary>
        public IEnumerable<System.Type> GetTypesWithAttribute(System.Type attributeType) => withAttribute;
    }
}
