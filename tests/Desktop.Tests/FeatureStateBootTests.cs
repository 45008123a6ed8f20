/*
 * Checks that a player's stored feature state survives a boot, a save and a restart, including
 * parts this build has no type for. The test writes raw JSON to the player prefs, boots to the
 * title, reads the typed state, saves, then repeats the boot on a fresh host. Both hosts come from
 * NewHost and share one preference file, which carries the state across. The JSON has to be stored
 * before the boot that reads it.
 */
using System;
using System.IO;
using Engine.Hosting;
using Engine.Preferences;
using Game.UI.Views;
using Korvel;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelPrefs;

namespace Desktop.Tests;

/// <summary>The player's feature state as the booted game reads it, keeps it and writes it back.</summary>
[Collection("Sample scene")]
public sealed class FeatureStateBootTests : IDisposable
{
    private const string PrivateKey = "UserSettingsManagerLocalPrivateUserSettings";

    /// <summary>
    /// "old-event" names a data type this build cannot resolve, while "dummy" names types it has.
    /// The other values are read back by the test: st 1000 as ServerTimestamp, df as
    /// DeactivatedFeatures, ast 900 as the activation time.
    /// </summary>
    private const string StoredState =
        "{\"fmps\":{\"sv\":1,\"st\":1000,\"df\":[\"e1\"],\"dfp\":[],\"fid\":{"
        + "\"old-event\":{\"cdt\":\"Old.Game.EventTypeData\",\"fhpsb\":{\"stars\":7},\"afid\":[]},"
        + "\"dummy\":{\"cdt\":\"KorvelModules.FeatureManager.FeatureTypeCustomData\",\"fhpsb\":{\"sv\":1},\"afid\":["
        + "{\"cdt\":\"KorvelModules.FeatureManager.FeatureInstanceCustomData\",\"ficd\":{\"sv\":1},"
        + "\"fiad\":{\"ast\":900,\"afd\":{\"id\":\"d1\",\"type\":\"dummy\",\"startAt\":800,\"endAt\":0,\"meta\":{},\"metaVersion\":0}}}]}}}}";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "featurestate-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host;

    public FeatureStateBootTests()
    {
        GameReset.All();
        host = NewHost();
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost NewHost() => new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));

    private void BootToTitle()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
    }

    [Fact]
    public void FeatureStateIsReadTypedAndWhatThisBuildDoesNotKnowSurvivesTheSave()
    {
        KorvelPlayerPrefs.SetSecuredString(PrivateKey, StoredState);
        KorvelPlayerPrefs.Save();
        BootToTitle();

        FeatureManagerPersistableState state = UserSettingsClientManager.Instance!.GetSettings<FeatureManagerPersistableState>()!;
        ActivatedFeatureInstanceData running = Assert.Single(state.FeatureTypeDatas["dummy"].ActivatedFeatureInstanceDatas!);
        Assert.Equal(("d1", 900), (running.Id, running.FeatureInstanceActivationData!.ActivationServerTimeStamp));
        Assert.Equal(typeof(FeatureInstanceCustomData), running.GetCustomInstanceData()!.GetType());
        // The unknown type reads as null, so only the raw text checked after the restart can show
        // that its data was kept.
        Assert.Null(state.FeatureTypeDatas["old-event"].GetFeatureTypeCustomData());
        UserSettingsClientManager.Instance.SaveLocalSettings();

        // Clearing the statics between the hosts forces the second boot to take its state from the
        // preferences, not from memory. The field is reassigned so that Dispose closes the second
        // host.
        host.Dispose();
        GameReset.All();
        host = NewHost();
        BootToTitle();

        string saved = KorvelPlayerPrefs.GetSecuredString(PrivateKey, "");
        Assert.Contains("\"cdt\":\"Old.Game.EventTypeData\"", saved);
        Assert.Contains("\"stars\":7", saved);
        FeatureManagerPersistableState again = UserSettingsClientManager.Instance!.GetSettings<FeatureManagerPersistableState>()!;
        Assert.Equal("d1", Assert.Single(again.FeatureTypeDatas["dummy"].ActivatedFeatureInstanceDatas!).Id);
        Assert.Equal(1000, again.ServerTimestamp);
        Assert.Equal(new[] { "e1" }, again.DeactivatedFeatures);
    }
}
