/*
 * Checks how a set of types is turned into producers and how those are looked up, without
 * resolving anything through a container. Most tests call Scan with a few fixture types and then
 * query the resulting Producers by output type, by injected type or as a whole list. The later
 * tests cover the pieces around it: products that wrap built instances, custom instances, and the
 * type enumerators that decide which types reach a scan.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using KorvelModules.DI;
using static Game.Tests.Shell.Injection.DIFixtures;

namespace Game.Tests.Shell.Injection;

public class ProducerScanTests
{
    /// <summary>
    /// Each call gives a separate Producers with the default creators, so lookups kept by one test
    /// cannot affect another.
    /// </summary>
    private static Producers Scan(params Type[] types) => new Producers(types, DIContainer.DefaultProducerCreators());

    [Theory]
    [InlineData(typeof(WheelSystemBuilder), typeof(AutoSystemBuilderProducer))] // also ends with "SystemBuilder"
    [InlineData(typeof(HornSystemBuilder), typeof(StaticSystemBuilderAsProducer))]
    [InlineData(typeof(DashboardComposer), typeof(SystemComposerProducer))]
    [InlineData(typeof(Car), typeof(ClassProducer))]
    [InlineData(typeof(SeatSystemBuilder), typeof(ClassProducer))] // constructor inputs: not a static builder
    [InlineData(typeof(IMotor), null)]
    [InlineData(typeof(AbstractPart), null)]
    [InlineData(typeof(Colour), null)]
    [InlineData(typeof(Honk), null)]
    [InlineData(typeof(Bolt), null)]
    [InlineData(typeof(LooksGenerated), null)]
    public void EachTypeBecomesTheFirstProducerKindThatAcceptsIt(Type type, Type? expectedKind)
    {
        Producers producers = Scan(type);

        // Null means that no kind accepted the type. SingleOrDefault would throw if one type ended
        // up with two producers, so that is checked as well.
        IProducer? producer = producers.GetAllProducers().SingleOrDefault();
        Assert.Equal(expectedKind, producer?.GetType());
    }

    [Fact]
    public void ProducersOfAKindDescribeTheirInputsAndOutputs()
    {
        Producers producers = Scan(typeof(WheelSystemBuilder), typeof(HornSystemBuilder), typeof(DashboardComposer), typeof(Garage), typeof(TrunkMaker));
        // Producer exposes the inputs and outputs compared below, hence the cast from the
        // interface.
        var all = producers.GetAllProducers().Cast<Producer>().ToDictionary(p => p.ConstructingType);

        // Each entry reads as type, then member name: a field for systems, a property for
        // composers. A plain class outputs itself under its own type name, as in "Garage Garage".
        Assert.Equal(new[] { "IWheel wheel" }, Describe(all[typeof(WheelSystemBuilder)].ProducingTypes));
        Assert.Empty(all[typeof(WheelSystemBuilder)].InjectionsNeeded);
        Assert.Equal(new[] { "IHorn horn" }, Describe(all[typeof(HornSystemBuilder)].ProducingTypes));
        Assert.Equal(new[] { "IWheel wheel" }, all[typeof(HornSystemBuilder)].InjectionsNeeded.Select(i => i.ToString()));
        Assert.Equal(new[] { "IDashboard Dashboard" }, Describe(all[typeof(DashboardComposer)].ProducingTypes));
        Assert.Equal(new[] { "Garage Garage" }, Describe(all[typeof(Garage)].ProducingTypes));
        Assert.Equal(new[] { "IMotor main", "IMotor spare" }, all[typeof(Garage)].InjectionsNeeded.Select(i => i.ToString()));
        // No type is named "TrunkMa": the builder names its record itself, without being constructed.
        Assert.Equal(new[] { "Trunk trunk" }, Describe(all[typeof(TrunkMaker)].ProducingTypes));
        Assert.Equal("Garage wrapped by (ClassProducer)", all[typeof(Garage)].ToString());
    }

    [Fact]
    public void ScannedProducersAreSortedBuildersFirst()
    {
        // The types go in mixed. Automatic builders come out first, then static builders,
        // composers and classes; Car stays ahead of Motor, as it was passed.
        Producers producers = Scan(typeof(Car), typeof(DashboardComposer), typeof(HornSystemBuilder), typeof(Motor), typeof(WheelSystemBuilder));

        Assert.Equal(
            new[] { typeof(WheelSystemBuilder), typeof(HornSystemBuilder), typeof(DashboardComposer), typeof(Car), typeof(Motor) },
            producers.AllScanned.Select(p => p.ConstructingType));
    }

    [Fact]
    public void AnInterfaceOfTwoBuildersOutputsListsBothInScanOrder()
    {
        // Neither builder outputs ILight itself: their fields are typed RearLight and FrontLight,
        // and both are found through the interface. Rear is passed first so that scan order
        // differs from alphabetical order.
        Producers producers = Scan(typeof(RearLightSystemBuilder), typeof(FrontLightSystemBuilder));

        Assert.Equal(new[] { typeof(RearLightSystemBuilder), typeof(FrontLightSystemBuilder) },
            producers.FindProducers(typeof(ILight)).Select(p => p.ConstructingType));
    }

    [Fact]
    public void ABaseClassOfAnOutputIsFoundBySearchAndKept()
    {
        // Vehicle is not scanned here, so it has no producer of its own, and the Truck output is
        // the only way to supply one.
        Producers producers = Scan(typeof(TruckSystemBuilder));

        IReadOnlyList<IProducer> first = producers.FindProducers(typeof(Vehicle));

        Assert.Equal(typeof(TruckSystemBuilder), Assert.Single(first).ConstructingType);
        // The same list object comes back, which shows that the result of the first search was
        // stored.
        Assert.Same(first, producers.FindProducers(typeof(Vehicle)));
    }

    [Fact]
    public void AScannedClassGetsItsOwnProducerAndExactOutputsOnly()
    {
        // Motor is scanned and output exactly by MotorSystemBuilder.
        Producers producers = Scan(typeof(Motor), typeof(MotorSystemBuilder), typeof(Diesel));

        // Both sides are sorted by name because only the set of producers matters here, not its
        // order.
        Assert.Equal(new[] { typeof(MotorSystemBuilder), typeof(Motor) }.OrderBy(t => t.Name),
            producers.FindProducers(typeof(Motor)).Select(p => p.ConstructingType!).OrderBy(t => t.Name));
        // The interface is wider than the class: it also matches Diesel, giving the builder, Motor
        // and Diesel.
        Assert.Equal(3, producers.FindProducers(typeof(IMotor)).Count);
    }

    [Fact]
    public void AClosedGenericOfAScannedClassGetsAProducerOnDemand()
    {
        Producers producers = Scan(typeof(Box<>));

        IProducer boxOfInt = Assert.Single(producers.FindProducers(typeof(Box<int>)));
        IProducer viaInterface = Assert.Single(producers.FindProducers(typeof(IBox<int>)));

        Assert.Equal(typeof(Box<int>), boxOfInt.ConstructingType);
        // The class and its interface must share one producer; two would mean two separately made
        // boxes.
        Assert.Same(boxOfInt, viaInterface);
        // A producer made on demand joins the full list, while AllScanned keeps to what the scan
        // itself found.
        Assert.Contains(boxOfInt, producers.GetAllProducers());
        Assert.DoesNotContain(boxOfInt, producers.AllScanned);
    }

    [Fact]
    public void AProducerWithTwoInputsOfATypeIsYieldedTwiceAsInjecting()
    {
        Producers producers = Scan(typeof(Garage), typeof(Car), typeof(Motor));

        // Garage appears once for "main" and once for "spare", Car once for its single input, and
        // Motor not at all because it takes none.
        Assert.Equal(new[] { typeof(Garage), typeof(Garage), typeof(Car) },
            producers.FindProducersInjectingType(typeof(IMotor)).Select(p => p.ConstructingType));
    }

    [Fact]
    public void AStaticBuilderWhoseFactsCannotBeGatheredStopsTheScan()
    {
        // MirrorSystemBuilder has two Build overloads. The failure comes while scanning, before
        // any lookup, and the message names the type.
        var error = Assert.Throws<ReflectionGatheringException>(() => Scan(typeof(MirrorSystemBuilder)));

        Assert.Equal("Error building info on " + typeof(MirrorSystemBuilder).FullName, error.Message);
    }

    [Fact]
    public void ABuilderWithoutPublicConstructorStopsTheScan()
    {
        // The type implements ISystemBuilder, but its only constructor is private, and the scan
        // throws rather than skipping it.
        Assert.Throws<InvalidOperationException>(() => Scan(typeof(NoPublicConstructorBuilder)));
    }

    [Fact]
    public void ACompositeProductOffersItsMembersAsTheyWereWhenMade()
    {
        var system = new WheelSystem();
        IWheel original = system.wheel;
        var product = new Product(system, IProduct.Anatomy.Composite);
        // Replaces the field after wrapping; the product must keep answering with the wheel it saw
        // when it was made.
        system.wheel = new Wheel();

        Assert.Same(original, product.GetInstance(typeof(IWheel)));
        Assert.Same(system, product.GetInstance(typeof(WheelSystem)));
        Assert.Null(product.GetInstance(typeof(IHorn)));
        // A product of single anatomy does not look into its members, so the wheel inside the
        // system stays hidden.
        Assert.Null(new Product(system, IProduct.Anatomy.Single).GetInstance(typeof(IWheel)));
        Assert.Equal("WheelSystem (Wrapped)", product.ToString());
        Assert.Equal("Null (Wrapped)", new Product(null, IProduct.Anatomy.Single).ToString());
    }

    [Fact]
    public void ACustomInstanceOfNullAnswersNullAndMayBeNull()
    {
        var custom = new CustomInstance(null);

        Assert.Null(custom.GetInstance(typeof(object)));
        // This flag sets a deliberate null apart from a missing product, which would otherwise
        // count as an error.
        Assert.True(custom.CanBeNull);
        Assert.Equal("null", custom.GetTypeName());
        // A custom instance still has a producer, but one that only stands for the given object
        // and cannot construct.
        Assert.Throws<NotImplementedException>(() => custom.Producer!.Construct(Array.Empty<object?>()));
    }

    [Fact]
    public void TheDefaultEnumeratorTakesTheGameAndLeavesOutUnitTestNamespaces()
    {
        var types = new DefaultKorvelTypeEnumerator().ToList();

        // One type is checked from each side: a game type that must pass, then a unit test
        // namespace and an engine type that must not.
        Assert.Contains(typeof(DIContainer), types);
        Assert.DoesNotContain(typeof(UnitTests.Hidden), types);
        Assert.DoesNotContain(typeof(global::Engine.Scene.SceneObject), types);
        Assert.StartsWith(DefaultKorvelTypeEnumerator.PackageNamePart, KorvelModules.ReflectionUtilities.BuildSettings.PackageAssemblyPrefix);
    }

    [Fact]
    public void AnEnumeratorReadsItsListsOnEveryPass()
    {
        var enumerator = new ListedEnumerator(new[] { typeof(ProducerScanTests).Assembly }) { WhiteList = "Nothing" };
        // The test assembly's name does not match "Nothing", so even the types without a namespace
        // are absent: the assembly filter comes before the namespace filter.
        Assert.Empty(enumerator);

        // The same enumerator is changed and read again; a list of types stored on the first pass
        // would still be empty.
        enumerator.WhiteList = "Game.Tests";
        enumerator.BlackList = ".Shell";
        List<Type> types = enumerator.ToList();

        Assert.Contains(typeof(GameStaticsCollection), types);
        // The entry ".Shell" matches inside a namespace, here Game.Tests.Shell.Injection, and not
        // only at its start.
        Assert.DoesNotContain(typeof(ProducerScanTests), types);
        Assert.Contains(types, t => t.Namespace == null); // a type without a namespace always passes
    }

    private static IEnumerable<string> Describe(IEnumerable<ProducedType> outputs) => outputs.Select(o => o.ToString());

    /// <summary>
    /// Exposes the two filter lists as settable properties. The overrides wrap the current values
    /// on each call, which lets a change take effect on the next pass.
    /// </summary>
    private sealed class ListedEnumerator : ConfigurableTypeEnumeratorBase
    {
        public ListedEnumerator(Assembly[] assemblies)
            : base(new ListedAssemblies(assemblies))
        {
        }

        public string WhiteList { get; set; } = "";
        /// <summary>
        /// A C# namespace cannot contain this character, so the default black list excludes
        /// nothing.
        /// </summary>
        public string BlackList { get; set; } = "\0";

        protected override IEnumerable<string> GetAssemblyNameWhiteList() => new[] { WhiteList };
        protected override IEnumerable<string> GetNamespaceBlackList() => new[] { BlackList };
    }

    /// <summary>
    /// Hands the enumerator a fixed set of assemblies, so the result does not depend on what else
    /// the test run has loaded.
    /// </summary>
    private sealed class ListedAssemblies : KorvelModules.ReflectionUtilities.IAssembliesRetriever
    {
        private readonly Assembly[] assemblies;

        public ListedAssemblies(Assembly[] assemblies) => this.assemblies = assemblies;

        public IEnumerable<Assembly> GetAllAssemblies() => assemblies;
    }
}
