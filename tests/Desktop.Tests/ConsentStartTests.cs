/*
 * Starts the game headless with a stored configuration that demands an age in Germany, and checks
 * that the start neither fails nor quits while the age view is open. The constructor installs a
 * plugin with a German locale and saves the configuration to the preferences, which must happen
 * before the test opens the game. The test then lets frames pass, enters an age, confirms, and
 * expects the story view and the stored age flag.
 */
using System;
using System.Collections;
using Engine.Hosting;
using Game.Foundation.Device;
using Game.Foundation.Json;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.AgeInfo;
using KorvelModules.AgeInfo.UI;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;
using Platform.Android;

namespace Desktop.Tests;

/// <summary>The program's start in a country the stored configuration gates: the gate waits for the player as long as it likes.</summary>
[Collection("Sample scene")]
public sealed class ConsentStartTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly DesktopActivityPlugin plugin;

    public ConsentStartTests()
    {
        GameReset.All();
        host = new HeadlessHost(640, 960);
        host.MakeCurrent();
        plugin = DesktopActivityPlugin.Install(host, new PackageFacts("example.korvel.desktop", "1.0.0", 7), new DesktopLocale("en", "DE"));
        // A configuration downloaded on an earlier start, with the age gate for Germany.
        Hashtable table = new DefaultConfigurationRuntimeGetter().Get();
        // One above the built-in default's version, so the stored table counts as the newer of the
        // two.
        table["Version"] = Convert.ToInt32(table["Version"]) + 1;
        table[AgeInfoConfig.RECORD_NAME] = MiniJSON.jsonDecode(
            """{"isActive": true, "countryFilter": {"CountryConsentRequirements": [{"CountryCode": "DE", "RequireAge": true, "AgeThreshold": 16}]}}""");
        new PersistentConfiguration(new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.ConfigurationKey),
            new LocalStorageJSONObject<LastStoredBundleVersion>(new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.BundleVersionKey)),
            new SystemInfo()).Save(table);
    }

    public void Dispose()
    {
        // The plugin goes before the host it was installed on; the shared game state is reset
        // last.
        plugin.Dispose();
        host.Dispose();
        GameReset.All();
    }

    [Fact]
    public void TheAgeViewWaitsLongerThanAStartMayTakeAndConfirmingGoesOnToTheStory()
    {
        var options = DesktopOptions.Parse(Array.Empty<string>());
        Boot boot = DesktopStart.Open(host, options);
        using var watch = new DesktopStartWatch(host, boot, options, maxFrames: 120);

        host.RunUntil(() => UIViewManager.Instance?.FindView<AgeInfoView>() != null, 240);
        // More than three times the 120 frames the watch allows, so a watch that counted the time
        // at the gate would have failed by now.
        host.RunFrames(400);
        Assert.Null(watch.Failure);
        Assert.False(host.QuitRequested);
        Assert.False(watch.IsReady);

        AgeInfoView view = UIViewManager.Instance!.FindView<AgeInfoView>()!;
        // Raises the age by 20, above the threshold of 16 set in the constructor.
        view.OnValueIncrement(20);
        view.SceneObject.Transform.Find("Confirm")!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();
        host.RunUntil(() => watch.IsReady, 400);

        Assert.NotNull(UIViewManager.Instance!.FindView<Game.Map.Views.StoryView>());
        Assert.True(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
    }
}
