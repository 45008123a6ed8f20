// The map's "RemovedGates" A/B test: a group's settings say whether gates are removed. The game
// keeps the value while a non-control test runs but no gate reads it yet.
using System;
using Game.Foundation.Serialization;
using KorvelModules.AbTesting;
using KorvelModules.AbTesting.Handling;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Utilities;
using KorvelModules.Bootstrapping;

namespace MogwenTarabolt.AbTest.RemovedGates;

/// <summary>A group's settings: whether gates are removed.</summary>
public sealed class RemovedGatesABTestMetaData : AbTestMetaData
{
    [JsonSerializable("RemovedGates")]
    public bool RemovedGates { get; set; }
}

/// <summary>Version 1, "RemovedGates", no conversion.</summary>
public sealed class RemovedGatesABTestDefinition : AbTestDefinition<RemovedGatesABTestMetaData>
{
    public const int Version = 1;
    public const string DisplayName = "RemovedGates";
    public const string ConversionDescription = "No Conversion";

    public RemovedGatesABTestDefinition(IMetaDataDefinitionGenerator generator)
        : base(generator)
    {
    }

    public override int GetVersion() => Version;

    public override string GetDisplayName() => DisplayName;

    public override string GetConversionDescription() => ConversionDescription;
}

/// <summary>Takes every test it is offered and copies its group's value; a control group, or no test, leaves gates as they are.</summary>
public sealed class RemovedGatesABTestListener : AbTestListener<RemovedGatesABTestMetaData>
{
    public RemovedGatesABTestListener(IAbTestModel model, IAbTestDefinition definition)
        : base(model, definition)
    {
        Apply();
    }

    /// <summary>Whether the running test's group removes gates; false without a test or in the control group.</summary>
    public bool RemovedGates { get; private set; }

    public override void TestReceived(KorvelModules.AbTesting.Models.AbTest test)
    {
        model.ActivateTest(test);
        Apply();
    }

    public override void TestEnded(KorvelModules.AbTesting.Models.AbTest test)
    {
        model.DeactivateTest(test);
        Apply();
    }

    public override void TestChanged(AbTestChange change) => Apply();

    private void Apply()
    {
        KorvelModules.AbTesting.Models.AbTest? test = model.GetTestForResponder(this);
        RemovedGates = test != null && test.Group?.IsControlGroup != true && (GetMetaData()?.RemovedGates ?? false);
    }
}

public sealed class RemovedGatesABTestSystem : ISystem
{
    public RemovedGatesABTestListener listener = null!;
}

public static class RemovedGatesABTestSystemBuilder
{
    /// <summary>The definition and its listener, which registers itself with the model.</summary>
    public static RemovedGatesABTestSystem Build(IAbTestModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var definition = new RemovedGatesABTestDefinition(new MetaDataDefinitionGenerator());
        return new RemovedGatesABTestSystem { listener = new RemovedGatesABTestListener(model, definition) };
    }
}
