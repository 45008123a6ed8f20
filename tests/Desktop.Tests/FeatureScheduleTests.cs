using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Content;
using Engine.Hosting;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The feature schedule between the program and its own service over three starts of one
/// profile: the dummy activated at the first, reported as running at the second, ended once the
/// tester took it out of the schedule. The requests go out signed as the device the accounts
/// module registered at the first start.
/// </summary>
[Collection("Sample scene")]
public sealed class FeatureScheduleTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "feature-schedule-" + Guid.NewGuid().ToString("N"));
    private readonly string scenario;
    private HeadlessHost? host;
    private Boot? boot;

    public FeatureScheduleTests()
    {
        BootedGame.ResetBefore();
        scenario = Path.Combine(save, "scenario");
        Directory.CreateDirectory(scenario);
        File.Copy(Path.Combine(ContentLocator.FindContentRoot(), "Service", "scenarios", "features", "features.json"),
            Path.Combine(scenario, "features.json"));
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    /// <summary>One start of the profile up to the main map.</summary>
    private FeatureManager StartToMap(EmbeddedGameService service)
    {
        host?.Dispose();
        GameReset.All();
        host = BootedGame.NewHost(save);
        service.Watch(host);
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        BootedGame.TitleToMap(host);
        return FeatureManager.Instance!;
    }

    private void Refresh(FeatureManager manager)
    {
        // The requests go to a real loopback socket: bounded by time, not by frames.
        var bound = Stopwatch.StartNew();
        while (manager.IsUpdatingFeatureList())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "The session's schedule request did not end.");
            host!.RunFrames(2);
        }
        string? error = "unanswered";
        manager.UpdateFeatureLists(e => error = e);
        while (error == "unanswered")
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), "The schedule was not answered.");
            host!.RunFrames(2);
        }
        Assert.Null(error);
    }

    /// <summary>The body of the schedule request this start sends.</summary>
    private KorvelModules.KorvelCloud.Api.FeaturesGetParameters Body(FeatureManager manager) => new FeaturesCloud(
        boot!.GetBuildResult<KorvelModules.KorvelCloud.Api.IRequestFactory>(),
        boot.GetBuildResult<KorvelModules.KorvelCloud.TargetingParameters.ITargetingParametersHandler>()).BuildParameters(manager);

    private List<string>? Running(FeatureManager manager) => Body(manager).Running;

    [Fact]
    public void TheDummyIsActivatedReportedAsRunningAndEndedWhenTakenOutOfTheSchedule()
    {
        using EmbeddedGameService service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", scenario }), save,
            ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;

        FeatureManager first = StartToMap(service);
        // A new install reports nothing running until the start's own request is answered; on a
        // busy machine that answer may already be in when the map shows, and then it reports the dummy.
        List<string> activatedAtMap = first.GetAllActivatedFeatures().ConvertAll(f => f.Id ?? "");
        Assert.Equal(activatedAtMap, Running(first)!);
        Assert.True(activatedAtMap.Count == 0 || activatedAtMap.SequenceEqual(new[] { "dummy-1" }), string.Join(",", activatedAtMap));
        Assert.Equal(new Dictionary<string, int> { ["hard-levels"] = 3, ["level-release"] = 3, ["collection-event"] = 4, ["dummy"] = 0, ["level-rush"] = 0, ["treasure-hunt"] = 3, ["one-life-challenge"] = 0, ["hot-streak"] = 2, ["find-the-difference"] = 2, ["star-tournament"] = 1, ["level-dash"] = 0, ["survey-normal"] = 3, ["special-offer"] = 7 }, Body(first).AcceptedVersions);
        Refresh(first);
        Assert.Equal("dummy-1", Assert.Single(first.GetAllActivatedFeatures()).Id);

        FeatureManager second = StartToMap(service);
        Assert.Equal(new[] { "dummy-1" }, Running(second));
        Refresh(second);
        Assert.Equal("dummy-1", Assert.Single(second.GetAllActivatedFeatures()).Id);

        File.WriteAllText(Path.Combine(scenario, "features.json"), "{\"features\": []}");
        FeatureManager third = StartToMap(service);
        Refresh(third);
        Assert.Empty(third.GetAllActivatedFeatures());
        Assert.Contains("dummy-1", third.GetDeactivatedFeatureIds());

        FeatureManager fourth = StartToMap(service);
        Assert.Empty(Running(fourth)!);
        Assert.Null(service.Failure);
    }
}
