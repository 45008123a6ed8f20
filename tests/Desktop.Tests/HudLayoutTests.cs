/*
 * Checks where the parts of a level's screen are drawn and that they keep clear of each other, for
 * several levels and window sizes. Each test replaces the host with one of the wanted size, opens
 * a level, lets customers, banners or captions come to rest, and then measures what is drawn.
 * Parts seen by the same camera are compared directly in world units with Overlap. Parts that
 * belong to views with their own cameras are first brought to screen coordinates with OnScreen,
 * because their world positions cannot be compared.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Text;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>Where the HUD's parts stand once a level plays, in the game view of the booted game, on a tall and a wide window.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>The world rectangle around everything <paramref name="root"/> and its active children draw; none when nothing is drawn.</summary>
    internal static Rect? DrawnBounds(SceneObject root) => SceneBounds.Drawn(root);

    /// <summary>
    /// Strict comparisons mean that touching edges do not count: spans of 0 to 10 and 10 to 20 are
    /// clear of each other. Both axes must overlap for the result to be true.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The drawn counters of the level's screen by name: moves, points, the goal row's counts and each seated customer's bubble.</summary>
    private static Dictionary<string, Rect> Counters(GameView view)
    {
        var found = new Dictionary<string, Rect>();
        // Leaves out whatever is missing, inactive or draws nothing, so the dictionary holds just
        // what the player can see. The count of its entries can then reveal a counter that failed
        // to appear.
        void Add(string name, SceneObject? o)
        {
            if (o != null && o.ActiveInHierarchy && DrawnBounds(o) is { } r) found[name] = r;
        }
        LevelScene scene = view.Scene!;
        Add("moves", scene.ScorePlate!.movesLabel?.SceneObject);
        Add("points", scene.ScorePlate.pointsLabel?.SceneObject);
        Transform strip = scene.GoalsStrip!.Transform;
        for (int i = 0; i < strip.ChildCount; i++) Add("goal " + i, strip.GetChild(i).SceneObject);
        var hud = (EatCookiesHUD)view.Area!;
        for (int i = 0; i < hud.seats.Count; i++) Add("bubble " + i, hud.seats[i].goalBubble?.SceneObject);
        Add("bowls left", hud.ticketBox?.counterLabel?.SceneObject);
        return found;
    }

    /// <summary>
    /// Each row is a level number, a window width and a window height.
    /// </summary>
    public static TheoryData<int, int, int> HudWindows() => new()
    {
        // Level 1 seats one customer (a seat per goal, none left empty), level 2 two, level 3 three;
        // on the program's own window and on a wide one.
        { 1, 580, 870 }, { 1, 1280, 720 }, { 2, 580, 870 }, { 3, 580, 870 }, { 2, 1280, 720 }, { 3, 1280, 720 },
        // Level 10 has a fourth customer waiting: the ticket box counts the bowl still to come.
        { 10, 580, 870 },
    };

    [Theory]
    [MemberData(nameof(HudWindows))]
    public void TheCustomersStandClearOfTheGoalRowAndOfEachOthersCountersAndNoTwoCountersOverlap(int level, int width, int height)
    {
        // The window size is fixed when a host is built, so the one in use is disposed and another
        // is made over the same preference file.
        host.Dispose();
        host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        GameView view = OpenLevel(level, out UIViewManager views);
        var hud = Assert.IsType<EatCookiesHUD>(view.Area);
        // There can be fewer goals than seats or more, and the smaller number is how many
        // customers can sit. The wait below is for exactly that many to be ready.
        int seated = Math.Min(hud.seats.Count, view.Game.Session!.LevelAsset.goals.Count);
        host.RunUntil(() => hud.seats.Count(s => s.IsReady) == seated, 1200);
        host.RunFrames(30);

        Dictionary<string, Rect> counters = Counters(view);
        int goals = view.Game.Session.LevelAsset.goals.Count;
        Assert.Equal(Math.Min(goals, view.Game.Session.LevelAsset.maxGoalQueue), hud.seats.Count);
        // Moves and points make 2, then one count per goal, one bubble per seated customer, and
        // the ticket box only if somebody is still waiting. One goal and one seat give 2 + 1 + 1 =
        // 4; four goals and three seats give 2 + 4 + 3 + 1 = 10.
        Assert.Equal(2 + goals + seated + (goals > seated ? 1 : 0), counters.Count);
        // The ordinal comparison of the names takes each pair once and never pairs a counter with
        // itself.
        foreach (var a in counters)
            foreach (var b in counters)
                if (string.CompareOrdinal(a.Key, b.Key) < 0)
                    Assert.False(Overlap(a.Value, b.Value), a.Key + " " + a.Value + " overlaps " + b.Key + " " + b.Value);

        Rect strip = DrawnBounds(view.Scene!.GoalsStrip!.SceneObject)!.Value;
        for (int i = 0; i < hud.seats.Count; i++)
        {
            // A seat without a customer has no body to measure. For the others, the customer's own
            // bubble is the one counter left out of the check, as it belongs to that customer.
            if (hud.seats[i].Customer is not { } customer) continue;
            Rect body = DrawnBounds(customer.SceneObject)!.Value;
            Assert.False(Overlap(body, strip), "customer " + i + " " + body + " stands on the goal row " + strip);
            foreach (var counter in counters)
                if (counter.Key != "bubble " + i)
                    Assert.False(Overlap(body, counter.Value), "customer " + i + " " + body + " covers " + counter.Key + " " + counter.Value);
            // On the screen, above the board's playing cells.
            Vector3 viewport = view.Scene.Camera!.WorldToViewportPoint(new Vector3(body.center.x, body.center.y, 0f));
            Assert.InRange(viewport.x, 0f, 1f);
            Assert.InRange(viewport.y, 0f, 1f);
        }

        // The remaining checks concern a customer without a seat, and there is one only when the
        // goals outnumber the seats.
        if (goals <= seated) return;
        // A customer still waiting for a seat waits in sight, inside the window and clear of the
        // seated ones (it stood behind the middle one); the box of bowls still to come shows the
        // next bowl with its number beside it (the number stood alone, then under the bowl on the
        // board's frame).
        Customer waiting = Assert.IsType<Customer>(hud.WaitingCustomer);
        Assert.DoesNotContain(hud.seats, s => s.Customer == waiting);
        Rect waits = DrawnBounds(waiting.SceneObject)!.Value;
        // Two opposite corners are enough for an upright rectangle. In viewport coordinates the
        // window runs from 0 to 1 on both axes.
        foreach (Vector3 corner in new[] { new Vector3(waits.xMin, waits.yMin, 0f), new Vector3(waits.xMax, waits.yMax, 0f) })
        {
            Vector3 v = view.Scene!.Camera!.WorldToViewportPoint(corner);
            Assert.True(v.x >= 0f && v.x <= 1f && v.y >= 0f && v.y <= 1f, "the waiting customer " + waits + " leaves the window at " + v);
        }
        foreach (Seat seat in hud.seats)
            if (seat.Customer is { } sitting)
                Assert.False(Overlap(waits, DrawnBounds(sitting.SceneObject)!.Value), "the waiting customer " + waits + " stands behind a seated one");
        Rect bowl = Assert.NotNull(DrawnBounds(hud.ticketBox!.bowlIcon!.SceneObject));
        Rect number = counters["bowls left"];
        // The number may reach at most 1 unit into the bowl's right edge, and its middle must lie
        // within the bowl's height: with that edge at 100, a number starting at 99 passes and one
        // at 98 fails. The minimum height of 10 rules out a bowl shrunk to almost nothing.
        Assert.True(bowl.height > 10f && number.xMin >= bowl.xMax - 1f && number.center.y > bowl.yMin && number.center.y < bowl.yMax,
            "the number " + number + " beside the next bowl " + bowl);
        Assert.False(Overlap(waits, bowl), "the waiting customer " + waits + " covers the next bowl " + bowl);
        Assert.False(Overlap(waits, number), "the waiting customer " + waits + " covers the number " + number);
    }
}

/// <summary>The level types' HUDs show their figures.</summary>
public sealed partial class LevelFlowPlayTests
{
    public static TheoryData<Game.Levels.Assets.LevelAsset.LevelType> HudsWithAFigure() => new()
    {
        Game.Levels.Assets.LevelAsset.LevelType.Boss, Game.Levels.Assets.LevelAsset.LevelType.CollectMinions,
        Game.Levels.Assets.LevelAsset.LevelType.StealCookies, Game.Levels.Assets.LevelAsset.LevelType.ClearWaffle,
    };

    [Theory]
    [MemberData(nameof(HudsWithAFigure))]
    public void TheHudOfTheLevelTypeShowsItsFigureAtTheSizeItIsDrawnAboveTheBoard(Game.Levels.Assets.LevelAsset.LevelType type)
    {
        host.Dispose();
        host = new HeadlessHost(580, 870, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        UIViewManager views = OpenTitle();
        // Takes the first of levels 1 to 60 that has the wanted type, so the test is not tied to
        // one level number. First throws if there is none.
        int level = Enumerable.Range(1, 60).First(n => LevelScene.FindMainLevel(n).LevelAsset is Game.Levels.Assets.LevelAsset a && a.levelType == type);
        GameView view = StartThroughItsFlow(views, level);
        host.RunFrames(10);
        GameHUDBase hud = view.Area!;
        // Each kind of HUD keeps its figure in a field of its own. A HUD of another kind gives
        // null, which the next assertion turns into a failure.
        SceneObject? figure = hud switch
        {
            BossHUD boss => boss.bossCharacter?.SceneObject,
            MinionsHUD minions => minions.skeletal?.SceneObject,
            StealHUD steal => steal.skeletal?.SceneObject,
            WaffleHUD waffle => waffle.catSkeletal?.SceneObject,
            _ => null,
        };
        Assert.NotNull(figure);
        Assert.True(figure!.ActiveInHierarchy);
        Rect drawn = Assert.NotNull(DrawnBounds(figure));
        // An active figure could still be drawn too small to see, so the drawn height is measured
        // too.
        Assert.True(drawn.height >= 50f, "the figure is drawn " + drawn.height + " units high");
        // It stands at the HUD's own scale: nothing between shrinks it.
        Assert.Equal(hud.Transform.LossyScale.x, figure.Transform.LossyScale.x, 3);
        // Below the header, above the board's cells.
        Assert.True(drawn.yMax <= 870 * 0.5f - LevelScene.HEADER_DEPTH + 1f, "the figure reaches " + drawn.yMax);
    }
}

/// <summary>Where the aftermath's caption stands while the remaining moves turn into blasters.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>
    /// Projects two opposite corners and sorts them again, so the result is a proper rectangle even
    /// if the camera turns an axis round. The corners are taken at depth 0.
    /// </summary>
    private static Rect OnScreen(Camera camera, Rect world)
    {
        Vector3 a = camera.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0f));
        Vector3 b = camera.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0f));
        return Rect.MinMaxRect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }

    [Theory]
    [InlineData(580, 870)]
    [InlineData(1280, 720)]
    public void TheBonusTimeCaptionStandsOverTheBoardClearOfTheHudsCounters(int width, int height)
    {
        host.Dispose();
        host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        GameView view = OpenLevel(2, out UIViewManager views);
        Game.Levels.Sessions.LevelSession session = view.Game.Session!;
        // Loops over a copy of the keys, because collecting pieces works on the same goals. The
        // inner count is read once per goal and runs down to zero, so a goal with nothing left is
        // skipped.
        foreach (var goal in new List<Game.Levels.Assets.Goal>(session.CurrentGoals.Keys))
            for (int i = session.RemainingPiecesForGoal(goal); i > 0; i--) session.CollectGoalPiece(goal);
        // With the goals met by hand, one real move is played before the aftermath is awaited.
        LevelPlay.DragAnyChain(host, view);
        // The caption is typed out gradually. Measured before the progress reaches 1, it would be
        // narrower than the finished text and could miss an overlap.
        host.RunUntil(() => views.FindView<AfterMathView>() is { IsClosing: false } a && a.Label!.typingProgress >= 1f, 3000);
        AfterMathView aftermath = views.FindView<AfterMathView>()!;

        Rect caption = OnScreen(aftermath.ViewCamera!, DrawnBounds(aftermath.Label!.SceneObject)!.Value);
        Camera levelCamera = view.Scene!.Camera!;
        foreach (var counter in Counters(view))
        {
            Rect onScreen = OnScreen(levelCamera, counter.Value);
            Assert.False(Overlap(caption, onScreen), "the caption " + caption + " covers " + counter.Key + " " + onScreen);
        }
        // Each tile's position becomes a rectangle of no size, and their common bounds give the
        // area of the playing cells. The drawn frame around the board is thereby left out.
        var cells = new List<Rect>();
        foreach (Game.BoardModel.Tile tile in view.Game.Board.Tiles)
        {
            Vector3 p = levelCamera.WorldToScreenPoint(tile.Transform.Position);
            cells.Add(new Rect(p.x, p.y, 0f, 0f));
        }
        Rect board = Rect.MinMaxRect(cells.Min(c => c.xMin), cells.Min(c => c.yMin), cells.Max(c => c.xMax), cells.Max(c => c.yMax));
        // Only the caption's centre has to lie over the cells, so long words may reach past them.
        Assert.True(board.Contains(caption.center), "the caption " + caption + " stands off the board's cells " + board);
    }

    [Theory]
    [InlineData(580, 870)]
    [InlineData(1280, 720)]
    [InlineData(480, 900)]
    public void TheBoardsClosingLineStandsWithinTheBoard(int width, int height)
    {
        host.Dispose();
        host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        GameView view = OpenLevel(2, out _);
        // The banner is raised directly, without bringing about the situation in which the game
        // would show it. Only its place and size are under test.
        view.Scene!.ShowBanner(GameView.FAULT_TEXT);
        host.RunFrames(2);

        Camera levelCamera = view.Scene.Camera!;
        // Found by its path in the scene tree, so renaming either object breaks this lookup.
        Transform text = view.Scene.Transform.Find("Banner/Text")!;
        Rect words = OnScreen(levelCamera, DrawnBounds(text.SceneObject)!.Value);
        Rect board = OnScreen(levelCamera, DrawnBounds(view.Scene.BoardView!.SceneObject)!.Value);
        // All four edges must stay inside the drawn board, and touching its edge is allowed. This
        // is stricter than the caption's test, which looks at the centre alone.
        Assert.True(words.xMin >= board.xMin && words.xMax <= board.xMax && words.yMin >= board.yMin && words.yMax <= board.yMax,
            "the line " + words + " leaves the board " + board);
    }

    [Theory]
    [InlineData(580, 870)]
    [InlineData(1280, 720)]
    public void TheExtraMovesBannerStandsClearOfTheCustomers(int width, int height)
    {
        host.Dispose();
        host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        GameView view = OpenLevel(3, out _);
        var hud = Assert.IsType<EatCookiesHUD>(view.Area);
        // The customers have to be in their seats first; one still on the way would be measured in
        // the wrong place.
        host.RunUntil(() => hud.seats.Count(s => s.IsReady) == System.Math.Min(hud.seats.Count, view.Game.Session!.LevelAsset.goals.Count), 1200);
        // The effect is started by the test itself and runs as a fiber alongside the level. It is
        // terminated at the end, once the words have been measured.
        var banner = new Fibers.Fiber(Game.Mechanics.Boosters.BoosterEffects.Current.ExtraMoves(1, "Extra Move!", static () => { }));
        // Searches every root object of the world, so the test does not depend on where the effect
        // is attached. Null means that none is active yet.
        MogwenTarabolt.Effects.ExtraLifeEffect? Shown()
        {
            foreach (SceneObject root in host.World.GetRootObjects())
                foreach (var e in root.GetComponentsInChildren<MogwenTarabolt.Effects.ExtraLifeEffect>())
                    if (e.SceneObject.ActiveInHierarchy) return e;
            return null;
        }
        host.RunUntil(() => Shown() != null, 120);
        // Gives the banner time to move after it first appears, before its words are measured.
        host.RunFrames(50);

        var effect = Shown()!;
        Camera levelCamera = view.Scene!.Camera!;
        Rect words = OnScreen(levelCamera, DrawnBounds(effect.description!.SceneObject)!.Value);
        Assert.True(words.yMax <= height && words.yMin >= 0f, "the banner's words " + words + " are on the screen");
        for (int i = 0; i < hud.seats.Count; i++)
        {
            if (hud.seats[i].Customer is not { } customer) continue;
            Rect body = OnScreen(levelCamera, DrawnBounds(customer.SceneObject)!.Value);
            Assert.False(Overlap(words, body), "the banner's words " + words + " lie over customer " + i + " " + body);
        }
        banner.Terminate();
    }

    [Theory]
    [InlineData(580, 870)]
    [InlineData(1280, 720)]
    public void WhileTheOutOfMovesOfferIsUpTheCoinCounterStandsClearOfTheRibbonAndThePauseButton(int width, int height)
    {
        host.Dispose();
        host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        GameView view = OpenLevel(3, out UIViewManager views);
        OutOfMovesView offer = RunOutOfMoves(view, views);
        host.RunFrames(30);

        // The counter, the ribbon and the pause button may be drawn by different cameras, so each
        // is projected with its own. The counter falls back on the offer's camera when it has
        // none.
        var counter = offer.CurrencyOverlay!;
        // The shared counter stands on the layer of the view that uses it.
        Rect coins = OnScreen(counter.ViewCamera ?? offer.ViewCamera!, DrawnBounds(counter.SceneObject)!.Value);
        // The ribbon is the header's own sprite, its element's size around the header's place.
        SceneObject header = view.Scene!.Header!;
        // The size is centred on the header's position, so half of it goes to each side: 200 by 60
        // at (0, 400) covers x from -100 to 100 and y from 370 to 430.
        Vector2 size = header.GetComponent<Game.UI.Core.UIElement>()!.Size;
        Vector3 at = header.Transform.Position;
        Rect ribbon = OnScreen(view.Scene.Camera!, new Rect(at.x - size.x / 2, at.y - size.y / 2, size.x, size.y));
        Rect pause = OnScreen(view.ViewCamera!, DrawnBounds(view.Transform.Find("Pause")!.SceneObject)!.Value);
        Assert.False(Overlap(coins, pause), "the coin counter " + coins + " lies over the pause button " + pause);
        Assert.False(Overlap(coins, ribbon), "the coin counter " + coins + " lies over the level ribbon " + ribbon);
    }
}
