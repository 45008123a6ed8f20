// The responder of one A/B test type: the model offers it new and ended tests of its type and
// tells it about group changes; the responder applies its group's settings.
using System;
using Game.Foundation.Serialization;
using KorvelModules.AbTesting.Models;

namespace KorvelModules.AbTesting.Handling;

public interface IAbTestListener
{
    /// <summary>A new test of a non-control group; the responder activates it through the model when it takes it.</summary>
    void TestReceived(AbTest test);

    /// <summary>A running test of a non-control group ended; the responder deactivates it and removes its effect.</summary>
    void TestEnded(AbTest test);

    /// <summary>Told after the running test's record was replaced by one of another group.</summary>
    void TestChanged(AbTestChange change);

    IAbTestDefinition GetAbTestDefinition();

    bool IsTestActive();
}

/// <summary>
/// Registers itself with the model when made, so a second listener of the same type id fails at
/// creation. <see cref="GetMetaData"/> reads the running test's group settings as a <typeparamref name="T"/>.
/// </summary>
public abstract class AbTestListener<T> : IAbTestListener where T : AbTestMetaData
{
    public const string NotActiveConversionMessage = "Trying to report conversion for an Ab Test that is not active";

    protected readonly IAbTestModel model;
    protected readonly IAbTestDefinition definition;

    protected AbTestListener(IAbTestModel model, IAbTestDefinition definition)
    {
        this.model = model ?? throw new ArgumentNullException(nameof(model));
        this.definition = definition ?? throw new ArgumentNullException(nameof(definition));
        model.RegisterAbTestResponder(this);
    }

    public abstract void TestReceived(AbTest test);

    public abstract void TestEnded(AbTest test);

    public abstract void TestChanged(AbTestChange change);

    public IAbTestDefinition GetAbTestDefinition() => definition;

    public bool IsTestActive() => model.GetTestForResponder(this) != null;

    /// <summary>The running test's group settings as a new record; none while no test runs.</summary>
    public T? GetMetaData()
    {
        AbTest? test = model.GetTestForResponder(this);
        if (test == null)
            return null;
        return JsonSerializer.HashtableToObject<T>(test.Group?.MetaData ?? new System.Collections.Hashtable());
    }

    /// <exception cref="InvalidOperationException">No test of this type runs.</exception>
    public void ReportTestConversionEvent()
    {
        AbTest test = model.GetTestForResponder(this) ?? throw new InvalidOperationException(NotActiveConversionMessage);
        model.ReportTestConversionEvent(test, this);
    }

    public override string ToString() => GetType().Name + " (" + definition.GetDisplayName() + ")";
}
