/*
 * Exercises the container from configuration to built instance, using the small car parts of
 * DIFixtures. Each test makes its own container from a handful of types, optionally configures
 * inputs, resolves through the Resolver and then reads the InstanceLocator, which looks up what
 * was built without building more. Errors surface as one ResolveException thrown after the
 * consumer has been constructed, so several tests catch it first and then inspect the consumer
 * with its null input.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using KorvelModules.DI;
using static Game.Tests.Shell.Injection.DIFixtures;

namespace Game.Tests.Shell.Injection;

public class ContainerResolutionTests
{
    /// <summary>
    /// Forms two chains: the dashboard needs a horn, which needs a wheel, and the car needs a
    /// motor. Together they cover a class, an automatic builder, a static builder and a composer.
    /// </summary>
    private static readonly Type[] CarParts =
    {
        typeof(Motor), typeof(Car), typeof(WheelSystemBuilder), typeof(HornSystemBuilder), typeof(DashboardComposer),
    };

    [Fact]
    public void EachProducerKindResolvesAndSharesWhatItBuilt()
    {
        DIContainer container = Container(CarParts);

        // Asking for the far end of the chain first makes the container build the wheel and horn
        // on its own; the later requests must then find them.
        var dashboard = container.Resolver.Resolve<IDashboard>();   // composer, over a static builder, over a builder
        var wheel = container.Resolver.Resolve<IWheel>();           // automatic builder
        var car = container.Resolver.Resolve<Car>();                // plain class over a plain class

        var horn = Assert.IsType<Horn>(Assert.IsType<Dashboard>(dashboard).Horn);
        Assert.Same(wheel, horn.Wheel);
        Assert.Same(horn, container.Resolver.Resolve<IHorn>());
        Assert.IsType<Motor>(car!.Motor);
        // Counts one product per producer, not per part: wheel system, horn system, composer,
        // motor and car. The wheel inside its system adds nothing.
        Assert.Equal(5, container.InstanceLocator.Count);
    }

    [Fact]
    public void ASecondRequestReturnsTheSameInstanceWithoutConstructingAgain()
    {
        DIContainer container = Container(typeof(WheelSystemBuilder));
        // The recorder has to be attached before the first request, or its root would not hold a
        // node for each of the two.
        var recorder = new DebugDataBuilder(((DIResolver)container.Resolver).RecursiveResolver, container.Resolver);

        object? first = container.Resolver.Resolve(typeof(IWheel));
        object? second = container.Resolver.Resolve(typeof(IWheel));

        Assert.Same(first, second);
        Assert.Equal(1, container.InstanceLocator.Count);
        // The first request constructed; the second was answered from the cache.
        Assert.Equal(new[] { true, false }, recorder.Root.Children.Select(node => node.Step!.Construction != null));
    }

    [Fact]
    public void TwoPlainClassesAreAmbiguousAndTheConsumerGetsNull()
    {
        DIContainer container = Container(typeof(Motor), typeof(Diesel), typeof(Car));

        // Motor and Diesel are both plain classes that fit IMotor, and nothing ranks one above the
        // other.
        var error = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<Car>());

        var ambiguity = Assert.IsType<AmbiguityError>(Assert.Single(error.Errors));
        Assert.Equal(
            "Multiple providers of IMotor wanted by Car: Possible candidates are:\n"
            + typeof(Motor).FullName + "\n" + typeof(Diesel).FullName + "\n",
            ambiguity.Message);
        // The car is in the cache in spite of the exception, built with a null motor.
        Assert.Null(container.InstanceLocator.Get<Car>().Motor);
    }

    [Fact]
    public void OneBuilderBesideClassesIsChosenWithoutError()
    {
        // IMotor now has three candidates, two classes and one builder; the single builder takes
        // precedence, so there is no ambiguity.
        DIContainer container = Container(typeof(Motor), typeof(Diesel), typeof(MotorSystemBuilder), typeof(Car));

        var car = container.Resolver.Resolve<Car>();

        // Comparing with the field of the built system proves the source, since the scanned Motor
        // class would have given an instance of the same type.
        Assert.Same(container.InstanceLocator.Get<MotorSystem>().motor, car!.Motor);
    }

    [Fact]
    public void AnInputWithoutProducerGetsNullAndOneMissingCandidatesError()
    {
        DIContainer container = Container(typeof(Radio));

        var error = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<Radio>());

        var missing = Assert.IsType<MissingCandidatesError>(Assert.Single(error.Errors));
        Assert.Equal("No candidates for INothing", missing.Message);
        Assert.Null(container.InstanceLocator.Get<Radio>().Nothing); // the consumer was still built
    }

    [Fact]
    public void ACustomInstanceWinsOverATypeListAndOverMatching()
    {
        // Three sources compete for the same input: matching of scanned types, a global type list
        // and an instance set for this consumer and parameter name.
        DIContainer container = Container(typeof(FrontLight), typeof(RearLight), typeof(LightBar));
        var mine = new List<ILight> { new RearLight() };
        container.Configuration.ForAll.WhenInjecting<IEnumerable<ILight>>().UseInstancesOfTypes(new[] { typeof(FrontLight) });
        container.Configuration.For<LightBar>().WhenInjecting<IEnumerable<ILight>>("lights").UseObject(mine);

        // Identity matters here: the configured list itself is injected, not a new list with equal
        // elements.
        Assert.Same(mine, container.Resolver.Resolve<LightBar>()!.Lights);
    }

    [Fact]
    public void ANullCustomInstanceIsInjectedWithoutError()
    {
        // No producer of IMotor is scanned, so without the configured null this request would end
        // in a missing candidates error.
        DIContainer container = Container(typeof(Car));
        container.Configuration.For<Car>().WhenInjecting<IMotor>().UseObject(null);

        Assert.Null(container.Resolver.Resolve<Car>()!.Motor);
    }

    [Fact]
    public void ANamedInputConfigurationWinsOverTheUnnamedOne()
    {
        DIContainer container = Container(typeof(Motor), typeof(Diesel), typeof(Garage));
        // The unnamed entry serves any IMotor input of Garage without an entry of its own, here
        // "main"; "spare" matches the named entry and gets the Diesel.
        container.Configuration.For<Garage>().WhenInjecting<IMotor>().Use<Motor>();
        container.Configuration.For<Garage>().WhenInjecting<IMotor>("spare").Use<Diesel>();

        var garage = container.Resolver.Resolve<Garage>()!;

        Assert.IsType<Motor>(garage.Main);
        Assert.IsType<Diesel>(garage.Spare);
    }

    [Fact]
    public void TheConsumersOwnConfigurationWinsOverTheGlobalOne()
    {
        DIContainer container = Container(typeof(Motor), typeof(Diesel), typeof(Car), typeof(Garage));
        container.Configuration.ForAll.WhenInjecting<IMotor>().Use<Motor>();
        container.Configuration.For<Car>().WhenInjecting<IMotor>().Use<Diesel>();

        Assert.IsType<Diesel>(container.Resolver.Resolve<Car>()!.Motor);
        // Garage has no configuration of its own, so it falls back to the global entry, which also
        // settles what would be an ambiguity between Motor and Diesel.
        Assert.IsType<Motor>(container.Resolver.Resolve<Garage>()!.Spare);
    }

    [Fact]
    public void ResolvingIntoADependantTypeUsesThatTypesConfiguration()
    {
        DIContainer container = Container(typeof(Motor), typeof(Diesel), typeof(Car));
        container.Configuration.For<Car>().WhenInjecting<IMotor>().Use<Diesel>();

        // The second argument names the consumer whose rules apply. Requested without it, IMotor
        // would have two equal candidates.
        Assert.IsType<Diesel>(container.Resolver.ResolveIntoDependantType(typeof(IMotor), typeof(Car)));
    }

    [Fact]
    public void ATypeListBuildsANewListEachTimeFromCachedElements()
    {
        // The scan order is front then rear, while the lists below ask for rear then front, so the
        // order checked can only come from the configuration.
        DIContainer container = Container(typeof(FrontLight), typeof(RearLight), typeof(LightBar));
        container.Configuration.For<LightBar>().WhenInjecting<IEnumerable<ILight>>("lights")
            .UseInstancesOfTypes(new[] { typeof(RearLight), typeof(FrontLight) });

        var first = container.Resolver.Resolve<LightBar>()!;
        // A direct request has no LightBar as its consumer, so the entry above does not apply and
        // the same list is configured globally.
        container.Configuration.ForAll.WhenInjecting<IEnumerable<ILight>>().UseInstancesOfTypes(new[] { typeof(RearLight), typeof(FrontLight) });
        var list = container.Resolver.Resolve<IEnumerable<ILight>>()!;

        Assert.Equal(new[] { typeof(RearLight), typeof(FrontLight) }, first.Lights.Select(l => l.GetType()));
        Assert.NotSame(first.Lights, list);
        // The light classes do not override Equals, so this element by element comparison succeeds
        // only when both lists hold the same objects.
        Assert.Equal(first.Lights, list); // the same cached elements
    }

    [Theory]
    [InlineData(typeof(Motor))]
    [InlineData(typeof(ILight[]))]
    public void OnlyEnumerablesThatAreNotArraysTakeATypeList(Type target)
    {
        // An empty container is enough because the check happens while configuring, before
        // anything is resolved.
        DIContainer container = Container();

        var error = Assert.Throws<ArgumentException>(() =>
            container.Configuration.ForAll.WhenInjecting(target, null).UseInstancesOfTypes(new[] { typeof(FrontLight) }));

        Assert.Equal("Only IEnumerables can be configured using UseInstancesOfTypes", error.Message);
    }

    [Fact]
    public void AThrowingConstructorGivesABadProductAndQuotesTheInnerError()
    {
        DIContainer container = Container(typeof(BrokenPart));

        // The constructor's exception does not escape as itself; it is kept in Caught, and the
        // resolver throws its own exception around it.
        var error = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<BrokenPart>());

        var construction = Assert.IsType<ConstructionError>(Assert.Single(error.Errors));
        Assert.IsType<InvalidOperationException>(construction.Caught);
        Assert.StartsWith("Caught exception in BrokenPart :\n System.InvalidOperationException: bent on arrival", construction.Message);
        // Built once, as a bad product: asking again is quiet and still gives nothing.
        Assert.Null(container.Resolver.Resolve<BrokenPart>());
    }

    [Fact]
    public void ASystemFieldLeftEmptyIsANullErrorForItsConsumer()
    {
        // The builder itself succeeds and returns a system, but the horn field in it is null. The
        // error therefore names the system type, not the builder.
        DIContainer container = Container(typeof(EmptyHornSystemBuilder), typeof(Steering));

        var error = Assert.Throws<ResolveException>(() => container.Resolver.Resolve<Steering>());

        var empty = Assert.IsType<ProductHavingNullError>(Assert.Single(error.Errors));
        Assert.Equal("EmptyHornSystem is returning NULL when asked for IHorn. Check that it is initialized when constructed or built.", empty.Message);
        Assert.Null(container.InstanceLocator.Get<Steering>().Horn);
    }

    [Fact]
    public void TheInstanceLocatorReadsOnlyWhatWasBuilt()
    {
        DIContainer container = Container(CarParts);
        // Builds the horn and the wheel it needs, but not the dashboard, although a composer for
        // it was scanned.
        container.Resolver.Resolve<IHorn>();

        Assert.IsType<Horn>(container.InstanceLocator.Get<IHorn>());
        // The locator does not fall back to constructing, so a type that could be resolved still
        // fails here.
        var error = Assert.Throws<NullReferenceException>(() => container.InstanceLocator.Get(typeof(IDashboard)));
        Assert.Equal("No instance in DI cache for type " + typeof(IDashboard).FullName, error.Message);
    }

    [Fact]
    public void TheMethodInvokerFillsAStaticMethodFromBuiltInstances()
    {
        DIContainer container = Container(CarParts);
        container.Resolver.Resolve<IHorn>();

        // Inspect takes a wheel and a horn. Only the horn was requested above, but the wheel was
        // built as its input, so both parameters can be filled and the type names join to
        // "Wheel+Horn".
        Assert.Equal("Wheel+Horn", MethodInvoker.ResolveStaticMethod(container.InstanceLocator, typeof(Mechanic), nameof(Mechanic.Inspect)));
    }

    [Fact]
    public void DependantSystemsOfAConfiguredTypeAreBuiltWithIt()
    {
        DIContainer container = Container(typeof(WheelSystemBuilder), typeof(SpareWheelSystemBuilder));
        // Asking for a wheel alone would leave the spare wheel builder idle; this setting also
        // builds systems that take the wheel as input.
        container.Configuration.ResolveDependantSystemsWhenResolving<IWheel>();

        container.Resolver.Resolve<IWheel>();

        // The two products are the wheel system and the spare wheel system, whose field supplies
        // the Trunk read below.
        Assert.Equal(2, container.InstanceLocator.Count);
        Assert.IsType<Trunk>(container.InstanceLocator.Get<Trunk>());
        Assert.Equal("", DIReporter.PrintListOfRemainingSystemBuildersNotBooted(container));
        // The depth must be back at zero once the request has returned.
        Assert.Equal(0, container.InferredDependants.RecursiveDepth);
    }

    [Fact]
    public void AClosedGenericResolvesThroughItsOpenDefinition()
    {
        // Only the open definition is scanned; the int argument of the requested interface is
        // carried over to the class.
        DIContainer container = Container(typeof(Box<>));

        Assert.IsType<Box<int>>(container.Resolver.Resolve<IBox<int>>());
    }
}
