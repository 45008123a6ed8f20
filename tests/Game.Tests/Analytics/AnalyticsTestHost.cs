using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using Engine.App;
using Engine.Hosting;
using Engine.Networking;
using Fibers;
using Game.Foundation.Android;
using Game.Foundation.Json;
using KorvelModules.Analytics;
using KorvelModules.Analytics.EventStorage;
using KorvelModules.KorvelAnalyticsModule;

namespace Game.Tests.Analytics;

/// <summary>
/// A headless host with the fiber controller, a fake wall clock, a temporary persistent data
/// folder and fakes for the install id, the crash reporter and the device. Starting the facade
/// records every logged event from the first one on; uploads go to scripted runners unless a test
/// gives collectors.
/// </summary>
public abstract class AnalyticsTestHost : IDisposable
{
    public const string Secret = "5f0e7c1a-1111-4a2b-8c3d-0123456789ab";

    private static EventDefinitions? definitions;

    protected readonly FakeWallClock wallClock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    protected readonly HeadlessHost host;
    protected readonly string dataPath;
    protected readonly FakeInstallId installId = new();
    protected readonly FakeCrashReporter crashReporter = new();
    protected readonly FakeDeviceFacts facts = new();
    protected readonly List<(string Name, Hashtable Record)> logged = new();

    protected ScriptedUploadRunner? runner;
    protected ScriptedUploadRunner? unknownInstallRunner;

    protected AnalyticsTestHost()
    {
        FiberCtrl.Reset();
        KorvelAnalytics.ResetForTests();
        KorvelModules.PlayerConsent.ConsentGate.Reset();
        ActivityManager.Reset();
        host = new HeadlessHost(wallClock: wallClock);
        FiberCtrl.Install(host);
        host.RunFrames(1);
        dataPath = Path.Combine(Path.GetTempPath(), "analytics-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
    }

    /// <summary>The game's event classes and the tests' own.</summary>
    public static EventDefinitions Definitions => definitions ??= BuildDefinitions();

    protected static AnalyticsDeploymentSettings Deployment(string[]? production = null, string[]? staging = null, string[]? countProduction = null, string[]? countStaging = null) =>
        new(production ?? new[] { "http://collect-a.test/collect/v4/", "http://collect-b.test/collect/v4/" },
            staging ?? new[] { "http://collect-staging.test/collect/v4/" },
            countProduction ?? new[] { "http://count-a.test", "http://count-b.test" },
            countStaging ?? new[] { "http://count-staging.test" },
            Secret);

    /// <summary>Creates the facade (a new "process start" when one ran before in this test).</summary>
    protected KorvelAnalytics Start(string userId = "device-1", int sendToStagingModulo = 0, AnalyticsDeploymentSettings? deployment = null, bool scripted = true)
    {
        KorvelAnalytics.ResetForTests();
        var options = new KorvelAnalyticsOptions
        {
            Deployment = deployment ?? Deployment(),
            PersistentDataPath = dataPath,
            DeviceFacts = facts,
            EventLogged = (name, _, record) => logged.Add((name, record)),
        };
        if (scripted)
        {
            options.UploadRunnerFactory = (headers, _) =>
            {
                var r = new ScriptedUploadRunner(headers);
                if (headers is UploadHeadersBuilderWithoutInstallId) unknownInstallRunner = r;
                else runner = r;
                return r;
            };
        }
        return new KorvelAnalytics(new ApplicationData("testapp", "2.5.1", 25), userId,
            new KorvelAnalyticsConfiguration { SendToStagingModulo = sendToStagingModulo }, crashReporter, Definitions, installId, options);
    }

    protected List<string> LoggedNames()
    {
        var names = new List<string>();
        foreach (var (name, _) in logged) names.Add(name);
        return names;
    }

    /// <summary>The records in an environment's pools on disk, oldest pool first.</summary>
    protected List<Hashtable> PooledRecords(string environment)
    {
        var records = new List<Hashtable>();
        string folder = EventsUploader.PoolsDirectory(dataPath, environment);
        if (!Directory.Exists(folder)) return records;
        var files = new List<string>(Directory.GetFiles(folder, "*.rawevents"));
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
        {
            var list = (ArrayList)MiniJSON.jsonDecode(EventsStore.ConvertToJsonList(File.ReadAllText(file)))!;
            foreach (object? item in list) records.Add((Hashtable)item!);
        }
        return records;
    }

    protected static List<string> NamesOf(IEnumerable<Hashtable> records)
    {
        var names = new List<string>();
        foreach (var r in records) names.Add((string)r["eventName"]!);
        return names;
    }

    /// <summary>The records in the bodies a runner sent.</summary>
    protected static List<Hashtable> SentRecords(ScriptedUploadRunner r)
    {
        var records = new List<Hashtable>();
        foreach (var sent in r.Sent)
        {
            var body = (Hashtable)MiniJSON.jsonDecode(sent.Body)!;
            foreach (object? item in (ArrayList)body["eventList"]!) records.Add((Hashtable)item!);
        }
        return records;
    }

    /// <summary>
    /// Runs frames until the condition holds. While a real request is in flight it waits (bounded)
    /// for the transfer to end instead of spinning frames, so loopback tests do not depend on speed.
    /// </summary>
    protected void RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            host.RunFrame();
            if (condition()) return;
            if (WebRequest.Pending > 0) SpinWait.SpinUntil(() => WebRequest.Pending == 0, TimeSpan.FromSeconds(10));
        }
        Assert.Fail("The condition did not hold within " + maxFrames + " frames.");
    }

    public virtual void Dispose()
    {
        KorvelAnalytics.ResetForTests();
        ActivityManager.Reset();
        FiberCtrl.Reset();
        host.Dispose();
        try
        {
            Directory.Delete(dataPath, true);
        }
        catch (IOException)
        {
        }
    }

    private static EventDefinitions BuildDefinitions()
    {
        var types = EventDefinitions.FindEventTypes(KorvelModules.ReflectionUtilities.RuntimeAssembliesScannerFactory.Create());
        types.AddRange(TestEvents.All);
        return new EventDefinitions(AnalyticsDatabase.Instance, types);
    }
}
