/*
 * Covers the bridge between untyped feature handlers and their typed operations: creating and
 * merging custom data, and finding the data class a handler uses for a base class. Code that holds
 * a plain IFeatureTypeHandler goes through these static calls, which also keep a handler's
 * exception from reaching it. The dummy handler and the table of feature type contracts are
 * checked here as well.
 */
using System;
using System.Collections;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

public sealed class FeatureHandlerInvokersTests
{
    [Fact]
    public void TheTypedOperationsAreReachedThroughTheUntypedHandler()
    {
        IFeatureTypeHandler handler = new TestHandler();

        Assert.IsType<TestInstanceData>(FeatureHandlerInvokers.NewFeatureInstanceCustomData(handler, new FeatureData()));
        Assert.IsType<TestTypeData>(FeatureHandlerInvokers.NewFeatureTypeCustomData(handler));

        var merged = new TestInstanceData();
        // The result lands in the object passed in, not in a return value. The test handler keeps
        // the higher score, 9 of 4 and 9, and adds rounds, 1 + 2 = 3.
        FeatureHandlerInvokers.MergeFeatureInstanceStates(handler, merged, new TestInstanceData { Score = 4 }, new TestInstanceData { Score = 9 });
        Assert.Equal(9, merged.Score);

        var type = new TestTypeData();
        FeatureHandlerInvokers.MergeFeatureTypeState(handler, type, new TestTypeData { Rounds = 1 }, new TestTypeData { Rounds = 2 });
        Assert.Equal(3, type.Rounds);
    }

    /// <summary>
    /// A failed creation comes back as null, so callers have to be ready for it.
    /// </summary>
    [Fact]
    public void AFailingHandlerNeverReachesTheCaller()
    {
        var handler = new TestHandler { FailToMakeData = true };

        Assert.Null(FeatureHandlerInvokers.NewFeatureInstanceCustomData(handler, new FeatureData()));
        Assert.Null(FeatureHandlerInvokers.NewFeatureTypeCustomData(handler));

        var merged = new TestInstanceData();
        FeatureHandlerInvokers.MergeFeatureInstanceStates(handler, merged, new TestInstanceData { Score = -1 }, new TestInstanceData { Score = 5 });
        Assert.Equal(5, merged.Score);
        // The target is the base class instead of the handler's own data class. There is no
        // assertion because the call passes by not throwing.
        FeatureHandlerInvokers.MergeFeatureInstanceStates(handler, new FeatureInstanceCustomData(), new TestInstanceData(), new TestInstanceData());
    }

    [Theory]
    [InlineData(typeof(FeatureInstanceCustomData), typeof(TestInstanceData))]
    [InlineData(typeof(FeatureTypeCustomData), typeof(TestTypeData))]
    [InlineData(typeof(FeatureMetaData), typeof(TestMeta))]
    public void TheHandlersDataClassForABase(Type baseClass, Type expected) =>
        Assert.Equal(expected, FeatureHandlerInvokers.GetTypeOfFeatureHandlerGeneric(new TestHandler(), baseClass));

    /// <summary>
    /// string is none of the bases a handler is built on, and the message names both the handler
    /// and the requested type.
    /// </summary>
    [Fact]
    public void ABaseTheHandlerDoesNotUseNamesBoth()
    {
        var handler = new TestHandler();

        var error = Assert.Throws<InvalidOperationException>(() => FeatureHandlerInvokers.GetTypeOfFeatureHandlerGeneric(handler, typeof(string)));

        Assert.Equal("FeatureHandler " + handler + " does not implement type System.String", error.Message);
    }

    [Fact]
    public void TheDummyHandsBackWhatItIsGiven()
    {
        // The proxy implements the whole manager interface and sends each call to
        // NoFeatures.Invoke, so no real manager is needed. DispatchProxy derives from the class it
        // is given, which is why NoFeatures must not be sealed.
        var dummy = new DummyFeatureHandler(System.Reflection.DispatchProxy.Create<IFeatureManager, NoFeatures>());
        var meta = new Hashtable { ["x"] = 1 };

        Assert.Same(meta, dummy.UpgradeMetaData(meta, 0, 1));
        Assert.Equal(("dummy", true, 0), (dummy.FeatureType, dummy.AllowMultipleFeatureInstances, dummy.MetaDataVersion));
        // Compares the exact class, since a subclass would also satisfy an ordinary type test.
        Assert.Equal(typeof(FeatureInstanceCustomData), FeatureHandlerInvokers.NewFeatureInstanceCustomData(dummy, new FeatureData())!.GetType());
    }

    [Fact]
    public void EachFeatureTypeIdHasOneContract()
    {
        var ids = new System.Collections.Generic.HashSet<string>();
        foreach (FeatureTypeContract contract in FeatureTypes.All)
        {
            // Add returns false for an id seen before; the second argument makes the failure
            // message name it.
            Assert.True(ids.Add(contract.FeatureType), contract.FeatureType);
            Assert.Same(contract, FeatureTypes.Find(contract.FeatureType));
        }
        Assert.Null(FeatureTypes.Find("unknown"));
    }

    /// <summary>A manager that answers nothing, for handlers tested on their own.</summary>
    public class NoFeatures : System.Reflection.DispatchProxy
    {
        protected override object? Invoke(System.Reflection.MethodInfo? targetMethod, object?[]? args) => null;
    }
}
