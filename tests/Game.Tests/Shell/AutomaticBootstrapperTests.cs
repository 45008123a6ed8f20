/*
 * Tests the bootstrapper that builds a queue of system builders, feeding each constructor from
 * configured values and earlier build results. Boot works through the queue in attempts: a builder
 * whose arguments are missing goes back to wait, and one that builds adds its system's fields to
 * the results, where waiting builders can find them. Progress is reported before each attempt, and
 * too many attempts end in a BootstrapException listing the builders still waiting. Most tests
 * queue builders, add configuration or ready-made results, and only then call Boot, since both
 * must be there when arguments are resolved.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;
using static Game.Tests.Shell.Builders;

namespace Game.Tests.Shell;

public class AutomaticBootstrapperTests
{
    [Fact]
    public void BuildersInDependencyOrderBuildOneAttemptEach()
    {
        BootstrapperObjects boot = Boot(typeof(AlphaBuilder), typeof(BetaBuilder), typeof(GammaBuilder));
        var progress = new List<float>();

        boot.automaticBootstrapper.Boot(progress.Add);

        Assert.Equal(new[] { typeof(AlphaBuilder), typeof(BetaBuilder), typeof(GammaBuilder) }, boot.automaticBootstrapper.GetOrderAfterBuild());
        // Each value is the share of builders already built before an attempt: 0 of 3, 1 of 3, 2
        // of 3. The finished state is not reported.
        Assert.Equal(new[] { 0f, 1f / 3, 2f / 3 }, progress);
    }

    [Fact]
    public void ReverseOrderStillBuildsInDependencyOrder()
    {
        BootstrapperObjects boot = Boot(typeof(GammaBuilder), typeof(BetaBuilder), typeof(AlphaBuilder));
        var progress = new List<float>();

        IReadOnlyDictionary<Type, object?> results = boot.automaticBootstrapper.Boot(progress.Add);

        Assert.Equal(new[] { typeof(AlphaBuilder), typeof(BetaBuilder), typeof(GammaBuilder) }, boot.automaticBootstrapper.GetOrderAfterBuild());
        // Gamma, Beta wait; Alpha builds; Gamma waits; Beta builds; Gamma builds. Never 1.
        Assert.Equal(new[] { 0f, 0f, 0f, 1f / 3, 1f / 3, 2f / 3 }, progress);
        // The result is filed under the interface, while the object itself is the concrete class.
        Assert.IsType<Gamma>(results[typeof(IGamma)]);
    }

    [Fact]
    public void RecordFieldsRegisterUnderDeclaredTypeAfterReadyMadeObjects()
    {
        BootstrapperObjects boot = Boot(typeof(AlphaBuilder));
        var token = new Token();
        boot.automaticBootstrapper.AddBuildResults(new object[] { token });

        IReadOnlyDictionary<Type, object?> results = boot.automaticBootstrapper.Boot(null);

        // The key order shows the order of registration: the constants provider is there from
        // creation, then the ready-made token, then the field of the built system.
        Assert.Equal(new[] { typeof(ConstantsProvider), typeof(Token), typeof(IAlpha) }, new List<Type>(results.Keys));
        Assert.Same(token, results[typeof(Token)]);
        // A field is registered under its declared type, so the run-time class is not a key of its
        // own.
        Assert.False(results.ContainsKey(typeof(Alpha)));
        // The getter hands out the same dictionary that Boot returned.
        Assert.Same(results, boot.automaticBootstrapper.GetBuildResults());
    }

    [Fact]
    public void SameTypedParametersTakeConfiguredValuesInOrderThenTheExactBuildResult()
    {
        BootstrapperObjects boot = Boot(typeof(ThreeStringsBuilder));
        // The configured values are used up one per parameter. Two values serve the first two
        // strings, and the third parameter falls back to the result registered as string.
        boot.injectionConfiguration.ForSystemBuilder<ThreeStringsBuilder>().GivenType<string>().UseValue("first", "second");
        boot.automaticBootstrapper.AddBuildResult("from build results");

        object?[] received = ReceivedBy(boot.automaticBootstrapper.Boot(null));

        Assert.Equal(new object?[] { "first", "second", "from build results" }, received);
    }

    [Fact]
    public void NullConfiguredValueFallsThroughToTheBuildResults()
    {
        BootstrapperObjects boot = Boot(typeof(ThreeStringsBuilder));
        // A null still takes its place in the list: the first parameter uses it up and gets the
        // build result, the second gets "second", and the third finds no value left.
        boot.injectionConfiguration.ForSystemBuilder<ThreeStringsBuilder>().GivenType<string>().UseValue(null!, "second");
        // A value configured for another builder does not count.
        boot.injectionConfiguration.ForSystemBuilder<ShapeBuilder>().GivenType<string>().UseValue("elsewhere");
        boot.automaticBootstrapper.AddBuildResult("from build results");

        object?[] received = ReceivedBy(boot.automaticBootstrapper.Boot(null));

        Assert.Equal(new object?[] { "from build results", "second", "from build results" }, received);
    }

    [Fact]
    public void InterfaceParameterTakesTheOneBuildResultImplementingIt()
    {
        BootstrapperObjects boot = Boot(typeof(ShapeBuilder));
        var square = new Square();
        // Registered under its own class, so there is no exact match for the interface and the
        // builder is served by searching for an implementer.
        boot.automaticBootstrapper.AddBuildResult(square);

        Assert.Same(square, ReceivedBy(boot.automaticBootstrapper.Boot(null))[0]);
    }

    [Fact]
    public void TwoBuildResultsImplementingAnInterfaceParameterFailTheBoot()
    {
        BootstrapperObjects boot = Boot(typeof(ShapeBuilder));
        // Both objects are registered under their own classes, so two implementers match and no
        // exact entry decides. This fails at once instead of making the builder wait.
        boot.automaticBootstrapper.AddBuildResults(new object[] { new Square(), new Circle() });

        var error = Assert.Throws<InvalidOperationException>(() => boot.automaticBootstrapper.Boot(null));

        Assert.Equal(
            "Found more than one build result implementing from type " + typeof(IShape).FullName
            + " for usage as parameter for a " + typeof(ShapeBuilder).FullName
            + ". Use InjectionConfiguration to specify the type to use.",
            error.Message);
    }

    [Fact]
    public void ImplementationConfigurationPicksOneOfSeveralImplementers()
    {
        BootstrapperObjects boot = Boot(typeof(ShapeBuilder));
        var circle = new Circle();
        boot.automaticBootstrapper.AddBuildResults(new object[] { new Square(), circle });
        // Naming the class settles the choice that would otherwise fail the boot as ambiguous.
        boot.injectionConfiguration.ForSystemBuilder<ShapeBuilder>().GivenAbstraction<IShape>().UseImplementor<Circle>();

        Assert.Same(circle, ReceivedBy(boot.automaticBootstrapper.Boot(null))[0]);
    }

    [Fact]
    public void ImplementationConfigurationFindsAnObjectByItsClassWhenRegisteredUnderAnotherType()
    {
        // The circle is registered under the interface (as a record field would be); the
        // configuration still finds it by its run-time class.
        BootstrapperObjects boot = Boot(typeof(CircleUnderShapeBuilder), typeof(ShapeBuilder));
        boot.injectionConfiguration.ForSystemBuilder<ShapeBuilder>().GivenAbstraction<IShape>().UseImplementor<Circle>();

        IReadOnlyDictionary<Type, object?> results = boot.automaticBootstrapper.Boot(null);

        Assert.Same(results[typeof(IShape)], ReceivedBy(results)[0]);
    }

    [Fact]
    public void ConfiguredImplementationThatDoesNotExistMakesTheBuilderWaitEvenWithAnExactMatch()
    {
        BootstrapperObjects boot = Boot(typeof(CircleUnderShapeBuilder), typeof(ShapeBuilder));
        // No Square is ever registered. The other builder supplies an exact IShape, but the
        // configuration goes first and does not fall back to it, so ShapeBuilder waits until the
        // attempts run out.
        boot.injectionConfiguration.ForSystemBuilder<ShapeBuilder>().GivenAbstraction<IShape>().UseImplementor<Square>();

        var error = Assert.Throws<BootstrapException>(() => boot.automaticBootstrapper.Boot(null));

        Assert.Equal(typeof(ShapeBuilder), Assert.Single(error.SystemBuilderInfos).SystemBuilderType);
    }

    [Fact]
    public void AbstractClassParameterNeedsAnExactBuildResult()
    {
        BootstrapperObjects boot = Boot(typeof(AbstractServiceBuilder));
        // The object is registered under its concrete class. The search for implementers serves
        // interface parameters, so an abstract class parameter is reported as missing.
        boot.automaticBootstrapper.AddBuildResult(new ConcreteService());

        var error = Assert.Throws<BootstrapException>(() => boot.automaticBootstrapper.Boot(null));

        Assert.Equal(new[] { typeof(AbstractService) }, Assert.Single(error.SystemBuilderInfos).MissingArguments);
    }

    [Fact]
    public void ConstantsProviderIsABuildResultFromTheStart()
    {
        // Uses the factory directly and adds nothing but the builder, so the argument can only
        // come from what the bootstrapper holds from the start.
        BootstrapperObjects boot = AutomaticBootstrapperFactory.Create();
        boot.systemBuilderRepository.AddSystemBuilders(new[] { typeof(ConstantsReaderBuilder) });
        var progress = new List<float>();

        object?[] received = ReceivedBy(boot.automaticBootstrapper.Boot(progress.Add));

        Assert.Equal("19", received[0]);
        // One progress call means one attempt: the builder did not have to wait.
        Assert.Single(progress);
    }

    [Fact]
    public void NullRecordFieldRegistersItsTypeAndItsReadersWaitUntilTheLimit()
    {
        // The reader is queued first and waits. The other builder then registers IMissing with a
        // null value, which counts as absent when arguments are resolved, so the reader never
        // builds.
        BootstrapperObjects boot = Boot(typeof(NeedsMissingBuilder), typeof(NullFieldBuilder));
        // The exception is kept and not asserted at once, because the results are examined after
        // the failed boot.
        Exception? error = Record.Exception(() => boot.automaticBootstrapper.Boot(null));

        IReadOnlyDictionary<Type, object?> results = boot.automaticBootstrapper.GetBuildResults();
        Assert.True(results.ContainsKey(typeof(IMissing)));
        Assert.Null(results[typeof(IMissing)]);
        var failure = Assert.IsType<BootstrapException>(error);
        Assert.Equal(typeof(NeedsMissingBuilder), Assert.Single(failure.SystemBuilderInfos).SystemBuilderType);
    }

    /// <summary>
    /// In the first case nothing registers IAlpha beforehand, so the clash arises within the
    /// builder's own system. In the second, a system field meets the ready-made token added below.
    /// </summary>
    [Theory]
    [InlineData(typeof(DuplicateFieldsBuilder), typeof(IAlpha))]
    [InlineData(typeof(TokenFieldBuilder), typeof(Token))]
    public void ATypeRegisteredTwiceFailsTheBoot(Type builder, Type duplicated)
    {
        BootstrapperObjects boot = Boot(builder);
        boot.automaticBootstrapper.AddBuildResult(new Token());

        var error = Assert.Throws<InvalidOperationException>(() => boot.automaticBootstrapper.Boot(null));

        Assert.Equal(duplicated.FullName + " is already created!", error.Message);
    }

    [Fact]
    public void TheSameReadyMadeTypeTwiceIsRefused()
    {
        BootstrapperObjects boot = Boot();
        boot.automaticBootstrapper.AddBuildResult(new Token());

        // The second token is refused when it is added, before any boot.
        var error = Assert.Throws<InvalidOperationException>(() => boot.automaticBootstrapper.AddBuildResult(new Token()));
        Assert.Equal(typeof(Token).FullName + " is already created!", error.Message);
    }

    /// <summary>
    /// Marks both sides of the limit: a token arriving for attempt 10000 is still in time, and one
    /// arriving at progress call 10001 is too late.
    /// </summary>
    [Theory]
    [InlineData(10000, true)]
    [InlineData(10001, false)]
    public void TheBootGivesUpBeforeThe10001stAttempt(int progressCallThatProvidesTheToken, bool booted)
    {
        // This builder waits for a Token, so being alone in the queue it is tried again on every
        // attempt.
        BootstrapperObjects boot = Boot(typeof(TokenBuilder));
        int calls = 0;
        // Progress is reported before each attempt: providing the token at call n lets attempt n succeed.
        void OnProgress(float share)
        {
            calls++;
            if (calls == progressCallThatProvidesTheToken)
                boot.automaticBootstrapper.AddBuildResult(new Token());
        }

        // Captures the outcome without failing, as one of the two cases boots normally.
        Exception? error = Record.Exception(() => boot.automaticBootstrapper.Boot(OnProgress));

        if (booted)
        {
            Assert.Null(error);
            Assert.Equal(new[] { typeof(TokenBuilder) }, boot.automaticBootstrapper.GetOrderAfterBuild());
        }
        else
        {
            Assert.IsType<BootstrapException>(error);
            Assert.Empty(boot.automaticBootstrapper.GetOrderAfterBuild());
        }
        // Holds for both cases. The successful boot ends with attempt 10000, and the failing one
        // still reports progress for the 10001st time before it gives up.
        Assert.Equal(progressCallThatProvidesTheToken, calls);
    }

    [Fact]
    public void ATypeThatIsNotABuilderIsRefusedAndEarlierTypesStayQueued()
    {
        var repository = new SystemBuilderRepository();

        var error = Assert.Throws<ArgumentException>(() =>
            repository.AddSystemBuilders(new[] { typeof(AlphaBuilder), typeof(Token), typeof(BetaBuilder) }));

        Assert.Equal("Type Token does not implement ISystemBuilder!", error.Message);
        // Types are checked and queued one at a time. Alpha was added before the bad type was met,
        // and Beta after it was not reached.
        Assert.Equal(new[] { typeof(AlphaBuilder) }, repository.ToList());
    }

    /// <summary>
    /// In the second message the plus sign is how reflection writes the full name of a nested type.
    /// </summary>
    [Theory]
    [InlineData(typeof(TwoConstructorsBuilder), "System builders can not have more than 1 constructor")]
    [InlineData(typeof(NoPublicConstructorBuilder), "System builder must have a constructor: Game.Tests.Shell.Builders+NoPublicConstructorBuilder")]
    public void ABuilderNeedsExactlyOnePublicConstructor(Type builder, string message)
    {
        BootstrapperObjects boot = Boot(builder);

        // Queuing the builder passes without complaint; its constructors are examined when the
        // boot comes to build it.
        var error = Assert.Throws<InvalidOperationException>(() => boot.automaticBootstrapper.Boot(null));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void ABuildersOwnConstructorFailureReachesTheBootUnwrapped()
    {
        BootstrapperObjects boot = Boot(typeof(ThrowingConstructorBuilder));

        // Reflection normally wraps a constructor's exception in a TargetInvocationException.
        // Assert.Throws accepts the exact type only, so a wrapped failure would not pass.
        var error = Assert.Throws<InvalidOperationException>(() => boot.automaticBootstrapper.Boot(null));
        Assert.Equal("the module could not start", error.Message);
    }

    [Fact]
    public void ABuilderReturningNoSystemFailsTheBootByName()
    {
        BootstrapperObjects boot = Boot(typeof(NullSystemBuilder));

        var error = Assert.Throws<InvalidOperationException>(() => boot.automaticBootstrapper.Boot(null));
        // Looks for the builder's full name alone, which leaves the rest of the wording free to
        // change.
        Assert.Contains(typeof(NullSystemBuilder).FullName!, error.Message);
    }

    [Fact]
    public void AnEmptyQueueBootsWithoutProgressCalls()
    {
        BootstrapperObjects boot = Boot();
        var progress = new List<float>();

        boot.automaticBootstrapper.Boot(progress.Add);

        // Progress belongs to attempts, and an empty queue makes none, so Boot returns normally
        // without a call.
        Assert.Empty(progress);
    }

    /// <summary>
    /// The field is declared as the interface but holds a Circle, so the object is registered under
    /// IShape and has no entry under its own class.
    /// </summary>
    public sealed class CircleUnderShapeSystem : ISystem { public IShape shape = new Circle(); }

    /// <summary>
    /// Has no constructor parameters, so it builds on its first attempt and can supply IShape to a
    /// builder queued with it.
    /// </summary>
    public sealed class CircleUnderShapeBuilder : ISystemBuilder
    {
        public ISystem Build() => new CircleUnderShapeSystem();
        public Type GetSystemType() => typeof(CircleUnderShapeSystem);
    }
}
