/*
 * Checks the order BootOrderResolver works out from builder types and ready-made objects. Order
 * registers the builders in a new repository and asks for the boot order, so each test states its
 * registration order and compares the list or the exception. The tests cover requeuing, the rules
 * for when an input counts as met, and the failures, and the last one compares the result with
 * what a real boot did.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;
using KorvelModules.Bootstrapping.CodeGeneration;
using static Game.Tests.Shell.BootOrder.BootFixtures;

namespace Game.Tests.Shell.BootOrder;

public class BootOrderResolverTests
{
    /// <summary>
    /// The order of the builders argument is significant: it is the order in which they are
    /// registered, and therefore tried.
    /// </summary>
    private static List<Type> Order(object[] objects, params Type[] builders)
    {
        var repository = new SystemBuilderRepository();
        repository.AddSystemBuilders(builders);
        return new BootOrderResolver(repository).GetBootOrder(objects);
    }

    [Fact]
    public void BuildersInDependencyOrderComeOutUnchanged()
    {
        Assert.Equal(new[] { typeof(KeeperBuilder), typeof(ReaderBuilder), typeof(LedgerBuilder) },
            Order(ReadyMadeObjects(), typeof(KeeperBuilder), typeof(ReaderBuilder), typeof(LedgerBuilder)));
    }

    [Fact]
    public void ABuilderWaitingForALaterOneGoesToTheBack()
    {
        // ReaderBuilder finds no IStore yet and moves behind LedgerBuilder. KeeperBuilder then
        // supplies the store, LedgerBuilder needs nothing, and ReaderBuilder succeeds on its
        // second turn.
        Assert.Equal(new[] { typeof(KeeperBuilder), typeof(LedgerBuilder), typeof(ReaderBuilder) },
            Order(ReadyMadeObjects(), typeof(ReaderBuilder), typeof(KeeperBuilder), typeof(LedgerBuilder)));
    }

    [Theory]
    [InlineData(typeof(ReaderBuilder))]      // nobody offers an IStore
    [InlineData(typeof(KeeperBuilder))]      // no ready-made settings or clock
    public void InputsThatNeverAppearRunTheRoundsOut(Type waiting)
    {
        // LedgerBuilder can always be placed, so these cases also show that progress by one
        // builder does not rescue another that stays stuck.
        var error = Assert.Throws<InvalidOperationException>(() => Order(Array.Empty<object>(), typeof(LedgerBuilder), waiting));

        Assert.Equal("Failed to order boot!", error.Message);
    }

    [Fact]
    public void AReadyMadeObjectOfADerivedClassMeetsAnInput()
    {
        // Ready-made objects match by assignability, so a Clock serves a ClockBase parameter.
        // System outputs are held to the exact declared type.
        Assert.Equal(new[] { typeof(ClockBaseUserBuilder) }, Order(new object[] { new Clock() }, typeof(ClockBaseUserBuilder)));
    }

    [Fact]
    public void AnInputOfferedOnlyByAPrivateFieldIsNeverMet()
    {
        // KeeperSystem also has a public IScore property, ScoreForTests. That does not count as an
        // offer either.
        var error = Assert.Throws<InvalidOperationException>(() =>
            Order(ReadyMadeObjects(), typeof(KeeperBuilder), typeof(ScoreUserBuilder)));

        Assert.Equal("Failed to order boot!", error.Message);
    }

    [Fact]
    public void AnInputIsMetBySystemOutputsOfExactlyItsType()
    {
        // StoreClassSystem offers a Store, which is an IStore but not declared as one.
        Assert.Throws<InvalidOperationException>(() => Order(ReadyMadeObjects(), typeof(StoreClassBuilder), typeof(ReaderBuilder)));
    }

    [Fact]
    public void TwoSystemsOfferingOneTypeStopTheOrdering()
    {
        var error = Assert.Throws<ArgumentException>(() => Order(ReadyMadeObjects(), typeof(LedgerBuilder), typeof(LedgerBuilder)));

        Assert.Contains(typeof(ILedger).FullName!, error.Message);
    }

    [Fact]
    public void TheOrderMatchesTheBootstrappersOwn()
    {
        // ReaderBuilder comes first on purpose, so that both sides have to requeue it: Ledger,
        // Keeper, Reader. A list already in order would prove little.
        Type[] builders = { typeof(ReaderBuilder), typeof(LedgerBuilder), typeof(KeeperBuilder) };
        BootstrapperObjects boot = Builders.Boot(builders);
        boot.automaticBootstrapper.AddBuildResults(ReadyMadeObjects());

        boot.automaticBootstrapper.Boot(null);

        Assert.Equal(boot.automaticBootstrapper.GetOrderAfterBuild(), Order(ReadyMadeObjects(), builders));
    }
}
