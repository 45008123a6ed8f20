/*
 * Checks how a registration finds build results on a running Boot: by exact type through
 * GetBuildResult, or by assignability through RegisterInRepository. Each test gives
 * BootRegistering a callback and some object factories; it boots a small plan, runs the callback
 * as a registration and hands back the exception, if there was one. The tests then read that
 * exception and the static ManagerRepository.
 */
using System;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.BootSequence;

[Collection(GameStaticsCollection.Name)]
public sealed class BuildResultTests : BootFixture
{
    public interface IService
    {
    }

    public sealed class ServiceA : IService
    {
    }

    public sealed class ServiceB : IService
    {
    }

    public sealed class Other
    {
    }

    /// <summary>Boots a plan whose initialization objects are <paramref name="objects"/> and whose one registration runs <paramref name="register"/>, keeping its error.</summary>
    private Exception? BootRegistering(Action<Boot> register, params Func<object>[] objects)
    {
        Exception? error = null;
        var plan = ListenerOnlyPlan().AddRegistration(1, 0, "under test", boot =>
        {
            // Caught here so that the boot can go on to its end and the test can inspect the error
            // afterwards.
            try { register(boot); }
            catch (Exception e) { error = e; }
        });
        // Positions count from 1 in the order given, so no two objects claim the same place.
        for (int i = 0; i < objects.Length; i++) plan.AddInitializationObject(i + 1, objects[i]);
        GameBoot.Start(host, plan);
        host.RunFrames(3);
        // Proves that the boot ran to completion, so a null error means the callback succeeded and
        // not that the boot stopped before it.
        Assert.Equal(1, BootProbe.CompletedCount);
        return error;
    }

    [Fact]
    public void GetBuildResultFindsOnlyTheExactTypeAndNamesAMissingOne()
    {
        // ServiceA implements IService, yet the lookup must fail, because it does not search by
        // assignability.
        Exception? error = BootRegistering(boot => boot.GetBuildResult<IService>(), () => new ServiceA());

        var missing = Assert.IsType<InvalidOperationException>(error);
        Assert.Equal("Could not find build result of type " + typeof(IService).FullName, missing.Message);
    }

    [Fact]
    public void RegisterInRepositoryTakesTheOnlyAssignableResultUnderTheInterfaceAndItsClass()
    {
        // Other is present to show that results which do not fit the interface are passed over and
        // do not count as a second candidate.
        Exception? error = BootRegistering(boot => boot.RegisterInRepository<IService>(), () => new ServiceA(), () => new Other());

        Assert.Null(error);
        Assert.Same(ManagerRepository.Get<IService>(), ManagerRepository.Get<ServiceA>());
    }

    [Theory]
    [InlineData(false, "IService does not exist as a build result. Are you sure you are building all the required systems?")]
    [InlineData(true, "IService has several build results. This is not allowed. Figure out why more than one build results exists for this type.")]
    public void RegisterInRepositoryRefusesNoneOrSeveralCandidates(bool two, string message)
    {
        Exception? error = two
            ? BootRegistering(boot => boot.RegisterInRepository<IService>(), () => new ServiceA(), () => new ServiceB())
            : BootRegistering(boot => boot.RegisterInRepository<IService>(), () => new Other());

        Assert.Equal(message, Assert.IsType<InvalidOperationException>(error).Message);
        // A refusal must leave nothing behind under the interface, whether there were no
        // candidates or two.
        Assert.False(ManagerRepository.Has<IService>());
    }

    [Fact]
    public void TwoRegistrationsReachingOneClassCollide()
    {
        Exception? error = BootRegistering(boot =>
        {
            // This first call already stores the object under IService and ServiceA, so the next
            // one tries to add the ServiceA key again and throws.
            boot.RegisterInRepository<IService>();
            boot.RegisterInRepository<ServiceA>();
        }, () => new ServiceA());

        Assert.IsType<ArgumentException>(error);
    }
}
