using System;
using System.Diagnostics;
using System.IO;
using Engine.Hosting;
using Game.Levels.Progression;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.LevelRelease;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The service's level-release instance as a player meets it: the main map stops at 30 until the
/// schedule has come and the screen has faded once; then it is open to 45, also at the next start.
/// </summary>
[Collection("Sample scene")]
public sealed class LevelReleaseBootTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "level-release-" + Guid.NewGuid().ToString("N"));
    private readonly string scenario;
    private HeadlessHost? host;

    public LevelReleaseBootTests()
    {
        BootedGame.ResetBefore();
        scenario = Path.Combine(save, "scenario");
        Directory.CreateDirectory(scenario);
        File.WriteAllText(Path.Combine(scenario, "features.json"),
            "{\"features\": [{\"id\": \"release-45\", \"type\": \"level-release\", \"start\": -3600, \"end\": 86400,"
            + " \"maxDuration\": 0, \"minDuration\": 0, \"meta\": {\"maxAvailableHumanNumber\": 45}, \"metaVersion\": 3}]}");
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private void StartToMap(EmbeddedGameService service)
    {
        StartToTitle(service);
        BootedGame.TitleToMap(host!);
    }

    private void StartToTitle(EmbeddedGameService service)
    {
        host?.Dispose();
        GameReset.All();
        host = BootedGame.NewHost(save);
        service.Watch(host);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
    }

    /// <summary>Waits for the session's schedule request to end (a real loopback socket: bounded by time, not by frames).</summary>
    private void WaitForSchedule(FeatureManager manager)
    {
        var bound = Stopwatch.StartNew();
        while (manager.IsUpdatingFeatureList() || manager.GetAvailableFeatures(Handler(manager)).Count == 0)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), "The schedule did not bring the level-release instance.");
            host!.RunFrames(2);
        }
    }

    private static IFeatureTypeHandler Handler(FeatureManager manager) =>
        manager.GetAllFeatureHandlers().Find(h => h.FeatureType == LevelReleaseFeatureHandler.Type)!;

    [Fact]
    public void TheMapOpensToTheReleasedLevelAtTheNextFadeAndStaysOpenAtTheNextStart()
    {
        using EmbeddedGameService service = BootedGame.StartService(save, scenario);

        // The schedule comes while the title shows: the release waits for the next fade, the one
        // to the map (whether the answer comes before or after the title has appeared).
        StartToTitle(service);
        FeatureManager manager = FeatureManager.Instance!;
        WaitForSchedule(manager);
        Assert.Equal(30, MainProgressionManager.Instance!.MaxAvailableLevelHumanNumber);

        BootedGame.TitleToMap(host!);

        Assert.Equal("release-45", manager.GetActivatedFeature(Handler(manager))?.Id);
        Assert.Equal(45, MainProgressionManager.Instance.MaxAvailableLevelHumanNumber);

        StartToMap(service);
        Assert.Equal(45, MainProgressionManager.Instance!.MaxAvailableLevelHumanNumber);
        Assert.Null(service.Failure);
    }
}
