/*
 * Tests the one-object-per-class rule of SingleInstance, the start-up reset that empties the
 * slots, and the looser Singleton. Constructing a manager registers it in a static slot that
 * outlives the test, so the reset runs before and after a test. That reset is the production code
 * itself, pointed at a fake main assembly that lists the classes below.
 */
using System;
using Game.Tests.Foundation.Reflection;
using KorvelModules.RuntimeTools;

namespace Game.Tests.Foundation.Runtime;

public sealed class TrackedManager : SingleInstance<TrackedManager>
{
    public static TrackedManager? Instance => instance;

    public static void Reset() => ResetInstance();
}

public sealed class OtherManager : SingleInstance<OtherManager>
{
    public static OtherManager? Instance => instance;
}

/// <summary>A class that derives further down: its slot is its base's.</summary>
public class BaseManager : SingleInstance<BaseManager>
{
    public static BaseManager? Instance => instance;
}

/// <summary>
/// Registers in the slot of BaseManager, so a live DerivedManager also blocks a new BaseManager.
/// </summary>
public sealed class DerivedManager : BaseManager
{
}

/// <summary>Derives from the plain base only: nothing to reset, nothing enforced.</summary>
public sealed class UncheckedManager : SingleInstance
{
}

/// <summary>
/// Its open form has no usable static slot until T is chosen, so the reset has to pass over it.
/// </summary>
public class OpenManager<T> : SingleInstance<OpenManager<T>>
{
}

/// <summary>
/// The private constructor rules out a plain new from outside, so CreateInstance must reach it by
/// other means.
/// </summary>
public sealed class LazyShared : Singleton<LazyShared>
{
    private LazyShared()
    {
    }
}

public class SingleInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit creates this class anew for each test, so the constructor and Dispose surround every
    /// test with a reset.
    /// </summary>
    public SingleInstanceTests() => Reset();

    public void Dispose() => Reset();

    private static void Reset() => SingleInstanceRuntimeInitializer.InvokeInitializeMethods(Scanner());

    /// <summary>
    /// The name "Game" makes the scan treat this as the main assembly. A new manager class used in
    /// these tests must be added to the list, or its slot stays filled from one test to the next.
    /// </summary>
    private static KorvelModules.ReflectionUtilities.AssembliesScanner Scanner() =>
        FixedAssembly.Scanner(new FixedAssembly("Game", typeof(TrackedManager), typeof(OtherManager), typeof(BaseManager),
            typeof(DerivedManager), typeof(UncheckedManager), typeof(OpenManager<>), typeof(SingleInstanceTests)));

    [Fact]
    public void ASecondLiveInstanceIsRefusedAndTheFirstStays()
    {
        var first = new TrackedManager();
        var error = Assert.Throws<InvalidOperationException>(() => new TrackedManager());
        Assert.Equal("SingleInstance already initialized: type=" + typeof(TrackedManager).FullName, error.Message);
        // The refused constructor must throw before it touches the slot; otherwise the first
        // object would be lost.
        Assert.Same(first, TrackedManager.Instance);

        TrackedManager.Reset();
        Assert.Null(TrackedManager.Instance);
        var second = new TrackedManager();
        Assert.Same(second, TrackedManager.Instance);
    }

    [Fact]
    public void SlotsArePerClass()
    {
        var tracked = new TrackedManager();
        var other = new OtherManager();
        Assert.Same(tracked, TrackedManager.Instance);
        Assert.Same(other, OtherManager.Instance);
    }

    [Fact]
    public void TheStartUpResetEmptiesEverySlotAndSkipsOpenGenerics()
    {
        new TrackedManager();
        new OtherManager();
        var derived = new DerivedManager();
        Assert.Same(derived, BaseManager.Instance);
        Assert.Throws<InvalidOperationException>(() => new BaseManager());
        // Two live objects are accepted here, as the plain base enforces nothing.
        new UncheckedManager();
        new UncheckedManager();

        SingleInstanceRuntimeInitializer.InvokeInitializeMethods(Scanner());

        Assert.Null(TrackedManager.Instance);
        Assert.Null(OtherManager.Instance);
        Assert.Null(BaseManager.Instance);
        // Constructing again without an error shows that the slots are usable after the reset, not
        // just empty to look at.
        new TrackedManager();
        new BaseManager();
    }

    [Fact]
    public void TheStartUpResetOverTheGameRunsAndLeavesOtherAssembliesAlone()
    {
        var tracked = new TrackedManager();
        SingleInstanceRuntimeInitializer.InvokeInitializeMethods();
        // Test classes are not part of the game's assembly, so their slot is untouched.
        Assert.Same(tracked, TrackedManager.Instance);
    }

    [Fact]
    public void SingletonIsMadeOnRequestAndReplacedWithoutACheck()
    {
        // LazyShared is not in the scanned list, so no reset empties it. This check holds only
        // while no other test creates the object first.
        Assert.Null(LazyShared.Instance);
        var first = LazyShared.CreateInstance();
        Assert.Same(first, LazyShared.Instance);
        var second = LazyShared.CreateInstance();
        Assert.NotSame(first, second);
        Assert.Same(second, LazyShared.Instance);
    }
}
