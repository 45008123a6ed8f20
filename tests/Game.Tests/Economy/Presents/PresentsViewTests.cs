/*
 * Checks the fortune cat machine, the explanation, the unlock announcement, the cookie button and
 * the map cat against the managers of the booted game. Tests set the cookie count or unlock levels
 * on those managers, show a view, and run host frames until its animations settle before reading
 * it. Prizes are judged by booster counts taken before and after, not only by what the view
 * displays. Input state and views are shared through statics, so tests that change them put them
 * back or wait for them to close.
 */
using System.Collections.Generic;
using Game.Economy.Rewards.Presents;
using Game.Map.Views;
using Game.Mechanics.Boosters;
using Game.Tests.Economy.Rewards;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Tests.Economy.Presents;

/// <summary>The fortune cat machine, the explanation view and the cookie button in the booted game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PresentsViewTests : RewardsFixture
{
    private static PresentsManager Presents => ManagerRepository.Get<PresentsManager>();

    private static BoosterManager Boosters => ManagerRepository.Get<BoosterManager>();

    /// <summary>
    /// Returns the machine only once no view is animating, since taps and labels are meant to be
    /// checked on a settled view. The wait is bounded at 120.
    /// </summary>
    private PresentsView ShowMachine()
    {
        var state = UIViewManager.Instance!.ShowView<PresentsView>(new object[] { new PresentsView.Input() });
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);
        return state.View;
    }

    private static Dictionary<BoosterType, int> BoosterCounts()
    {
        var counts = new Dictionary<BoosterType, int>();
        foreach (BoosterType type in PresentsManager.ClaimableBoosters) counts[type] = Boosters.GetNumberOfBoosters(type);
        return counts;
    }

    /// <summary>
    /// The bar starts at 0.08 and gains 0.784 times the collected share. With 5 cookies required, 2
    /// give 0.08 + 0.784 * 0.4 = 0.3936, so the rows depend on that requirement.
    /// </summary>
    [Theory]
    [InlineData(0, 0.08f)]
    [InlineData(2, 0.08f + 0.784f * 0.4f)]
    [InlineData(4, 0.08f + 0.784f * 0.8f)]
    public void NotReadyTheMachineShowsTheCountAndTheBarWithoutAPrize(int cookies, float fill)
    {
        Presents.NumPresents = cookies;

        PresentsView view = ShowMachine();

        Assert.False(view.readyGroup!.ActiveSelf);
        Assert.True(view.notReadyGroup!.ActiveSelf);
        Assert.False(view.prizePanel!.ActiveSelf);
        Assert.Equal(cookies + " collected.", view.collectedLabel!.text);
        Assert.Equal("Collect " + Presents.PresentsRequiredForBonus + " Fortune Cookies to activate the Fortune Cat.", view.requirementLabel!.text);
        Assert.Equal(fill, view.progressFill!.fillAmount, 4);
    }

    [Fact]
    public void TheClaimShowsTheBoosterItGrantedAndClosingCelebratesItWithoutGrantingAgain()
    {
        // One cookie above the requirement must remain after the claim, which tells a deduction
        // from a reset to zero.
        Presents.NumPresents = Presents.PresentsRequiredForBonus + 1;
        int coins = Inventory.Coins;
        Dictionary<BoosterType, int> before = BoosterCounts();
        PresentsView view = ShowMachine();
        Assert.True(view.readyGroup!.ActiveSelf);

        // The second tap arrives while the first is still being played and must not start another
        // claim; the single remaining cookie and the single grant below confirm it.
        view.TapMachine();
        view.TapMachine();
        host.RunUntil(() => !view.IsBusy, 300);

        BoosterType won = view.Claimed;
        Assert.NotEqual(BoosterType.None, won);
        Assert.True(view.prizePanel!.ActiveSelf);
        Assert.True(view.boosterPrize!.ActiveSelf);
        Assert.False(view.coinPrize!.ActiveSelf);
        Assert.Equal(Database.BoosterDatabase.GetBoosterInfo(won).spriteName, view.boosterSprite!.SpriteName);
        Assert.Equal("Free Booster!", view.prizeTitle!.text);
        Assert.Equal(1, Presents.NumPresents);
        Dictionary<BoosterType, int> afterClaim = BoosterCounts();
        // The booster is in the inventory as soon as the machine has finished, before the view is
        // closed.
        foreach (BoosterType type in PresentsManager.ClaimableBoosters)
            Assert.Equal(before[type] + (type == won ? 1 : 0), afterClaim[type]);

        view.RequestClose();
        // Closing plays the celebration first, so the limit is far longer than for a plain close.
        host.RunUntil(() => UIViewManager.Instance!.FindView<PresentsView>() == null && !UIViewManager.Instance!.AnyViewsAnimating, 1200);

        // Compared with the counts after the claim, not before it: the celebration only displays
        // the prize and must add neither a second booster nor coins.
        Assert.Equal(afterClaim, BoosterCounts());
        Assert.Equal(coins, Inventory.Coins);
        Assert.Equal(PresentsView.ClosingClosed, view.ClosingResult);
    }

    /// <summary>
    /// The machine is opened in its ready state and the cookies are removed behind its back. The
    /// tap has to go by the manager's current count, then fall back to the not ready group and stay
    /// open.
    /// </summary>
    [Fact]
    public void CookiesSpentElsewhereBeforeTheTapShowNoPrizeAndGiveNothing()
    {
        Presents.NumPresents = Presents.PresentsRequiredForBonus;
        PresentsView view = ShowMachine();
        Presents.NumPresents = 0;
        Dictionary<BoosterType, int> before = BoosterCounts();
        int coins = Inventory.Coins;

        view.TapMachine();
        // A fixed number of frames is run because no state change marks the end of a refused tap.
        host.RunFrames(90);

        Assert.Equal(BoosterType.None, view.Claimed);
        Assert.False(view.prizePanel!.ActiveSelf);
        Assert.False(view.coinPrize!.ActiveSelf);
        Assert.True(view.notReadyGroup!.ActiveSelf);
        Assert.Equal(before, BoosterCounts());
        Assert.Equal(coins, Inventory.Coins);
        Assert.False(view.IsClosing);
    }

    /// <summary>
    /// Shown without arguments the view uses the collecting subtitle; a single true argument
    /// selects the praise.
    /// </summary>
    [Theory]
    [InlineData(false, "Collect Fortune Cookies to unlock prizes!")]
    [InlineData(true, "Good Job!")]
    public void TheExplanationTakesHeldInputForItselfAndGivesItBack(bool praise, string subtitle)
    {
        // Input is held before the view appears. The view must release it so that it can be
        // dismissed, and then restore the held state instead of leaving input on.
        Game.UI.Input.UICamera.DisableInput();
        var state = UIViewManager.Instance!.ShowView<PresentCollectedView>(praise ? new object[] { true } : null);
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);

        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        Assert.Equal(subtitle, state.View.subtitle!.text);

        state.View.Dismiss();

        Assert.True(Game.UI.Input.UICamera.InputDisabled);
        // Undoes the hold made at the start, because the input state is static and would reach
        // later tests.
        Game.UI.Input.UICamera.EnableInput();
    }

    /// <summary>Completes main levels until the farthest unlocked one has <paramref name="humanNumber"/>.</summary>
    private static void UnlockUpTo(int humanNumber)
    {
        var progression = ManagerRepository.Get<Game.Levels.Progression.MainProgressionManager>();
        // Level indexes and human numbers need not advance together, so the loop asks the
        // progression after each completion. The bound of three times the target ends it if the
        // number stops rising, and the assertion then reports the failure.
        for (int i = 0; progression.GetFarthestUnlockedLevelHumanNumber() < humanNumber && i < 3 * humanNumber; i++)
            progression.Developer_CompleteLevels(i, 3, false);
        Assert.Equal(humanNumber, progression.GetFarthestUnlockedLevelHumanNumber());
    }

    /// <summary>
    /// Builds the button by hand with nothing but its count label. The frame run at the end lets
    /// the component start before a test uses it.
    /// </summary>
    private FortuneCookieMapButton MakeButton()
    {
        var root = new Engine.Scene.SceneObject("FortuneCookies");
        var button = root.AddComponent<FortuneCookieMapButton>();
        var count = new Engine.Scene.SceneObject("Count");
        count.Transform.SetParent(root.Transform, false);
        button.countLabel = count.AddComponent<Game.UI.Text.UILabel>();
        host.RunFrame();
        return button;
    }

    /// <summary>
    /// The label must follow both ways of changing the count, the direct assignment to 3 and the
    /// collected cookie that makes it 4, with no frame run in between.
    /// </summary>
    [Fact]
    public void TheCookieButtonShowsFromThePresentsLevelAndItsCountFollowsEveryChange()
    {
        FortuneCookieMapButton button = MakeButton();
        Assert.False(button.VisibilityChecker(null));

        UnlockUpTo(Presents.Config.LevelRequiredForPresents);
        Presents.NumPresents = 3;
        Assert.True(button.VisibilityChecker(null));
        Assert.Equal("3/" + Presents.PresentsRequiredForBonus, button.countLabel!.text);

        Presents.CollectPresent();
        Assert.Equal("4/" + Presents.PresentsRequiredForBonus, button.countLabel.text);
        Engine.Scene.SceneObject.Destroy(button.SceneObject);
        host.RunFrame();
        // Collecting once more after the button is destroyed has no assertion: it passes if no
        // listener left behind throws on the dead label.
        Presents.CollectPresent();
    }

    /// <summary>
    /// The same two entry points, the cat on the map and the button, are tried on both sides of the
    /// presents level. Below it the cat does nothing and the button shows the locked view; from it
    /// on both open the machine.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BeforeThePresentsLevelTheButtonSaysUntilWhenAndTheCatStaysStill(bool enabled)
    {
        if (enabled) UnlockUpTo(Presents.Config.LevelRequiredForPresents);
        FortuneCookieMapButton button = MakeButton();
        var cat = Engine.Content.Resources.Load<Engine.Scene.SceneObject>("Map/Decorations/MapFortuneCat")!;
        var placed = Engine.Scene.SceneObject.Instantiate(cat).GetComponent<FortuneCatInteractor>()!;

        placed.Clicked();
        host.RunUntil(() => !UIViewManager.Instance!.AnyViewsAnimating, 120);
        Assert.Equal(enabled, UIViewManager.Instance!.FindView<PresentsView>() != null);
        // The machine opened by the cat has to be gone first, or the next check could find it and
        // credit the button.
        UIViewManager.Instance.FindView<PresentsView>()?.RequestClose();
        host.RunUntil(() => UIViewManager.Instance.FindView<PresentsView>() == null && !UIViewManager.Instance.AnyViewsAnimating, 300);

        button.Open();
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);
        Assert.Equal(enabled, UIViewManager.Instance.FindView<PresentsView>() != null);
        FeatureLockedView? locked = UIViewManager.Instance.FindView<FeatureLockedView>();
        Assert.Equal(!enabled, locked != null);
        if (locked != null) Assert.Equal("Until level " + Presents.Config.LevelRequiredForPresents, locked.lockedDescription!.text);
    }

    [Theory]
    [InlineData(MapUnlock.UnlockTypeEnum.FortuneCookies, true)]
    [InlineData(MapUnlock.UnlockTypeEnum.Booster, false)]
    public void TheOpenMarkerOfTheFortuneCookiesIsTheTappableCat(MapUnlock.UnlockTypeEnum type, bool cat)
    {
        var template = Engine.Content.Resources.Load<Engine.Scene.SceneObject>("Map/Elements/MapFeatureMarker")!;
        MapUnlock marker = Engine.Scene.SceneObject.Instantiate(template).GetComponent<MapUnlock>()!;
        // The type is set before initializing, because that call decides what is placed under the
        // unlocked pivot.
        marker.UnlockType = type;

        marker.InitializeUnlocked();

        // The argument includes inactive children, so a cat that is present but hidden is also
        // found.
        Assert.Equal(cat, marker.UnlockedPivot!.GetComponentInChildren<FortuneCatInteractor>(true) != null);
    }

    /// <summary>
    /// The result is read from the state returned by ShowView, which stays usable after the view
    /// itself can no longer be found.
    /// </summary>
    [Fact]
    public void TheUnlockAnnouncementClosesWithZeroWhenDismissed()
    {
        var state = UIViewManager.Instance!.ShowView<FortuneCookieUnlockedView>();
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);
        Assert.True(state.View.SceneObject.ActiveInHierarchy);

        state.View.Dismiss(default);
        host.RunUntil(() => UIViewManager.Instance.FindView<FortuneCookieUnlockedView>() == null, 120);

        Assert.Equal(FortuneCookieUnlockedView.ClosingClosed, state.ClosingResult);
    }
}

