/*
 * Checks when the what's-new note and the games club gift are offered, and that each is marked as
 * done before it is shown or given. Both features keep their marks in process-wide preferences and
 * the gift finds its club manager through a global repository, so each test starts with fresh ones
 * and puts the earlier preference store back afterwards. Offers asks a popup whether it has
 * something to run, while RunPopups also steps the routines it queued.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Preferences;
using Fibers;
using Game.LiveEvents.WhatsNew;
using Game.Map.Popups;
using Game.Tests.Economy.Presents;
using Game.UI.Views;
using Korvel.XperiaGamesClub;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.LiveEvents;

/// <summary>
/// The what's-new note across updates (the version and the player's level given by hand) and the
/// games club's gift on devices of several makers, each over fresh preferences.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WhatsNewAndClubGiftTests : IDisposable
{
    private readonly PreferenceStore savedPrefs = Prefs.Current;
    private readonly FakeProgression progression = new();
    private readonly Config config = new();
    private string version = "2.4";

    public WhatsNewAndClubGiftTests()
    {
        // The in-memory store has to be current before a test starts a manager, since starting one
        // can already write the version identifier.
        Prefs.Current = PreferenceStore.InMemory();
        KorvelPlayerPrefs.ResetForTests();
        _ = new ManagerRepository();
    }

    public void Dispose()
    {
        _ = new ManagerRepository();
        KorvelPlayerPrefs.ResetForTests();
        // The saved store comes back last, so the resets above run while the test's own store is
        // still current.
        Prefs.Current = savedPrefs;
    }

    /// <summary>
    /// Plays an app start at the given version. The manager reads the version through the field, so
    /// a later call also changes what earlier managers see.
    /// </summary>
    private WhatsNewManager StartOf(string appVersion)
    {
        version = appVersion;
        var manager = new WhatsNewManager(progression, config, null, null, () => version);
        manager.ManagersConstructed();
        return manager;
    }

    /// <summary>
    /// Queued routines are not run here, so asking does not use up the note or the gift.
    /// </summary>
    private static bool Offers(MapPopupManager.IMapPopup popup)
    {
        var flow = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, flow);
        return flow.NeedsToRun;
    }

    private static void RunPopups(MapPopupManager.IMapPopup popup)
    {
        var flow = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, flow);
        foreach (IEnumerator routine in flow.GetPopups())
        {
            // A manual fiber moves only when stepped, and the limit of three steps keeps a routine
            // that waits for a view from hanging the test.
            var fiber = new Fiber(FiberBucket.Manual);
            fiber.Start(routine);
            // The view's wait is never answered here: what counts is what happened before it.
            for (int i = 0; i < 3 && !fiber.IsTerminated; i++) fiber.Step();
        }
    }

    [Fact]
    public void AMinorUpdateShowsTheNoteOnceAndAPatchReleaseNothing()
    {
        config.Value.LevelRequired = 5;
        progression.FarthestUnlockedHumanNumber = 8;
        WhatsNewManager first = StartOf("2.4");
        Assert.True(first.ShouldShowPopup);
        // Written by hand to put the player in the state of having seen the 2.4 note, so the
        // change to 2.5 is what brings the next one.
        WhatsNewManager.PersistedVersionIdentifier = "2.4";

        WhatsNewManager update = StartOf("2.5");
        Assert.True(Offers(update));
        try { RunPopups(update); } catch (InvalidOperationException) { /* no view manager: the note would open here */ }
        Assert.Equal("2.5", WhatsNewManager.PersistedVersionIdentifier);
        Assert.False(Offers(update), "the note counts as shown before it opens, so closing the app on it counts too");
        Assert.False(Offers(StartOf("2.5")), "2.5.1 shares 2.5's identifier");
    }

    /// <summary>
    /// At level 3 of the required 5, starting 2.5 stores its identifier at once, so reaching level
    /// 9 later brings no note for it. Version 2.6 is new again and the level now suffices, so its
    /// note is offered.
    /// </summary>
    [Fact]
    public void APlayerBelowTheLevelAtAVersionsFirstStartNeverGetsItsNote()
    {
        config.Value.LevelRequired = 5;
        progression.FarthestUnlockedHumanNumber = 3;
        WhatsNewManager manager = StartOf("2.5");
        Assert.Equal("2.5", WhatsNewManager.PersistedVersionIdentifier);
        progression.FarthestUnlockedHumanNumber = 9;
        Assert.False(Offers(manager));
        Assert.True(Offers(StartOf("2.6")));
    }

    [Fact]
    public void WithoutALevelTheNoteIsOffAndNothingIsStored()
    {
        // A required level of 0 switches the note off, even for a player at level 40, instead of
        // letting everyone qualify.
        config.Value.LevelRequired = 0;
        progression.FarthestUnlockedHumanNumber = 40;
        Assert.False(Offers(StartOf("3.0")));
        Assert.Equal("", WhatsNewManager.PersistedVersionIdentifier);
    }

    /// <summary>
    /// The maker matches when it contains the word in any letter case, which is why Unisony Ltd
    /// gets the gift too. A null maker is accepted and gets nothing.
    /// </summary>
    [Theory]
    [InlineData("Sony", true)]
    [InlineData("SONY", true)]
    [InlineData("sony mobile communications", true)]
    [InlineData("Unisony Ltd", true)]
    [InlineData("Samsung", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TheGiftIsGivenOnceOnTheMakersDevicesAndTheFlagIsStoredFirst(string? maker, bool gets)
    {
        // The club has to be registered before the popup manager is made, because that constructor
        // throws without it.
        ManagerRepositoryRegister(new XperiaGamesClubManager(() => maker!));
        var provider = new GiftProvider();
        var popup = new XperiaGiftPopupManager(provider);
        RunPopups(popup);
        Assert.Equal(gets ? 1 : 0, provider.Given);
        Assert.Equal(gets ? 1 : 0, provider.Shown);
        Assert.Equal(gets, provider.FlagWhenGiven);
        Assert.Equal(gets, XperiaGiftPopupManager.PersistedXperiaUserRewarded);
        RunPopups(popup);
        Assert.Equal(gets ? 1 : 0, provider.Given);
    }

    [Fact]
    public void TheGiftNeedsTheClubManagerAndThePackageMarkerMakesAClubBuild()
    {
        Assert.Throws<ArgumentNullException>(() => new XperiaGiftPopupManager(new GiftProvider()));
        Assert.False(new XperiaGamesClubManager(() => "Sony", _ => null).IsXperiaGamesClubBuild);
        Assert.False(new XperiaGamesClubManager(() => "Sony", _ => "").IsXperiaGamesClubBuild);
        string? asked = null;
        // The third argument is the package path, which ends up inside the address the marker is
        // read from; text found there makes it a club build, null does not.
        Assert.True(new XperiaGamesClubManager(() => "Sony", address => { asked = address; return "click"; }, "/data/app").IsXperiaGamesClubBuild);
        Assert.Equal("jar:file:///data/app!/assets/adjust_click", asked);
    }

    private static void ManagerRepositoryRegister(XperiaGamesClubManager club) => new ManagerRepository().Register(club, typeof(XperiaGamesClubManager));

    private sealed class Config : IConfigGetter<WhatsNewConfig>
    {
        public readonly WhatsNewConfig Value = new();

        public WhatsNewConfig? Get() => Value;
    }

    private sealed class GiftProvider : XperiaGiftPopupManager.IDataProvider
    {
        public int Given, Shown;
        public bool FlagWhenGiven;

        public void GiveRewards()
        {
            Given++;
            // Copies the stored flag at the moment of giving, which lets the test prove that the
            // flag was written first.
            FlagWhenGiven = XperiaGiftPopupManager.PersistedXperiaUserRewarded;
        }

        public UIViewManager.UIViewState ShowGiftView()
        {
            Shown++;
            return new Closed();
        }
    }

    /// <summary>
    /// A view that counts as closed from the start, so the gift routine can run past its wait.
    /// </summary>
    private sealed class Closed : UIViewManager.UIViewState
    {
        public IUIView View => null!;

        public object? ClosingResult => 0;

        public IEnumerator WaitForClose()
        {
            yield break;
        }
    }
}
