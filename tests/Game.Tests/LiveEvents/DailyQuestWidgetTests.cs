/*
 * Checks the daily quest widgets on bare scene objects wired by hand, without prefabs. Day and
 * Node build a configured day and a node for it. A test then calls UpdateUI or a view method and
 * reads back the sprites, labels, positions and coin balance. Bubbles, counting labels and walks
 * advance on fibers, so those tests pump frames through the fixture's host before they assert.
 * Mesh tests call the static builders with small point lists whose vertex counts can be worked out
 * by hand.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Foundation.Geometry;
using Game.LiveEvents;
using Game.Social;
using Game.Tests.Economy;
using Game.UI.Text;
using KorvelModules.Inventory;
using KorvelModules.Localization;

namespace Game.Tests.LiveEvents;

/// <summary>The daily quest screen's widgets: a day's node, the path, the friends' walk and the missed-days text.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyQuestWidgetTests : EconomyFixture, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one and Dispose
    /// runs after it.
    /// </summary>
    public DailyQuestWidgetTests() =>
        L.SetRuntime(Services.Localization.LocalizationFixtures.Boot(Services.Localization.LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));

    /// <summary>
    /// Because the class lists IDisposable again, xUnit's call through the interface lands on this
    /// method rather than the base one it hides. The base cleanup therefore has to be called by
    /// hand.
    /// </summary>
    public new void Dispose()
    {
        L.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Rewards keep the order given, so a case can put coins before or after the item that decides
    /// the look.
    /// </summary>
    private static DailyQuestInfo Day(params (string item, int amount)[] rewards)
    {
        var day = new DailyQuestInfo { Rewards = new List<ItemAmount>() };
        foreach (var (item, amount) in rewards) day.Rewards.Add(new ItemAmount(item, amount));
        return day;
    }

    private static DailyQuestNode Node(int index)
    {
        var root = new SceneObject("Node" + index);
        // The node is assembled while inactive and switched on once its parts are assigned, so
        // activation meets a fully wired node.
        root.SetActive(false);
        DailyQuestNode node = root.AddComponent<DailyQuestNode>();
        node.icon = Child(root, "Icon").AddComponent<UISprite>();
        node.coinLabel = Child(root, "Amount").AddComponent<UILabel>();
        node.bubble = Child(root, "Bubble");
        node.bubbleText = Child(node.bubble, "Text").AddComponent<UILabel>();
        node.cross = Child(root, "Cross");
        root.SetActive(true);
        // The index is the node's position in the day list later passed to UpdateUI. It may lie
        // past the end of that list.
        node.Initialize(index);
        return node;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Pumps host frames until the routine ends or the limit of 2000 is reached. The closing assert
    /// turns a routine that stalls into a failure.
    /// </summary>
    private void RunToEnd(IEnumerator routine)
    {
        var fiber = new Fiber(routine);
        host.RunUntil(() => fiber.IsTerminated, 2000);
        Assert.True(fiber.IsTerminated);
    }

    /// <summary>
    /// Columns are rewards, state, look, icon sprite and coin text, where null means no text. The
    /// text appears for an unfinished day of coins alone: completing it swaps "100" for the check
    /// mark, and a ticket day with 20 coins shows no number. Completion changes the icon but not
    /// the look.
    /// </summary>
    public static IEnumerable<object?[]> Looks => new[]
    {
        new object?[] { new[] { ("Coin", 100), ("StartWithColorBomb", 1) }, DailyQuestManager.QuestState.Incomplete, DailyQuestNode.Look.Booster, "Chest", null },
        new object?[] { new[] { ("Coin", 100) }, DailyQuestManager.QuestState.Incomplete, DailyQuestNode.Look.Coins, "Coin", "100" },
        new object?[] { new[] { ("TicketGold", 3), ("Coin", 20) }, DailyQuestManager.QuestState.Incomplete, DailyQuestNode.Look.Ticket, "TicketGold", null },
        new object?[] { new[] { ("Coin", 100) }, DailyQuestManager.QuestState.Completed, DailyQuestNode.Look.Coins, "Check", null },
        new object?[] { new[] { ("Coin", 100), ("StartWithColorBomb", 1) }, DailyQuestManager.QuestState.Completed, DailyQuestNode.Look.Booster, "ChestOpen", null },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void ADayLooksLikeItsLastNonCoinReward((string, int)[] rewards, DailyQuestManager.QuestState state, DailyQuestNode.Look look, string icon, string? coins)
    {
        DailyQuestNode node = Node(0);
        node.UpdateUI(state, new List<DailyQuestInfo> { Day(rewards) });
        Assert.Equal(look, node.CurrentLook);
        Assert.Equal(icon, node.icon!.SpriteName);
        Assert.Equal(coins, node.CoinLabelText);
        Assert.False(node.bubble!.ActiveSelf);
    }

    /// <summary>
    /// The expected number is the count of booster days before this one, but at least 1. Day 0 has
    /// none before it and gets chest_1, day 2 has one and also gets chest_1, day 3 has two and day
    /// 4 three. The coin day has no chest, so its skin is null and it does not advance the count.
    /// </summary>
    [Fact]
    public void ChestsTakeTheirSkinFromTheBoosterDaysBeforeThem()
    {
        var days = new List<DailyQuestInfo>
        {
            Day(("StartWithColorBomb", 1)), Day(("Coin", 50)), Day(("StartWithLineBlaster", 1)),
            Day(("StartWithConverter", 1), ("Coin", 10)), Day(("StartWithColorBomb", 2)),
        };
        var skins = new List<string?>();
        for (int i = 0; i < days.Count; i++)
        {
            DailyQuestNode node = Node(i);
            node.UpdateUI(DailyQuestManager.QuestState.Incomplete, days);
            skins.Add(node.ChestSkin);
        }
        Assert.Equal(new string?[] { "chest_1", null, "chest_1", "chest_2", "chest_3" }, skins);
    }

    [Fact]
    public void ANodePastTheConfiguredDaysHidesAndAMissedDayIsCrossed()
    {
        var days = new List<DailyQuestInfo> { Day(("Coin", 10)), Day(("Coin", 20)) };
        // Index 2 with two configured days is the first position out of range: the node switches
        // itself off instead of failing on the lookup.
        DailyQuestNode beyond = Node(2);
        beyond.UpdateUI(DailyQuestManager.QuestState.Incomplete, days);
        Assert.False(beyond.SceneObject.ActiveSelf);

        DailyQuestNode missed = Node(1);
        missed.UpdateUI(DailyQuestManager.QuestState.Missed, days);
        Assert.True(missed.cross!.ActiveSelf);
        Assert.False(missed.IsAvailable);
        // The same node is updated again to show that a cross from an earlier state is taken away,
        // not just left unset on new nodes.
        missed.UpdateUI(DailyQuestManager.QuestState.Incomplete, days);
        Assert.False(missed.cross.ActiveSelf);
    }

    [Fact]
    public void OnlyADayNotYetDoneReportsATapAndItsBubbleTogglesOnItsOwnFiber()
    {
        var days = new List<DailyQuestInfo> { Day(("Coin", 10)), Day(("Coin", 20)) };
        DailyQuestNode done = Node(0), open = Node(1);
        done.UpdateUI(DailyQuestManager.QuestState.Completed, days);
        open.UpdateUI(DailyQuestManager.QuestState.Incomplete, days);
        var taps = new List<int>();
        // The node reports the tap and the handler decides what to do with it. Here the handler
        // flips ShowingReward, which starts the bubble animation.
        done.rewardClicked = open.rewardClicked = n => { taps.Add(n.QuestIndex); n.ShowingReward = !n.ShowingReward; };
        done.OnClick(default);
        Assert.Empty(taps);

        open.OnClick(default);
        // The bubble changes over several frames, so its final scale and active flag can be
        // checked once the animation has stopped.
        host.RunUntil(() => !open.IsBubbleAnimating, 200);
        Assert.True(open.bubble!.ActiveSelf);
        Assert.Equal(Vector3.one, open.bubble.Transform.LocalScale);
        open.OnClick(default);
        host.RunUntil(() => !open.IsBubbleAnimating, 200);
        Assert.False(open.bubble.ActiveSelf);
        // Opening and closing both report index 1. Index 0 is missing because the completed day
        // never called the handler.
        Assert.Equal(new[] { 1, 1 }, taps);
    }

    [Fact]
    public void CoinsCountDownToNothingAsTheyFly()
    {
        DailyQuestNode node = Node(0);
        node.UpdateUI(DailyQuestManager.QuestState.Incomplete, new List<DailyQuestInfo> { Day(("Coin", 30)) });
        Assert.Equal("30", node.CoinLabelText);
        var seen = new List<string?>();
        var fiber = new Fiber(node.CountCoinsDown(30, 0.5f));
        while (!fiber.IsTerminated)
        {
            host.RunFrame();
            // Reading the label after each frame catches the values on the way down; the end state
            // alone could not tell a count from a jump.
            seen.Add(node.CoinLabelText);
        }
        // The count ends with no text at all, not with "0".
        Assert.Null(node.CoinLabelText);
        // Halfway from 30 is 15. The neighbours are accepted because a frame need not fall exactly
        // on the midpoint.
        Assert.Contains(seen, t => t is "15" or "16" or "14");
    }

    /// <summary>
    /// 5400 seconds are 90 minutes, shown as 1.5h. Exactly 3600 already switches to hours, giving
    /// 1h and not 60m.
    /// </summary>
    [Theory]
    [InlineData(5400, "1.5h")]
    [InlineData(1800, "30m")]
    [InlineData(3600, "1h")]
    public void TimedItemsCountTheirSecondsAsMinutesOrHours(int seconds, string text) =>
        Assert.Equal(text, DailyQuestNode.TimedAmountText(seconds));

    [Theory]
    [InlineData(1, "You missed 1 daily quest!")]
    [InlineData(3, "You missed 3 daily quests!")]
    public void TheMissedDaysAreCountedInWords(int missed, string text) => Assert.Equal(text, DailyQuestInfoDaysView.MissedText(missed));

    /// <summary>
    /// Three points make two segments with a quad each: 2 x 4 vertices and 2 x 2 triangles. The
    /// first vertex lies 1 above the start point, which is the left side when heading right.
    /// </summary>
    [Fact]
    public void AStraightPathThroughThreePointsIsTwoQuads()
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        DailyQuestSpline.CreateLinearMesh(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(5, 10) }, 1, true, vertices, uvs, triangles);
        Assert.Equal(8, vertices.Count);
        Assert.Equal(4, triangles.Count / 3);
        Assert.Equal(new Vector3(0, 1, DailyQuestSpline.Depth), vertices[0]); // the left side first
        Assert.Equal(0.95f, uvs[0].x); // going right: the texture turns
        // Vertex 4 opens the second quad. That segment runs from x 10 back to x 5, so it heads
        // left and takes the opposite texture edge.
        Assert.Equal(0.05f, uvs[4].x);
        // An index above 7 would point past the eight vertices.
        Assert.All(triangles, t => Assert.InRange(t, 0, 7));
    }

    [Fact]
    public void ACurvedPathHasTwoVerticesAStepBetweenItsMargins()
    {
        var spline = new Spline2();
        spline.Nodes.AddRange(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(200, 50) });
        // The nodes were added straight to the list, so the spline has to be told that its points
        // changed.
        spline.MakeDirty();
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        // Four steps need five cross-sections of two vertices, hence 10 vertices, and 4 x 2
        // triangles join them. Texture coordinates run from (0, 0) at the first vertex to (1, 1)
        // at the last.
        DailyQuestSpline.CreateSplineMesh(spline, 4, 2, 10, 10, vertices, uvs, triangles);
        Assert.Equal(10, vertices.Count);
        Assert.Equal(8, triangles.Count / 3);
        Assert.Equal(new Vector2(0, 0), uvs[0]);
        Assert.Equal(new Vector2(1, 1), uvs[9]);
        Assert.InRange(vertices[0].x, 9, 11); // starts after the start margin

        // Cleared first, since the list still holds the ten vertices of the first build. Zero
        // steps must add none.
        vertices.Clear();
        DailyQuestSpline.CreateSplineMesh(spline, 0, 2, 10, 10, vertices, uvs, triangles);
        Assert.Empty(vertices);
    }

    [Fact]
    public void ThePathComponentTakesItsMarkedChildrenAsPoints()
    {
        var root = new SceneObject("Path");
        DailyQuestSpline path = root.AddComponent<DailyQuestSpline>();
        path.linear = true;
        // The unmarked point at (5, 5) sits between marked ones. Taking it by mistake would give
        // four nodes and a third quad instead of three nodes and 8 vertices.
        foreach (var (x, y, marked) in new[] { (0f, 0f, true), (5f, 5f, false), (50f, 0f, true), (100f, 30f, true) })
        {
            SceneObject point = Child(root, "P");
            point.Transform.LocalPosition = new Vector3(x, y, 0);
            if (marked) point.AddComponent<DailyQuestSplineNode>();
        }
        // The points have to be collected before UpdateMesh can build from them.
        path.CalculateSpline();
        path.UpdateMesh();
        Assert.Equal(3, path.Spline!.Nodes.Count);
        Assert.Equal(8, path.BuiltMesh!.VertexCount);
        Assert.Same(path.BuiltMesh, root.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void FriendsOnThePathWhoCameFurtherBringACoinEachAfterTheirWalks()
    {
        var root = new SceneObject("DailyQuestView");
        root.SetActive(false);
        DailyQuestView view = root.AddComponent<DailyQuestView>();
        view.avatar = Child(root, "Avatar");
        var template = Child(root, "FriendAvatar");
        template.SetActive(false);
        template.AddComponent<DailyQuestFriendAvatar>();
        view.friendAvatarTemplate = template;
        root.SetActive(true);

        // A portrait is made from the template for each entry in FriendProgress, so ann and bob
        // get one and carl does not.
        view.OnStateUpdated(new DailyQuestChallengeState
        {
            QuestStates = new List<DailyQuestManager.QuestState>(),
            FriendProgress = new Dictionary<string, int> { ["ann"] = 1, ["bob"] = 2 },
        });
        Assert.Equal(2, view.FriendAvatars.Count);

        int coins = Manager.Coins;
        var states = new List<DailyQuestManager.FriendProgressionState>
        {
            new() { ExternalId = "ann", OldQuestIndex = 0, NewQuestIndex = 1 },
            new() { ExternalId = "carl", OldQuestIndex = 0, NewQuestIndex = 3 }, // no portrait on the path
            new() { ExternalId = "bob", OldQuestIndex = 1, NewQuestIndex = 2 },
        };
        var walk = new Fiber(view.OnFriendProgression(states));
        // Stops at the first change of the balance as well as at the end. Coins paid during a walk
        // would stop the loop with the fiber still running, and the next assert would fail.
        host.RunUntil(() => walk.IsTerminated || Manager.Coins != coins, 2000);
        Assert.True(walk.IsTerminated); // nothing is added before the last walk ends
        // One coin each for ann and bob. Carl's progress is skipped without an error and pays
        // nothing.
        Assert.Equal(coins + 2, Manager.Coins);
    }

    /// <summary>
    /// After day 2 the marker goes to node 3. With the last flag set it returns to node 0, whatever
    /// the index.
    /// </summary>
    [Theory]
    [InlineData(2, false, 3)]
    [InlineData(6, true, 0)]
    public void AfterAHandOutTheMarkerWalksOnOrHomeAfterTheLast(int questIndex, bool last, int node)
    {
        var root = new SceneObject("DailyQuestView");
        DailyQuestView view = root.AddComponent<DailyQuestView>();
        view.avatar = Child(root, "Avatar");
        RunToEnd(view.OnConsumeReward(questIndex, null, last));
        Assert.Equal(node, view.AvatarNode);
    }

    [Fact]
    public void TheViewWaitingOnASecondAllocatesNothingPerFrame()
    {
        FakeDailyQuestGame game = FakeDailyQuestGame.WithDays(3);
        var now = new DateTime(2026, 12, 28, 10, 0, 0);
        // The manager is a static instance, so one left by another test is dropped before this one
        // is created. The finally block does the same for later tests, even when an assert fails.
        DailyQuestManager.ResetInstance();
        try
        {
            DailyQuestManager manager = DailyQuestManager.CreateInstance(game, null, () => now);
            manager.StartChallenge();
            var root = new SceneObject("DailyQuestView");
            DailyQuestView view = root.AddComponent<DailyQuestView>();
            view.avatar = Child(root, "Avatar");
            view.OnStateUpdated(manager.GetCurrentChallengeState());
            DailyQuestNode node = Node(0);
            node.UpdateUI(DailyQuestManager.QuestState.Incomplete, game.Configuration.Quests);
            // Opens the bubble, so the frames measured below cover a node that is showing its
            // reward as well as the view.
            node.rewardClicked = n => n.ShowingReward = !n.ShowingReward;
            node.OnClick(default);
            host.RunFrames(60); // the bubble has popped in; the clock stands, so no second passes
            AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(10));
        }
        finally
        {
            DailyQuestManager.ResetInstance();
        }
    }
}
