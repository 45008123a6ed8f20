// List differences between the stored tests and what the service sent: new, ended and changed
// tests, for client tests by id and for server tests by test id.
using System;
using System.Collections.Generic;
using KorvelModules.AbTesting.Models;

namespace KorvelModules.AbTesting.Utilities;

/// <summary>Every result is a new list; inputs are never changed. Ids compare as ordinal text.</summary>
public interface IChangeUtility
{
    List<AbTest> GetNewTests(List<AbTest> active, List<AbTest> cloud);

    List<AbTest> GetEndedTests(List<AbTest> active, List<AbTest> cloud);

    List<AbServerTest> GetNewServerTests(List<AbServerTest> stored, List<AbServerTest> cloud);

    List<AbTestChange> GetChangedTests(List<AbTest> active, List<AbTest> received);

    /// <summary>Stored tests of <paramref name="endpoint"/> that the answer no longer names; tests of other endpoints never end here.</summary>
    List<AbServerTest> GetEndedServerTests(List<AbServerTest> stored, List<AbServerTest> cloud, string endpoint);

    List<AbServerTestChange> GetChangedAbServerTests(List<AbServerTest> stored, List<AbServerTest> received);
}

public sealed class ChangeUtility : IChangeUtility
{
    public List<AbTest> GetNewTests(List<AbTest> active, List<AbTest> cloud) => SubtractListFrom(cloud, active);

    public List<AbTest> GetEndedTests(List<AbTest> active, List<AbTest> cloud) => SubtractListFrom(active, cloud);

    public List<AbServerTest> GetNewServerTests(List<AbServerTest> stored, List<AbServerTest> cloud)
    {
        ArgumentNullException.ThrowIfNull(stored);
        ArgumentNullException.ThrowIfNull(cloud);
        var found = new List<AbServerTest>();
        foreach (AbServerTest test in cloud)
        {
            if (!stored.Exists(s => Same(s.AbTestId, test.AbTestId)))
                found.Add(test);
        }
        return found;
    }

    public List<AbTestChange> GetChangedTests(List<AbTest> active, List<AbTest> received)
    {
        ArgumentNullException.ThrowIfNull(active);
        ArgumentNullException.ThrowIfNull(received);
        var changes = new List<AbTestChange>();
        foreach (AbTest next in received)
        {
            foreach (AbTest running in active)
            {
                if (Same(running.Id, next.Id) && !Same(running.Group?.Id, next.Group?.Id))
                    changes.Add(new AbTestChange(running, next));
            }
        }
        return changes;
    }

    public List<AbServerTest> GetEndedServerTests(List<AbServerTest> stored, List<AbServerTest> cloud, string endpoint)
    {
        ArgumentNullException.ThrowIfNull(stored);
        ArgumentNullException.ThrowIfNull(cloud);
        var ended = new List<AbServerTest>();
        foreach (AbServerTest test in stored)
        {
            if (Same(test.EndPointUrl, endpoint) && !cloud.Exists(c => Same(c.AbTestId, test.AbTestId)))
                ended.Add(test);
        }
        return ended;
    }

    public List<AbServerTestChange> GetChangedAbServerTests(List<AbServerTest> stored, List<AbServerTest> received)
    {
        ArgumentNullException.ThrowIfNull(stored);
        ArgumentNullException.ThrowIfNull(received);
        var changes = new List<AbServerTestChange>();
        foreach (AbServerTest next in received)
        {
            foreach (AbServerTest old in stored)
            {
                if (Same(old.AbTestId, next.AbTestId) && !Same(old.AbTestGroupId, next.AbTestGroupId))
                    changes.Add(new AbServerTestChange(old, next));
            }
        }
        return changes;
    }

    /// <summary>The tests of <paramref name="main"/>, in its order, whose id is in no test of <paramref name="subtractor"/>.</summary>
    public static List<AbTest> SubtractListFrom(List<AbTest> main, List<AbTest> subtractor)
    {
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(subtractor);
        var left = new List<AbTest>();
        foreach (AbTest test in main)
        {
            if (!subtractor.Exists(s => Same(s.Id, test.Id)))
                left.Add(test);
        }
        return left;
    }

    private static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);
}
