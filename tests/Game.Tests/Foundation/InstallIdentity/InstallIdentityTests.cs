/*
 * Exercises the install time and install id modules against a headless host, with a clock the
 * tests set themselves. Each test opens its HeadlessHost before it touches a stored string, and
 * state then passes between objects through the preference store and not by reference. That is how
 * a second object with the same keys can stand for a later start of the game. Building an
 * InstallTime already records the time, so some tests call Make only for that effect.
 */
using System;
using Engine.App;
using Engine.Hosting;
using KorvelModules.Foundation.Dates;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Foundation.InstallIdentity;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the preferences and the log are static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class InstallIdentityTests
{
    private sealed class FixedClock : IKorvelDateTime
    {
        public DateTime UtcNow { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>
    /// The first string is where the install time is kept; the array holds the older keys that may
    /// carry an earlier one.
    /// </summary>
    private static InstallTime Make(FixedClock clock) => new(clock, new PlayerPrefsSignedString("", "InstallTimeTrackingFirstInstallTime"),
        new ILocalStorageString[] { new PlayerPrefsSignedString("", "FeatureManagerFirstInstallTime"), new PlayerPrefsSignedString("", "AdProviderManagerFirstInstallTime") });

    [Fact]
    public void TheFirstStartRecordsNowAndLaterStartsKeepIt()
    {
        using var host = new HeadlessHost();
        var clock = new FixedClock();
        var t = Make(clock);
        Assert.Equal(0, t.GetSecondsSinceFirstInstall());
        clock.UtcNow = clock.UtcNow.AddSeconds(90);
        // A new object reads the stored time. Had it recorded again with the moved clock, the
        // answer would be 0 and not 90.
        Assert.Equal(90, Make(clock).GetSecondsSinceFirstInstall());
        Assert.Equal("2026-01-01 00:00:00", new PlayerPrefsSignedString("", "InstallTimeTrackingFirstInstallTime").Load());
    }

    /// <summary>
    /// An empty argument means nothing is saved under that key. In the second row 2019 beats 2021
    /// though it comes from the later key; in the third the text does not parse, so the clock's
    /// time is recorded.
    /// </summary>
    [Theory]
    [InlineData("2020-03-01 08:00:00", "", "2020-03-01 08:00:00")]
    [InlineData("2021-05-01 00:00:00", "2019-01-02 03:04:05", "2019-01-02 03:04:05")]
    [InlineData("not a date", "", "2026-01-01 00:00:00")]
    public void TheEarliestOlderTimeWins(string feature, string ads, string expected)
    {
        using var host = new HeadlessHost();
        if (feature.Length > 0) new PlayerPrefsSignedString("", "FeatureManagerFirstInstallTime").Save(feature);
        if (ads.Length > 0) new PlayerPrefsSignedString("", "AdProviderManagerFirstInstallTime").Save(ads);
        Make(new FixedClock());
        Assert.Equal(expected, new PlayerPrefsSignedString("", "InstallTimeTrackingFirstInstallTime").Load());
    }

    [Fact]
    public void TheInstallIdIsStoredAnnouncedAndDeleted()
    {
        using var host = new HeadlessHost();
        var system = (InstallIdSystem)new InstallIdSystemBuilder().Build();
        var id = system.installId;
        int raised = 0;
        id.ValueSet += () => raised++;
        Assert.False(id.IsSet());
        id.Set("abc-123");
        Assert.Equal(1, raised);
        // A separately built system finds the id, so Set has already written it to storage.
        Assert.Equal("abc-123", ((InstallIdSystem)new InstallIdSystemBuilder().Build()).installId.Get());
        Assert.Contains("\"installId\":\"abc-123\"", new PlayerPrefsSignedString("installId", "persistedInstallId").Load());
        id.Delete();
        Assert.False(id.IsSet());
        Assert.Null(id.Get());
        id.Set("");
        Assert.False(id.IsSet());
    }

    [Fact]
    public void ARecordThatFailsItsSignatureLoadsFresh()
    {
        using var host = new HeadlessHost();
        // Writing through Prefs skips the signing that Save does. The hashed name is the prefix
        // and the key joined, and the 64 added characters take the signature's place without
        // matching the text.
        Engine.Preferences.Prefs.SetString(KorvelPlayerPrefs.HashName("installIdpersistedInstallId"), "{\"installId\":\"forged\"}" + new string('0', 64));
        var store = new LocalStorageJSONObject<PersistedInstallId>(new PlayerPrefsSignedString("installId", "persistedInstallId"));
        Assert.True(store.Exists());
        Assert.Null(store.Load().Value);
        // Refused, not destroyed: the text stays, and a copy is kept aside.
        Assert.True(store.Exists());
        Assert.StartsWith("{\"installId\":\"forged\"}", KorvelPlayerPrefs.GetString(KorvelPlayerPrefs.RefusedName("installIdpersistedInstallId", KorvelPlayerPrefs.UnknownSecretId)));
    }

    [Fact]
    public void BothModulesLogUnderTheirOwnCategories()
    {
        using var host = new HeadlessHost();
        // Transports belong to the static log, so it is reset before the recorder is added and
        // again in the finally block, even when an assertion throws.
        KorvelModules.KorvelLogging.Log.ResetForTests();
        var transport = new Game.Tests.Foundation.Logging.RecordingConsole();
        KorvelModules.KorvelLogging.Log.AddTransport(transport);
        try
        {
            new PlayerPrefsSignedString("", "FeatureManagerFirstInstallTime").Save("garbled");
            Make(new FixedClock());
            ((InstallIdSystem)new InstallIdSystemBuilder().Build()).installId.Set("id-1");

            Assert.Contains(transport.Delivered, d => d.Item2 == "InstallTimeTracking" && d.Item1 == KorvelModules.KorvelLogging.Level.Warning);
            Assert.Contains(transport.Delivered, d => d.Item2 == "InstallTimeTracking" && d.Item3.Contains("2026-01-01 00:00:00"));
            Assert.Contains(transport.Delivered, d => d.Item2 == "install-id");
            // The id's value must stay out of the log text, although setting it is logged.
            Assert.DoesNotContain(transport.Delivered, d => d.Item3.Contains("id-1"));
        }
        finally
        {
            KorvelModules.KorvelLogging.Log.ResetForTests();
        }
    }
}
