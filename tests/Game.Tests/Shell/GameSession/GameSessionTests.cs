/*
 * Checks when the session tracker decides that a new session has begun: after a long enough pause,
 * after certain version changes, and on the first start. A fake clock, a settable provider and
 * fake app facts steer it, while the host supplies frames, focus changes and quitting. Most tests
 * store an earlier minimise time and version, create the tracker, run one frame and count the
 * events in a list. The tracker is a static singleton that reads preferences, so it is reset
 * around each test and created after the host.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.App;
using Engine.Hosting;
using KorvelModules.GameSession;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Shell.GameSession;

[Collection(GameStaticsCollection.Name)]
public sealed class GameSessionTests : IDisposable
{
    private sealed class Provider : GameSessionManager.IGameSessionManagerProvider
    {
        /// <summary>
        /// The limit is 300 seconds unless a test changes it, which is why the pauses below are
        /// 300, 301 or 400.
        /// </summary>
        public GameSessionConfig? Configuration { get; set; } = new() { PlayPauseForNewSession = 300 };
        public bool IsOnAMap { get; set; } = true;
    }

    /// <summary>
    /// Day 7 and month 3 differ and have one digit each, so the stored text shows both the order
    /// and the missing padding.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 7, 9, 5, 4, DateTimeKind.Utc);

    private readonly FakeWallClock clock = new(Start);
    private readonly HeadlessHost host;
    private readonly Provider provider = new();
    private readonly FakeSystemInfo systemInfo = new() { VersionName = "1.23.4" };
    private readonly List<string> sessions = new();

    public GameSessionTests()
    {
        // Reset comes before the new host, so a tracker left by an earlier test cannot answer for
        // this one.
        GameSessionManager.Reset();
        host = new HeadlessHost(wallClock: clock);
    }

    public void Dispose()
    {
        GameSessionManager.Reset();
        host.Dispose();
    }

    private static void Store(DateTime lastMinimise, string version)
    {
        // Uses the tracker's own keys and format, with the invariant culture, so that the time
        // reads back the same on a machine with other date settings.
        KorvelPlayerPrefs.SetString(GameSessionManager.PLAYER_PREFS_KEY, lastMinimise.ToString(GameSessionManager.DATE_TIME_FORMAT, CultureInfo.InvariantCulture));
        KorvelPlayerPrefs.SetString(GameSessionManager.LAST_VERSION_KEY, version);
    }

    /// <summary>Makes the tracker as the boot does; its first check runs in the next frame.</summary>
    private GameSessionManager CreateAndRunFirstFrame()
    {
        GameSessionManager manager = GameSessionManager.CreateInstance(provider, systemInfo);
        // Subscribing must come between creation and the frame: the first check runs in that
        // frame, and its event would be missed by a later subscriber.
        manager.NewSessionStarted += () => sessions.Add("session");
        host.RunFrame();
        return manager;
    }

    /// <summary>
    /// The comparison is strict: 300 seconds equals the limit and starts nothing, 301 does. The
    /// version stays the same, so the pause alone decides.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void OnlyAPauseLongerThanTheConfiguredSecondsStartsASession(int pauseSeconds, bool starts)
    {
        Store(Start.AddSeconds(-pauseSeconds), "1.23.4");

        CreateAndRunFirstFrame();

        Assert.Equal(starts ? 1 : 0, sessions.Count);
    }

    /// <summary>
    /// From "1.23.4" to "2.23.4" the last two pieces are still 23 and 4, so a major change alone
    /// starts nothing. From "1.4" to "2.4" the piece before the last dot goes from 1 to 2 and
    /// counts as a minor change.
    /// </summary>
    [Theory]
    [InlineData("1.23.4", "1.23.5", true)]
    [InlineData("1.23.4", "1.24.4", true)]
    [InlineData("1.23.4", "2.23.4", false)]
    [InlineData("1.23.4", "1.23.4", false)]
    // The minor number is the piece before the last dot, the patch the piece after it; a text without
    // a dot is all three, and nothing readable is 0.
    [InlineData("1.2.3.4", "1.2.3.5", true)]
    [InlineData("1.2.3.4", "9.2.3.4", false)]
    [InlineData("1.4", "2.4", true)]
    [InlineData("1.4", "1.5", true)]
    [InlineData("7", "8", true)]
    [InlineData("", "1.0.0", false)]
    [InlineData(".5", "0.0.0", false)]
    public void AMinorOrPatchChangeStartsASessionEvenAfterAShortPause(string before, string now, bool starts)
    {
        // Five seconds is far below the limit, so a session here can be due to the version alone.
        Store(Start.AddSeconds(-5), before);
        systemInfo.VersionName = now;

        CreateAndRunFirstFrame();

        Assert.Equal(starts ? 1 : 0, sessions.Count);
        // The new version is stored in each row, with or without a session, so one update cannot
        // be counted twice.
        Assert.Equal(now, GameSessionManager.LastVersion);
    }

    [Fact]
    public void TheFirstStartAfterInstallStartsASessionAndStoresTimeAndVersion()
    {
        systemInfo.VersionName = "1.0.0";
        // With nothing stored, the last minimise reads as a fixed early date, which makes the
        // first pause longer than any sensible limit.
        Assert.Equal(GameSessionManager.NeverMinimised, GameSessionManager.LastMinimise);

        CreateAndRunFirstFrame();

        Assert.Single(sessions);
        // The stored text carries "0:" before the date, then day before month without padding and
        // a padded time. Players' saved values have this form, so a changed format would leave
        // them unreadable.
        Assert.Equal("0:7/3/2026 09:05:04", KorvelPlayerPrefs.GetString(GameSessionManager.PLAYER_PREFS_KEY));
        Assert.Equal("1.0.0", GameSessionManager.LastVersion);
        Assert.Equal(0, GameSessionManager.SecondsSinceLastMinimise);
    }

    [Fact]
    public void AStoredTimeThatDoesNotReadCountsFromTheYear2000()
    {
        KorvelPlayerPrefs.SetString(GameSessionManager.PLAYER_PREFS_KEY, "yesterday");

        Assert.Equal(GameSessionManager.NeverMinimised, GameSessionManager.LastMinimise);
    }

    /// <summary>
    /// Returning after 600 seconds would pass the limit, but off the map no session starts and the
    /// stored time stays at the moment focus was lost. The check is thus put off, not used up.
    /// </summary>
    [Fact]
    public void RegainingFocusOffTheMapLeavesTheMinimiseTimeForTheNextFocusOnTheMap()
    {
        Store(Start, "1.23.4");
        CreateAndRunFirstFrame();
        Assert.Empty(sessions);

        host.SetFocus(false);
        DateTime lostAt = clock.UtcNow;
        clock.Advance(TimeSpan.FromMinutes(10));
        provider.IsOnAMap = false;
        host.SetFocus(true);
        Assert.Empty(sessions);
        Assert.Equal(lostAt, GameSessionManager.LastMinimise);

        // Focus is lost and regained at the same instant, still off the map, so nothing may start.
        host.SetFocus(false);
        host.SetFocus(true);
        Assert.Empty(sessions);

        // The final pause alone is 301 seconds and ends on the map, so exactly one session must
        // follow.
        clock.Advance(TimeSpan.FromSeconds(301));
        host.SetFocus(false);
        clock.Advance(TimeSpan.FromSeconds(301));
        provider.IsOnAMap = true;
        host.SetFocus(true);
        Assert.Single(sessions);
    }

    [Fact]
    public void QuittingStoresTheTimeAndVersion()
    {
        Store(Start, "1.23.4");
        CreateAndRunFirstFrame();
        clock.Advance(TimeSpan.FromSeconds(42));
        // Time and version both move on after the first frame, so the values checked below must
        // have been written by the quit itself.
        systemInfo.VersionName = "1.23.9";

        host.Quit();

        Assert.Equal(clock.UtcNow, GameSessionManager.LastMinimise);
        Assert.Equal("1.23.9", GameSessionManager.LastVersion);
    }

    [Fact]
    public void EveryRecipientIsPendingAfterEachNewSessionUntilItConsumes()
    {
        Store(Start, "1.23.4");
        GameSessionManager manager = CreateAndRunFirstFrame();
        // Recipients are plain objects, told apart by identity; they need no registration before
        // asking.
        object a = new(), b = new();
        Assert.False(manager.HasPendingSessionForRecipient(a));

        clock.Advance(TimeSpan.FromSeconds(400));
        manager.CheckNewSession();
        Assert.True(manager.HasPendingSessionForRecipient(a));
        // Consuming clears the session for a alone. After the next 400 second pause a is pending
        // again, so the mark belongs to one session and is not a lasting opt-out.
        manager.ConsumeSessionForRecipient(a);
        Assert.False(manager.HasPendingSessionForRecipient(a));
        Assert.True(manager.HasPendingSessionForRecipient(b));

        clock.Advance(TimeSpan.FromSeconds(400));
        manager.CheckNewSession();
        Assert.True(manager.HasPendingSessionForRecipient(a));
    }

    [Fact]
    public void ThereIsOneTrackerAndItNeedsAProvider()
    {
        var missing = Assert.Throws<ArgumentNullException>(() => GameSessionManager.CreateInstance(null!, systemInfo));
        Assert.Equal("gameSessionManagerProvider", missing.ParamName);
        // The refused call must leave no half-made tracker behind, or the valid creation below
        // would be rejected as a second one.
        Assert.Null(GameSessionManager.Instance);

        GameSessionManager.CreateInstance(provider, systemInfo);
        var twice = Assert.Throws<InvalidOperationException>(() => GameSessionManager.CreateInstance(provider, systemInfo));
        Assert.Equal("Instance of GameSessionManager already exsists!", twice.Message);
        Assert.NotNull(host.World.Find(GameSessionManager.LifecycleObjectName));
    }

    [Fact]
    public void AMissingSectionMeansAPauseOfZero()
    {
        // Without the section the limit falls to zero, so a pause of one second is already longer
        // and starts a session, though the version is unchanged.
        provider.Configuration = null;
        Store(Start.AddSeconds(-1), "1.23.4");

        CreateAndRunFirstFrame();

        Assert.Single(sessions);
    }
}
