/*
 * Checks the call chain that configures a system builder: ForSystemBuilder, then GivenAbstraction
 * with UseImplementor, or GivenType with UseValue. The last call of a chain writes records to the
 * ConfigurationRepository, and the tests read them back from there. xUnit creates a new instance
 * of the class for each test, so every test starts with its own empty store.
 */
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.Bootstrapping.Configuration;
using static Game.Tests.Shell.Builders;

namespace Game.Tests.Shell;

public class InjectionConfigurationTests
{
    private readonly ConfigurationRepository store = new ConfigurationRepository();

    /// <summary>
    /// Each call starts a new chain over the same store, so what lasts between calls lives in the
    /// store alone.
    /// </summary>
    private SystemBuilderResolverConfiguration<ShapeBuilder> ForShapes() =>
        new InjectionConfiguration(store).ForSystemBuilder<ShapeBuilder>();

    [Fact]
    public void AConcreteTypeIsRefusedAsAnAbstraction()
    {
        // The refusal comes from GivenAbstraction itself, before an implementor is named.
        var error = Assert.Throws<ArgumentException>(() => ForShapes().GivenAbstraction<Square>());

        Assert.Equal(
            "Type " + typeof(Square).FullName + " is not abstract. Please provide a abstract type or an interface type as an abstraction",
            error.Message);
    }

    [Fact]
    public void AnAbstractImplementationIsRefused()
    {
        // AbstractService passes as an abstraction and is refused only as its own implementor, so
        // the error comes from the last call of the chain.
        var error = Assert.Throws<ArgumentException>(() =>
            new InjectionConfiguration(store).ForSystemBuilder<AbstractServiceBuilder>()
                .GivenAbstraction<AbstractService>().UseImplementor<AbstractService>());

        Assert.Equal(
            "Type " + typeof(AbstractService).FullName + " cannot be abstract. Please provide the type of an implementation",
            error.Message);
        // The check runs before the write: a refused pair leaves no record behind.
        Assert.Empty(store.GetImplementationConfigurations());
    }

    [Fact]
    public void AnAbstractionIsStoredOnlyWithItsImplementation()
    {
        // A chain dropped halfway writes nothing, because UseImplementor is the call that stores.
        ForShapes().GivenAbstraction<IShape>();
        Assert.Empty(store.GetImplementationConfigurations());

        ForShapes().GivenAbstraction<IShape>().UseImplementor<Circle>();

        ImplementationConfiguration stored = Assert.Single(store.GetImplementationConfigurations());
        Assert.Equal((typeof(ShapeBuilder), typeof(IShape), typeof(Circle)), (stored.SystemBuilder, stored.Abstraction, stored.Implementation));
    }

    [Fact]
    public void EachValueIsItsOwnConfigurationInOrder()
    {
        ForShapes().GivenType<string>().UseValue("a", "b");

        // Assert.Collection also checks the count: one UseValue call with two arguments must give
        // exactly two records, in argument order.
        Assert.Collection(
            store.GetValueConfigurations(),
            first => Assert.Equal((typeof(ShapeBuilder), typeof(string), (object?)"a"), (first.SystemBuilder, first.Type, first.Value)),
            second => Assert.Equal((typeof(ShapeBuilder), typeof(string), (object?)"b"), (second.SystemBuilder, second.Type, second.Value)));
    }
}
