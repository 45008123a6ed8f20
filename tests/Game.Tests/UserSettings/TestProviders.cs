/*
 * Small settings providers for testing how sections are declared, read, written and merged. Each
 * declared one carries a SettingsProvider attribute with its section key, a flag and, where given,
 * the types it depends on for merging. Providers used to check the merge order add their key to
 * the static MergeJournal, which a test reads afterwards.
 */
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

namespace Game.Tests.UserSettings;

/// <summary>Records the order in which the test providers were merged.</summary>
public static class MergeJournal
{
    /// <summary>
    /// Shared by the whole process and not cleared here, so a test has to empty it before it
    /// merges.
    /// </summary>
    public static readonly List<string> Merged = new List<string>();
}

[SettingsProvider("count", false)]
public sealed class CounterState : IPersistableState<CounterState>
{
    [JsonSerializable("n")]
    public int Count { get; set; }

    [JsonSerializable("tags")]
    public List<string> Tags { get; set; } = new List<string>();

    /// <summary>
    /// Keeps the higher count and appends the tags without removing duplicates: 3 and 5 give 5,
    /// while "a" merged with "a" gives two entries. The last synced state is not used.
    /// </summary>
    public void MergeFromOther(CounterState newest, CounterState? last)
    {
        MergeJournal.Merged.Add("count");
        Count = Math.Max(Count, newest.Count);
        Tags.AddRange(newest.Tags);
    }
}

[SettingsProvider("gauge", false)]
public sealed class GaugeState : IPersistableState<GaugeState>
{
    [JsonSerializable("r")]
    public float Ratio { get; set; }

    [JsonSerializable("n")]
    public int Count { get; set; }

    /// <summary>
    /// Takes the newest values as they are, even lower ones, and leaves no entry in the journal.
    /// </summary>
    public void MergeFromOther(GaugeState newest, GaugeState? last)
    {
        Ratio = newest.Ratio;
        Count = newest.Count;
    }
}

[SettingsProvider("shared", true)]
public sealed class SharedState : IPersistableState<SharedState>
{
    [JsonSerializable("name")]
    public string? Name { get; set; }

    public void MergeFromOther(SharedState newest, SharedState? last)
    {
        MergeJournal.Merged.Add("shared");
        Name = newest.Name;
    }
}

[SettingsProvider("broken", false)]
public sealed class ThrowingState : IPersistableState<ThrowingState>
{
    [JsonSerializable("v")]
    public int Value { get; set; }

    /// <summary>
    /// Fails on each merge, which lets a test see what one broken provider does to the others.
    /// </summary>
    public void MergeFromOther(ThrowingState newest, ThrowingState? last) =>
        throw new InvalidOperationException("merge failed");
}

/// <summary>
/// Depends on LateState although it is declared before it, so order of declaration and order of
/// dependency differ: the journal must read "late", then "early".
/// </summary>
[SettingsProvider("early", false, typeof(LateState))]
public sealed class DependentState : IPersistableState<DependentState>
{
    public void MergeFromOther(DependentState newest, DependentState? last) => MergeJournal.Merged.Add("early");
}

[SettingsProvider("late", false)]
public sealed class LateState : IPersistableState<LateState>
{
    public void MergeFromOther(LateState newest, LateState? last) => MergeJournal.Merged.Add("late");
}

/// <summary>
/// CycleA and CycleB name each other, so no order can satisfy both.
/// </summary>
[SettingsProvider("cycleA", false, typeof(CycleB))]
public sealed class CycleA : IPersistableState<CycleA>
{
    public void MergeFromOther(CycleA newest, CycleA? last) => MergeJournal.Merged.Add("cycleA");
}

[SettingsProvider("cycleB", false, typeof(CycleA))]
public sealed class CycleB : IPersistableState<CycleB>
{
    public void MergeFromOther(CycleB newest, CycleB? last) => MergeJournal.Merged.Add("cycleB");
}

/// <summary>Added as a dependency at run time by one test only.</summary>
[SettingsProvider("runtimeDep", false)]
public sealed class RuntimeDependencyState : IPersistableState<RuntimeDependencyState>
{
    public void MergeFromOther(RuntimeDependencyState newest, RuntimeDependencyState? last) => MergeJournal.Merged.Add("runtimeDep");
}

/// <summary>
/// The attribute names no dependency, so without one added at run time nothing orders this provider
/// after another.
/// </summary>
[SettingsProvider("needsRuntimeDep", false)]
public sealed class NeedsRuntimeDependencyState : IPersistableState<NeedsRuntimeDependencyState>
{
    public void MergeFromOther(NeedsRuntimeDependencyState newest, NeedsRuntimeDependencyState? last) => MergeJournal.Merged.Add("needsRuntimeDep");
}

/// <summary>Inherits a declaration it must not be found by.</summary>
public class DeclaredBase : IPersistableState<DeclaredBase>
{
    /// <summary>
    /// The type has no SettingsProvider attribute of its own, so the store has no section for it
    /// and returns null when asked; the merge has nothing to do.
    /// </summary>
    public void MergeFromOther(DeclaredBase newest, DeclaredBase? last)
    {
    }
}
