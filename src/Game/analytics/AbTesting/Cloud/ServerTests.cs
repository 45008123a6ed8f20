// Server tests arrive in the "metaData" of answers and go back in the "abTests" member of later
// requests to the same endpoints (and of help-desk submissions).
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.AbTesting.Analytics;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Persistence;
using KorvelModules.AbTesting.Utilities;
using KorvelModules.KorvelCloud.RequestManagement;

namespace KorvelModules.AbTesting.Cloud;

/// <summary>
/// Carries server tests round a loop between answers and requests. The deserializer turns an
/// answer's metadata into records, the listener compares them with the stored ones and updates the
/// state handler, and the two providers read that same state when a later request needs its
/// metadata. The listener subscribes and the providers register in their constructors, so creating
/// them is what puts them to work.
/// </summary>
public interface ICloudResponseAbServerTestDeserializer
{
    /// <summary>The answer's server tests, each marked with <paramref name="endpoint"/>; empty without "abTests".</summary>
    List<AbServerTest> GetAbServerTests(Hashtable metaData, string endpoint);
}

public sealed class CloudResponseAbServerTestDeserializer : ICloudResponseAbServerTestDeserializer
{
    public const string AbTestsKey = "abTests";

    /// <summary>
    /// Null metadata throws, while a missing key, a null value or a value that is no list gives an
    /// empty result. The listener cannot tell that from an empty list: in each case the stored
    /// tests of the endpoint end.
    /// </summary>
    public List<AbServerTest> GetAbServerTests(Hashtable metaData, string endpoint)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        var tests = new List<AbServerTest>();
        if (!metaData.ContainsKey(AbTestsKey) || metaData[AbTestsKey] is not IList list)
            return tests;
        foreach (object? entry in list)
        {
            // An entry that is no table, or that yields no record, is skipped alone; the rest of
            // the list still counts.
            if (entry is not Hashtable table)
                continue;
            AbServerTest? test = JsonSerializer.HashtableToObject<AbServerTest>(table);
            if (test == null)
                continue;
            // Set after deserializing because the record also reads an "endPoint" key, and the
            // answer's own value must not win. Ending tests and choosing them for requests both
            // compare this text exactly.
            test.EndPointUrl = endpoint;
            tests.Add(test);
        }
        return tests;
    }
}

/// <summary>Applies the server tests of every answer that carries metadata: new ones stored, changed ones replaced, missing ones of that endpoint ended.</summary>
public sealed class CloudMetaDataListener
{
    private readonly IAnalyticsReporter reporter;
    private readonly IChangeUtility changes;
    private readonly IPersistableStateHandler state;
    private readonly ICloudResponseAbServerTestDeserializer deserializer;

    public CloudMetaDataListener(IAnalyticsReporter reporter, IChangeUtility changes, IPersistableStateHandler state,
        ICloudResponseAbServerTestDeserializer deserializer, ICloudResponseEvents responses)
    {
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        this.changes = changes ?? throw new ArgumentNullException(nameof(changes));
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.deserializer = deserializer ?? throw new ArgumentNullException(nameof(deserializer));
        ArgumentNullException.ThrowIfNull(responses);
        // Subscribes last, after every null check, so a constructor that throws leaves no handler
        // behind.
        responses.MetaDataReceived += ResponseMetaDataReceived;
    }

    /// <summary>
    /// With A in group 1 and B stored for an endpoint, an answer naming A in group 2 and C adds C,
    /// replaces A and removes B. A test whose id and group both match keeps its stored record, even
    /// if other values differ.
    /// </summary>
    public void ResponseMetaDataReceived(Hashtable metaData, string endpoint)
    {
        List<AbServerTest> received = deserializer.GetAbServerTests(metaData, endpoint);
        // The handler returns a copy, so the additions and replacements below do not alter the
        // list that the later comparisons use.
        List<AbServerTest> stored = state.GetReceivedAbServerTests();
        foreach (AbServerTest test in changes.GetNewServerTests(stored, received))
        {
            state.AddReceivedAbServerTest(test);
            reporter.ReportAbServerTestReceived(test);
        }
        foreach (AbServerTestChange change in changes.GetChangedAbServerTests(stored, received))
        {
            state.UpdateAbServerTest(change.NewTest);
            reporter.ReportAbServerTestGroupChanged(change);
        }
        // Only tests stored under this exact endpoint can end here; an answer says nothing about
        // the tests of other endpoints.
        foreach (AbServerTest test in changes.GetEndedServerTests(stored, received, endpoint))
            state.RemoveReceivedAbServerTest(test);
    }
}

/// <summary>The "abTests" member of configuration, bundle and scheduled-feature requests: the server tests stored for that endpoint.</summary>
public sealed class ActiveServerAbTestRequestMetaDataProvider : IRequestMetaDataDecorator
{
    private static readonly string[] EndPoints = { "/game/*/scheduled-features/*", "/game/*/asset-bundles/*", "/game/*/configuration/*" };

    private readonly IPersistableStateHandler state;

    /// <summary>
    /// The state is assigned before registering, so the provider is ready to answer as soon as the
    /// registry knows it.
    /// </summary>
    public ActiveServerAbTestRequestMetaDataProvider(IPersistableStateHandler state, IRequestMetaDataDecoratorRegistry registry)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        (registry ?? throw new ArgumentNullException(nameof(registry))).RegisterProvider(this);
    }

    public string GetMetaDataKey() => CloudResponseAbServerTestDeserializer.AbTestsKey;

    /// <summary>
    /// The patterns only say where this provider applies; the stored tests are then picked by
    /// exact, case-sensitive endpoint text. Without a match the value is an empty list, not null.
    /// </summary>
    public object? GetMetaDataValue(string endpoint)
    {
        var list = new ArrayList();
        foreach (AbServerTest test in state.GetReceivedAbServerTests())
        {
            if (string.Equals(test.EndPointUrl, endpoint, StringComparison.Ordinal))
                list.Add(ServerTestEntry(test));
        }
        return list;
    }

    /// <summary>
    /// Hands out the shared static array itself, so callers must not write to its elements.
    /// </summary>
    public IList<string> GetEndPoints() => EndPoints;

    /// <summary>A server test as a request names it; the bundle's key is all lower case here.</summary>
    public static Hashtable ServerTestEntry(AbServerTest test) => new()
    {
        ["testId"] = test.AbTestId,
        ["groupId"] = test.AbTestGroupId,
        ["publishId"] = test.PublishId,
        ["config"] = test.Config,
        ["assetbundle"] = test.AssetBundle,
        ["scheduledFeature"] = test.ScheduledFeature,
    };
}

/// <summary>The "abTests" member of a help-desk submission: every running client test, then every stored server test.</summary>
public sealed class ActiveAnyAbTestRequestMetaDataProvider : IRequestMetaDataDecorator
{
    private static readonly string[] EndPoints = { "/game/v1/user-support-conversations/submit" };

    private readonly IPersistableStateHandler state;

    public ActiveAnyAbTestRequestMetaDataProvider(IPersistableStateHandler state, IRequestMetaDataDecoratorRegistry registry)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        (registry ?? throw new ArgumentNullException(nameof(registry))).RegisterProvider(this);
    }

    public string GetMetaDataKey() => CloudResponseAbServerTestDeserializer.AbTestsKey;

    /// <summary>
    /// The endpoint is ignored here, so server tests of all endpoints are included. Two running
    /// client tests and one server test give three entries, client tests first; client entries hold
    /// three keys, server entries six.
    /// </summary>
    public object? GetMetaDataValue(string endpoint)
    {
        var list = new ArrayList();
        foreach (AbTest test in state.GetActiveTests())
            list.Add(new Hashtable { ["testId"] = test.Id, ["groupId"] = test.Group?.Id, ["publishId"] = test.PublishId });
        foreach (AbServerTest test in state.GetReceivedAbServerTests())
            list.Add(ActiveServerAbTestRequestMetaDataProvider.ServerTestEntry(test));
        return list;
    }

    public IList<string> GetEndPoints() => EndPoints;
}
