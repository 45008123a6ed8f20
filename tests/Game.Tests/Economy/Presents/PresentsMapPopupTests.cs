/*
 * Plays the return to the main map in the booted game and records which fortune cookie popup
 * appears before the level start view. The test unlocks a level relative to the presents level,
 * sets the cookie count, then switches to the map with data that triggers the popup flow. While
 * frames run, it closes each popup it sees so that the flow can move on.
 */
using Game.Economy.Rewards.Presents;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map.Views;
using Game.Tests.Map.Views;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Tests.Economy.Presents;

/// <summary>The fortune cookies' popups on the main map after progress.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PresentsMapPopupTests : MainMapFixture
{
    public override void Dispose()
    {
        // The queue is static, so it is emptied before the base teardown to keep leftover steps
        // out of the next test.
        GameFlow.ResetQueue();
        base.Dispose();
    }

    private static PresentsManager Presents => ManagerRepository.Get<PresentsManager>();

    /// <summary>
    /// Turns a level's human number into its index in the main database by searching, and fails the
    /// test with a clear message when no level has that number.
    /// </summary>
    private static int DotOf(int humanNumber)
    {
        MainLevelDatabase main = global::Database.MainLevelDatabase!;
        for (int i = 0; i < main.levelStubs.Count; i++)
            if (main.GetLevel(i).HumanNumber == humanNumber) return i;
        throw new Xunit.Sdk.XunitException("no main level " + humanNumber);
    }

    /// <summary>
    /// At the presents level itself the announcement shows. Two levels later only the cat can, and
    /// only with enough cookies: -1 leaves the count one short.
    /// </summary>
    [Theory]
    // levels past the presents level, cookies over the requirement -> the cat, the announcement
    [InlineData(0, -1, false, true)]
    [InlineData(2, 0, true, false)]
    [InlineData(2, -1, false, false)]
    public void BackOnTheMapAfterProgressTheAnnouncementOrTheReadyCatShowsBeforeTheStartView(int past, int cookiesOver, bool cat, bool announcement)
    {
        BootToSettledIntro();
        int dot = DotOf(Presents.Config.LevelRequiredForPresents + past);
        // Completing everything up to the index before the dot makes the dot's level the farthest
        // unlocked one.
        Progression.Developer_CompleteLevels(dot - 1, 3, false);
        Presents.NumPresents = Presents.PresentsRequiredForBonus + cookiesOver;
        var data = new MapViewBase.MapViewInitData(MainLevel(dot), LevelProxy.Invalid, GameFlow.LEVEL_TYPE_NORMAL, true);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        bool sawCat = false, sawAnnouncement = false;
        // Popups block the start view, so they have to be closed from inside the wait. The
        // animation and closing guards keep a popup from being closed too early or twice.
        host.RunUntil(() =>
        {
            if (Views.FindView<PresentsView>() is { } machine && !Views.AnyViewsAnimating && !machine.IsClosing)
            {
                sawCat = true;
                machine.RequestClose();
            }
            if (Views.FindView<FortuneCookieUnlockedView>() is { } unlocked && !Views.AnyViewsAnimating && !unlocked.IsClosing)
            {
                sawAnnouncement = true;
                unlocked.Dismiss(default);
            }
            return Views.FindView<LevelStartView>() != null;
        }, 3000);

        Assert.Equal(cat, sawCat);
        Assert.Equal(announcement, sawAnnouncement);
    }
}
