// The keeper of the A/B state: every change is saved at once, and the "atps" section of the user
// settings is rewritten to match.
using System;
using System.Collections.Generic;
using Korvel;
using KorvelModules.AbTesting.Models;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.AbTesting.Persistence;

/// <summary>
/// Lists handed out are copies; the records in them are shared with the state. Every operation
/// that changes the state saves it.
/// </summary>
public interface IPersistableStateHandler
{
    List<AbTest> GetActiveTests();

    List<AbTest> GetReceivedTests();

    List<AbServerTest> GetReceivedAbServerTests();

    void AddActivatedAbTest(AbTest test);

    /// <summary>Removes the first running test with the same id; none, nothing removed.</summary>
    void RemoveActiveAbTest(AbTest test);

    void AddReceivedAbTest(AbTest test);

    void RemoveReceivedAbTest(AbTest test);

    /// <summary>Removes the first running test with the same id and appends the given record at the end.</summary>
    void UpdateActivatedAbTest(AbTest test);

    void AddReceivedAbServerTest(AbServerTest test);

    void RemoveReceivedAbServerTest(AbServerTest test);

    /// <summary>Removes the first server test with the same test id and appends the given record.</summary>
    void UpdateAbServerTest(AbServerTest test);
}

public sealed class PersistableStateHandler : IPersistableStateHandler
{
    /// <summary>The stored state's signed preference is this domain followed by <see cref="PERSISTED_STATE_KEY"/>.</summary>
    public const string PERSISTED_STATE_DOMAIN = "abTest";

    public const string PERSISTED_STATE_KEY = "PersistedStateKey";

    private readonly ILocalStorageObject<PersistableState> storage;
    private readonly IUserSettingsGetter<ActiveTestsPersistableState> activeTests;
    private readonly PersistableState state;

    /// <summary>Loads the state now; a missing or unusable value gives an empty one.</summary>
    public PersistableStateHandler(ILocalStorageObject<PersistableState> storage, IUserSettingsGetter<ActiveTestsPersistableState> activeTests)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.activeTests = activeTests ?? throw new ArgumentNullException(nameof(activeTests));
        state = Load(storage);
    }

    private static PersistableState Load(ILocalStorageObject<PersistableState> storage)
    {
        PersistableState loaded;
        try
        {
            loaded = storage.Load() ?? new PersistableState();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A value that no longer reads is no state at all: the next refresh builds it anew.
            loaded = new PersistableState();
        }
        loaded.ReceivedTests ??= new List<AbTest>();
        loaded.ActivatedTests ??= new List<AbTest>();
        loaded.ReceivedServerTests ??= new List<AbServerTest>();
        loaded.ReceivedTests.RemoveAll(static t => t == null);
        loaded.ActivatedTests.RemoveAll(static t => t == null);
        loaded.ReceivedServerTests.RemoveAll(static t => t == null);
        foreach (AbTest test in loaded.ReceivedTests) test.Group ??= new AbTest.GroupData();
        foreach (AbTest test in loaded.ActivatedTests) test.Group ??= new AbTest.GroupData();
        return loaded;
    }

    public List<AbTest> GetActiveTests() => new(state.ActivatedTests);

    public List<AbTest> GetReceivedTests() => new(state.ReceivedTests);

    public List<AbServerTest> GetReceivedAbServerTests() => new(state.ReceivedServerTests);

    public void AddActivatedAbTest(AbTest test)
    {
        state.ActivatedTests.Add(test ?? throw new ArgumentNullException(nameof(test)));
        Save();
    }

    public void RemoveActiveAbTest(AbTest test)
    {
        RemoveFirst(state.ActivatedTests, test ?? throw new ArgumentNullException(nameof(test)));
        Save();
    }

    public void AddReceivedAbTest(AbTest test)
    {
        state.ReceivedTests.Add(test ?? throw new ArgumentNullException(nameof(test)));
        Save();
    }

    public void RemoveReceivedAbTest(AbTest test)
    {
        RemoveFirst(state.ReceivedTests, test ?? throw new ArgumentNullException(nameof(test)));
        Save();
    }

    public void UpdateActivatedAbTest(AbTest test)
    {
        ArgumentNullException.ThrowIfNull(test);
        RemoveFirst(state.ActivatedTests, test);
        state.ActivatedTests.Add(test);
        Save();
    }

    public void AddReceivedAbServerTest(AbServerTest test)
    {
        state.ReceivedServerTests.Add(test ?? throw new ArgumentNullException(nameof(test)));
        Save();
    }

    public void RemoveReceivedAbServerTest(AbServerTest test)
    {
        RemoveFirst(state.ReceivedServerTests, test ?? throw new ArgumentNullException(nameof(test)));
        Save();
    }

    public void UpdateAbServerTest(AbServerTest test)
    {
        ArgumentNullException.ThrowIfNull(test);
        RemoveFirst(state.ReceivedServerTests, test);
        state.ReceivedServerTests.Add(test);
        Save();
    }

    private static void RemoveFirst(List<AbTest> list, AbTest test)
    {
        int i = list.FindIndex(t => string.Equals(t.Id, test.Id, StringComparison.Ordinal));
        if (i >= 0) list.RemoveAt(i);
    }

    private static void RemoveFirst(List<AbServerTest> list, AbServerTest test)
    {
        int i = list.FindIndex(t => string.Equals(t.AbTestId, test.AbTestId, StringComparison.Ordinal));
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>
    /// Writes the whole state to its signed preference, then lists the running client tests and
    /// the server tests in "atps" (changed in place; the settings store saves and uploads it on its
    /// own schedule). A store without the section only skips that second step.
    /// </summary>
    private void Save()
    {
        storage.Save(state);
        ActiveTestsPersistableState? section = activeTests.Get();
        if (section == null)
            return;
        section.ActiveTests ??= new List<PersistedActiveAbTest>();
        section.ActiveTests.Clear();
        foreach (AbTest test in state.ActivatedTests)
            section.ActiveTests.Add(new PersistedActiveAbTest { InstanceId = test.Id, GroupId = test.Group?.Id });
        foreach (AbServerTest test in state.ReceivedServerTests)
            section.ActiveTests.Add(new PersistedActiveAbTest { InstanceId = test.AbTestId, GroupId = test.AbTestGroupId });
    }
}
