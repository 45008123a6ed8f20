/*
 * Tests the life bar, the life button and the ticket panel by reading the text they put in their
 * labels. A test usually stores a life count and a regeneration mark, moves the test clock, builds
 * the widgets and then runs frames on the host. The lives manager is built without its
 * regeneration loop, so moving the clock changes the countdown but adds no life. Lives have to be
 * started before a bar or button is made, because the helper also sets up the repository holding
 * the manager. The ticket tests need no lives manager and work from inventory amounts alone.
 */
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Text;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Economy;

/// <summary>The life counters and the ticket counters over the inventory module and a lives manager on the test clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LivesCountersTests : EconomyFixture, System.IDisposable
{
    /// <summary>
    /// Half an hour in seconds, so a life that is 1799 seconds away reads 29:59.
    /// </summary>
    private const int Period = 1800;

    /// <summary>
    /// No account is handed to the manager in these tests, so the limit of 5 for players who are
    /// not logged in applies, and a count of 5 reads as Full.
    /// </summary>
    private readonly FixedConfig<LivesConfig> config = new()
    {
        Record = new LivesConfig { LifeRegenerationTime = Period, NotLoggedInMaxlives = 5, LoggedInMaxlives = 8, InfiniteLivesDurationInSeconds = 3600 },
    };

    private LivesManager lives = null!;

    /// <summary>
    /// Stores the count and the mark before building the manager, which reads the mark in its
    /// constructor. With the loop switched off, lives change only when a test changes them.
    /// </summary>
    private void StartLives(int count, double clockAgeSeconds)
    {
        var repository = new ManagerRepository();
        Items.Set(InventoryItem.Life, count);
        KorvelPlayerPrefs.SetSecuredString(LivesManager.MarkedTimeKey,
            clock.UtcNow.AddSeconds(-clockAgeSeconds).ToString(LivesManager.ClockFormat, CultureInfo.InvariantCulture));
        lives = new LivesManager(timeTracker, config, Manager, clock: clock, runRegeneration: false);
        repository.Register(lives, typeof(LivesManager));
    }

    private static UILabel Label(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o.AddComponent<UILabel>();
    }

    /// <summary>
    /// The root stays inactive until the labels, heart and unlimited image are assigned, so the bar
    /// first becomes active with its references in place. Activating it earlier would let it start
    /// with null labels.
    /// </summary>
    private static LifeBar MakeBar()
    {
        var root = new SceneObject("LifeBar");
        root.SetActive(false);
        LifeBar bar = root.AddComponent<LifeBar>();
        bar.lifeCounterLabel = Label(root, "Amount");
        bar.timeCounterLabel = Label(root, "Time");
        bar.heartSprite = new SceneObject("Heart").AddComponent<UISprite>();
        bar.unlimitedLivesImage = new SceneObject("Unlimited");
        root.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Uses the same order as the bar: inactive root, component, labels, then activation.
    /// </summary>
    private static LifeButton MakeButton()
    {
        var root = new SceneObject("LifeButton");
        root.SetActive(false);
        LifeButton button = root.AddComponent<LifeButton>();
        button.LifeCounterLabel = Label(root, "Amount");
        button.TimeCounterLabel = Label(root, "Time");
        root.SetActive(true);
        return button;
    }

    /// <summary>
    /// Hides the base method, and because the class names IDisposable again, a call through that
    /// interface lands here. The base cleanup therefore has to be called by hand. The new
    /// repository is built only for the effect of its constructor, so that this test's lives
    /// manager is not left registered for the next one.
    /// </summary>
    public new void Dispose()
    {
        _ = new ManagerRepository();
        base.Dispose();
    }

    /// <summary>The lives manager with <paramref name="count"/> lives and the next life <paramref name="secondsLeft"/> away (the stored clock keeps whole seconds).</summary>
    private void Lose(double secondsLeft, int count = 3)
    {
        // The mark is stored at the present moment and the fraction goes into the clock advance.
        // For 61.4 seconds left the clock moves 1738.6 seconds, a precision the stored text could
        // not hold.
        StartLives(count, 0);
        clock.Advance(Period - secondsLeft);
    }

    /// <summary>
    /// Each row gives the lives, the seconds left, and the texts expected from the bar and the
    /// button. At 59.6 the bar rounds up to 60 and shows 01:00, while the button cuts down to 59.
    /// </summary>
    [Theory]
    [InlineData(5, 0.0, "Full", "Full")]
    [InlineData(3, 61.4, "01:01", "01:01")]
    [InlineData(3, 59.6, "01:00", "00:59")]   // the bar rounds to the nearest second, the button drops the fraction
    [InlineData(3, 60.5, "01:00", "01:00")]   // a half goes to the even neighbour
    [InlineData(3, 61.5, "01:02", "01:01")]
    [InlineData(0, 1799.0, "29:59", "29:59")]
    public void TheCountersShowTheTimeToTheNextLifeOrFull(int count, double secondsLeft, string bar, string button)
    {
        Lose(secondsLeft, count);
        LifeBar lifeBar = MakeBar();
        LifeButton lifeButton = MakeButton();

        host.RunFrame();

        Assert.Equal(bar, lifeBar.timeCounterLabel!.text);
        Assert.Equal(button, lifeButton.TimeCounterLabel!.text);
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), lifeBar.lifeCounterLabel!.text);
    }

    /// <summary>
    /// Starts at 100.2 seconds, which rounds to 100 and reads 01:40. The word "mark" then replaces
    /// the text, so any rewrite is visible. At 100.0 the rounded second is still 100 and the mark
    /// survives; at 99.1 it becomes 99 and the bar writes 01:39.
    /// </summary>
    [Fact]
    public void TheBarRewritesItsCountdownOnlyWhenTheWholeSecondChanges()
    {
        Lose(100.2);
        LifeBar bar = MakeBar();
        host.RunFrame();
        Assert.Equal("01:40", bar.timeCounterLabel!.text);
        bar.timeCounterLabel.text = "mark";

        clock.Advance(0.2);
        host.RunFrame();
        Assert.Equal("mark", bar.timeCounterLabel.text);

        clock.Advance(0.9);
        host.RunFrame();
        Assert.Equal("01:39", bar.timeCounterLabel.text);
    }

    /// <summary>
    /// Thirty hours is 108000 seconds. The hours run on past 24 instead of turning into days, so
    /// the text is 30:00:00.
    /// </summary>
    [Fact]
    public void UnlimitedLivesShowTheirWholeHoursAndHideTheNumber()
    {
        Lose(100);
        LifeBar bar = MakeBar();
        lives.EnableUnlimitedLives(30 * 3600);

        host.RunFrame();

        Assert.Equal("30:00:00", bar.timeCounterLabel!.text);
        Assert.True(bar.unlimitedLivesImage!.ActiveSelf);
        Assert.False(bar.lifeCounterLabel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// No frame is run here, so the new numbers must come from the inventory change itself and not
    /// from a per-frame check. An inactive bar misses the change from 4 to 5 and catches up when it
    /// is activated again.
    /// </summary>
    [Fact]
    public void TheCountersFollowTheLivesButNotOtherItems()
    {
        Lose(100);
        LifeBar bar = MakeBar();
        LifeButton button = MakeButton();
        bar.lifeCounterLabel!.text = "mark";
        button.LifeCounterLabel!.text = "mark";

        Manager.AddCoins(10, null);
        Assert.Equal("mark", bar.lifeCounterLabel.text);
        Assert.Equal("mark", button.LifeCounterLabel.text);

        Manager.Add(InventoryItem.Life, 1, null);
        Assert.Equal("4", bar.lifeCounterLabel.text);
        Assert.Equal("4", button.LifeCounterLabel.text);

        bar.SceneObject.SetActive(false);
        Manager.Add(InventoryItem.Life, 1, null);
        Assert.Equal("4", bar.lifeCounterLabel.text);
        bar.SceneObject.SetActive(true);
        Assert.Equal("5", bar.lifeCounterLabel.text);
    }

    /// <summary>
    /// Setting LivesType has to refresh both the number and the heart sprite at once, since no
    /// frame runs between the assignment and the checks. The normal count of 3 comes back the same
    /// way.
    /// </summary>
    [Fact]
    public void TheTournamentBarShowsTheTournamentLivesWithItsHeart()
    {
        Lose(100);
        Manager.SetAmount(InventoryItem.TournamentLives, 2, null);
        LifeBar bar = MakeBar();

        bar.LivesType = LifeBar.LivesTypeEnum.Tournament;

        Assert.Equal("2", bar.lifeCounterLabel!.text);
        Assert.Equal(LifeBar.TournamentHeartSprite, bar.heartSprite!.SpriteName);
        bar.LivesType = LifeBar.LivesTypeEnum.Normal;
        Assert.Equal("3", bar.lifeCounterLabel.text);
        Assert.Equal(LifeBar.HeartSprite, bar.heartSprite.SpriteName);
    }

    [Theory]
    [InlineData(3, 0)]      // counting down: one new text a second
    [InlineData(5, 0)]      // full
    [InlineData(3, 7200)]   // unlimited lives
    public void TheCountersAllocateOnlyTheirNewTextOnceASecond(int count, int unlimitedSeconds)
    {
        // The extra half second places the start between whole seconds, where the bar and the
        // button change their text at different moments.
        Lose(100.5, count);
        if (unlimitedSeconds > 0) lives.EnableUnlimitedLives(unlimitedSeconds);
        MakeBar();
        MakeButton();
        // Warm-up frames, so that first-time allocations are over before the measuring starts.
        for (int i = 0; i < 20; i++)
        {
            clock.Advance(host.FixedDeltaTime);
            host.RunFrame();
        }

        var allocating = new List<long>();
        for (int i = 0; i < 48; i++)
        {
            clock.Advance(host.FixedDeltaTime);
            // The two readings enclose only the frame. Growth of the result list happens after the
            // second reading and is not counted.
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long bytes = System.GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add(bytes);
        }

        // 48 frames of 1/16 s are three seconds: once a second the bar (rounding) and the button
        // (truncating) each write one new text, half a second apart; other frames allocate nothing.
        Assert.InRange(allocating.Count, 0, 6);
        Assert.All(allocating, bytes => Assert.InRange(bytes, 1, 48));
    }

    /// <summary>
    /// With allRanks false the silver and gold fields stay null, which is how the one-rank panel is
    /// set up. The fields are filled while the root is already active, so the panel's texts are
    /// checked only after Init or a frame.
    /// </summary>
    private static TicketPanel MakePanel(bool allRanks)
    {
        var root = new SceneObject("Tickets");
        TicketPanel panel = root.AddComponent<TicketPanel>();
        panel.ticketAmountBronze = Label(root, "Bronze");
        panel.ticketIconBronze = Icon(root, "BronzeIcon", new Vector3(-100f, 0f, 0f));
        if (allRanks)
        {
            panel.ticketAmountSilver = Label(root, "Silver");
            panel.ticketAmountGold = Label(root, "Gold");
            panel.ticketIconSilver = Icon(root, "SilverIcon", new Vector3(0f, 0f, 0f));
            panel.ticketIconGold = Icon(root, "GoldIcon", new Vector3(100f, 0f, 0f));
        }
        return panel;
    }

    /// <summary>
    /// The local position is set after parenting, so each icon sits at a known offset from the
    /// panel root: -100, 0 or 100 on the x axis.
    /// </summary>
    private static UISprite Icon(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o.AddComponent<UISprite>();
    }

    private void SetTickets(int bronze, int silver, int gold)
    {
        Manager.SetAmount(InventoryItem.TicketBronze, bronze, null);
        Manager.SetAmount(InventoryItem.TicketSilver, silver, null);
        Manager.SetAmount(InventoryItem.TicketGold, gold, null);
    }

    /// <summary>
    /// The gold count of 7 must appear in the bronze label because that is the only label present.
    /// Each rank asked for, None included, gets the position of the single icon.
    /// </summary>
    [Theory]
    [InlineData(TournamentRank.Bronze)]
    [InlineData(TournamentRank.Silver)]
    [InlineData(TournamentRank.Gold)]
    [InlineData(TournamentRank.None)]
    public void AOneRankPanelShowsItsRankInTheBronzeLabelAndFliesEverythingToItsOneIcon(TournamentRank asked)
    {
        SetTickets(1, 2, 7);
        TicketPanel panel = MakePanel(allRanks: false);

        panel.Init(TournamentRank.Gold);

        Assert.Equal("7", panel.ticketAmountBronze!.text);
        Assert.Equal(new Vector3(-100f, 0f, 0f), panel.GetTicketPositionForRank(asked));
    }

    /// <summary>
    /// Follows the panel through three stages. First it copies the inventory: 1, 5, 0. Then pending
    /// tickets are subtracted, so silver shows 5 - 2 = 3, and from there a change of gold to 3 is
    /// ignored. Finally, clearing forcedAmounts lets the next frame read the inventory again.
    /// </summary>
    [Fact]
    public void AFullPanelFollowsTheInventoryUntilItsLabelsAreWrittenForIt()
    {
        SetTickets(1, 5, 0);
        TicketPanel panel = MakePanel(allRanks: true);
        host.RunFrame();
        Assert.Equal(new[] { "1", "5", "0" }, new[] { panel.ticketAmountBronze!.text, panel.ticketAmountSilver!.text, panel.ticketAmountGold!.text });
        Assert.Equal(new Vector3(100f, 0f, 0f), panel.GetTicketPositionForRank(TournamentRank.Gold));
        Assert.Equal(Vector3.zero, panel.GetTicketPositionForRank(TournamentRank.None));

        // Two silver tickets are in the inventory but have not flown in yet.
        panel.UpdateAllAmounts(new Dictionary<TournamentRank, int> { [TournamentRank.Silver] = 2 });
        SetTickets(1, 5, 3);
        host.RunFrame();
        Assert.Equal(new[] { "1", "3", "0" }, new[] { panel.ticketAmountBronze.text, panel.ticketAmountSilver.text, panel.ticketAmountGold.text });

        // Each ticket that arrives raises the shown number by one, from 3 through 4 to 5, which
        // brings the label level with the inventory.
        panel.IncreaseAmountForType(TournamentRank.Silver, 1);
        panel.IncreaseAmountForType(TournamentRank.Silver, 1);
        Assert.Equal("5", panel.ticketAmountSilver.text);
        // None has no label of its own, so writing an amount for it must leave the three texts as
        // they are.
        panel.SetAmountForType(TournamentRank.None, 9);
        Assert.Equal(new[] { "1", "5", "0" }, new[] { panel.ticketAmountBronze.text, panel.ticketAmountSilver.text, panel.ticketAmountGold.text });

        panel.forcedAmounts = false;
        host.RunFrame();
        Assert.Equal("3", panel.ticketAmountGold.text);
    }
}
