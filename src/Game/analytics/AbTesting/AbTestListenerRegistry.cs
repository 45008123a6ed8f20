// The responders of the game's A/B test types, in registration order, found by type id.
using System;
using System.Collections.Generic;
using System.Globalization;
using KorvelModules.AbTesting.Handling;
using KorvelModules.AbTesting.Models;

namespace KorvelModules.AbTesting;

public interface IAbTestListenerRegistry
{
    /// <exception cref="ArgumentNullException">No listener.</exception>
    /// <exception cref="ArgumentException">A responder of the same type id is registered.</exception>
    void RegisterAbTestResponder(IAbTestListener listener);

    /// <summary>The first responder whose type id is the test's definition hash; none when none matches.</summary>
    IAbTestListener? FindResponderForTest(AbTest test);

    /// <summary>The responders' type ids in registration order.</summary>
    List<string> GetSupportedAbTestTypeIds();

    /// <summary>The first test of the list whose definition hash is the listener's type id; none when none matches.</summary>
    AbTest? GetTestForHandler(IAbTestListener listener, List<AbTest> tests);
}

public sealed class AbTestListenerRegistry : IAbTestListenerRegistry
{
    public const string AlreadyRegisteredFormat = "AbTestResponder {0} is already registered!";

    private readonly List<IAbTestListener> responders = new();

    public void RegisterAbTestResponder(IAbTestListener listener)
    {
        if (listener == null)
            throw new ArgumentNullException(nameof(listener), typeof(IAbTestListener).FullName);
        if (IsIdRegistered(TypeId(listener)))
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, AlreadyRegisteredFormat, listener));
        responders.Add(listener);
    }

    public IAbTestListener? FindResponderForTest(AbTest test)
    {
        ArgumentNullException.ThrowIfNull(test);
        foreach (IAbTestListener responder in responders)
        {
            if (string.Equals(TypeId(responder), test.DefinitionHash, StringComparison.Ordinal))
                return responder;
        }
        return null;
    }

    public List<string> GetSupportedAbTestTypeIds()
    {
        var ids = new List<string>(responders.Count);
        foreach (IAbTestListener responder in responders)
            ids.Add(TypeId(responder));
        return ids;
    }

    public AbTest? GetTestForHandler(IAbTestListener listener, List<AbTest> tests)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(tests);
        string id = TypeId(listener);
        return tests.Find(t => string.Equals(t.DefinitionHash, id, StringComparison.Ordinal));
    }

    /// <summary>A copy of every registered responder.</summary>
    public List<IAbTestListener> GetAllRegisteredAbTestHandlers() => new(responders);

    private bool IsIdRegistered(string typeId) => responders.Exists(r => string.Equals(TypeId(r), typeId, StringComparison.Ordinal));

    private static string TypeId(IAbTestListener listener) => listener.GetAbTestDefinition().GetTypeId();
}
