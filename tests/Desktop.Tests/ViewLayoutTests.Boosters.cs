// The layout check over the in-game boosters as the player meets them in a level: the hammer waiting
// for its piece with its prompt, its slingshot at the piece, and the extra moves' banner over the board.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Mechanics.Boosters;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    private static void TapBooster(GameView view, BoosterType type)
    {
        BoosterButton button = view.GetBoosterButtonWithBoosterType(type)!;
        view.BoosterButtonClicked(new Game.UI.Buttons.UIEvent(button.SceneObject, null));
    }

    private ViewLayoutCheck.Seen LevelScreen(GameView game) => ViewLayoutCheck.WalkScene("LevelScene", game.Scene!.SceneObject, game.Scene.Camera!);

    /// <summary>Level 6 (the hammer's first), level 10 (the hammer and the extra moves unlocked) and level 25 (every booster of the bar unlocked, each with its badge), at each window first.</summary>
    public static TheoryData<string, int> BoosterWindows() => new()
    {
        { "580x870", 6 }, { "1280x720", 6 }, { "580x870", 10 }, { "1280x720", 10 }, { "580x870", 25 }, { "1280x720", 25 },
    };

    [Theory]
    [MemberData(nameof(BoosterWindows))]
    public void TheHammersPromptAndItsSlingshotAndTheExtraMovesBannerFitTheLevel(string order, int level)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        var owned = ManagerRepository.Get<BoosterManager>();
        owned.AddBooster(BoosterType.IngameClearSingle, 2, "test");
        owned.AddBooster(BoosterType.IngameExtraMoves, 2, "test");
        foreach (BoosterType type in new[] { BoosterType.IngameClearSameColor, BoosterType.IngameClearHorizontal, BoosterType.IngameClearVertical })
            owned.AddBooster(type, 3, "test");
        LevelStartView start = OpenStartView(views, level);
        GameView game = LevelPlay.StartLevel(host, views, start);
        host.RunFrames(30);
        var failures = new List<string>();
        void Row(string name, List<(string, LayoutBreach)> found)
        {
            string? message = Unknown(name, found);
            if (message != null) failures.Add(message);
        }

        // Every unlocked booster's count stands on its badge inside the window (the check walks them).
        int unlocked = 0;
        foreach (BoosterType type in new[] { BoosterType.IngameClearSingle, BoosterType.IngameExtraMoves, BoosterType.IngameClearSameColor, BoosterType.IngameClearHorizontal, BoosterType.IngameClearVertical })
            if (game.GetBoosterButtonWithBoosterType(type) is { Unlocked: true }) unlocked++;
        var counts = ViewLayoutCheck.Walk(views).Find(s => s.View == nameof(GameView))!.Labels.FindAll(l => l.Path.EndsWith("Badge/Amount", StringComparison.Ordinal));
        Assert.Equal(unlocked, counts.Count);
        Assert.All(counts, c => Assert.True(ViewLayoutCheck.Inside(c.Screen, new Rect(0f, 0f, sizes[0].Width, sizes[0].Height)), c.Path + " " + c.Screen));
        Assert.Equal(level >= 22 ? 5 : level >= 9 ? 2 : 1, unlocked);

        // An achievement unlocked during play: its card clear of the moves, the points and the goals.
        ViewLayoutCheck.Seen Screen() => LevelScreen(game);
        Game.LiveEvents.Achievements.AchievementsNotificationView card = ShowAchievementCard(views);
        Row("level: the achievement card over the board", CheckThrough(views, new[] { sizes[0] }, scene: Screen,
            extra: () => UnderTheCard(new List<ViewLayoutCheck.Seen>(ViewLayoutCheck.Walk(views)) { LevelScreen(game) })));
        host.RunUntil(() => card.IsClosing || !card.IsAlive || views.FindView<Game.LiveEvents.Achievements.AchievementsNotificationView>() == null, 600);
        host.RunFrames(30);

        // The hammer waits for its piece: its prompt stands clear of the counters, and every other
        // button of the bar keeps its count or its plus on its badge.
        TapBooster(game, BoosterType.IngameClearSingle);
        host.RunFrames(20);
        Assert.True(game.Boosters.IsBoosterRunning);
        Row("level: the hammer's prompt", CheckThrough(views, sizes, scene: () => LevelScreen(game)));
        // The prompt shows, above the booster bar and below the board's middle.
        ViewLayoutCheck.Item prompt = ViewLayoutCheck.Walk(views).Find(s => s.View == nameof(GameView))!.Labels.Find(l => l.Path == "Dim/Usage")!;
        Assert.Equal("Tap a piece to clear it.", prompt.Text);
        Assert.True(prompt.Screen.yMin >= game.ButtonsEdgeOnScreen(false)!.Value - ViewLayoutCheck.Slack && prompt.Screen.yMax < sizes[0].Height * 0.5f, "the prompt " + prompt.Screen);
        foreach (BoosterType type in new[] { BoosterType.IngameExtraMoves, BoosterType.IngameClearSameColor, BoosterType.IngameClearHorizontal, BoosterType.IngameClearVertical })
        {
            if (game.GetBoosterButtonWithBoosterType(type) is not { Unlocked: true } other) continue;
            bool badge = other.badgePivot!.SceneObject.ActiveInHierarchy;
            Assert.False(badge && !other.amountPivot!.SceneObject.ActiveSelf && !other.plusPivot!.SceneObject.ActiveSelf, type + "'s badge is blank while the hammer waits");
        }
        // The hammer's slingshot plays at the piece: beside it, inside the window and above the
        // booster bar, and its stone lands on the piece.
        int tile = FirstPieceTile(game);
        Engine.Rendering.Camera camera = game.Scene!.Camera!;
        Vector3 tileOnScreen = camera.WorldToScreenPoint(game.Game.Board.Tiles[tile].Transform.Position);
        float barTop = game.ButtonsEdgeOnScreen(false)!.Value;
        host.Click(new Vector2(tileOnScreen.x, tileOnScreen.y));
        MogwenTarabolt.Effects.ClearSingleSlingshotEffect? slingshot = null;
        host.RunUntil(() => (slingshot = Playing<MogwenTarabolt.Effects.ClearSingleSlingshotEffect>()) is { projectile.ActiveSelf: true }, 600);
        Vector3 stands = camera.WorldToScreenPoint(slingshot!.slingshotPivot!.Transform.Position);
        Assert.True(stands.x > 0f && stands.x < sizes[0].Width && stands.y > barTop && stands.y < sizes[0].Height,
            "the slingshot stands at " + stands + ", off the window or on the booster bar (its top " + barTop + ")");
        Assert.True(Vector2.Distance(new Vector2(stands.x, stands.y), new Vector2(tileOnScreen.x, tileOnScreen.y)) < 250f,
            "the slingshot stands at " + stands + ", far from its piece at " + tileOnScreen);
        Vector3 stone = Vector3.zero;
        host.RunUntil(() =>
        {
            if (slingshot.projectile!.ActiveSelf) stone = camera.WorldToScreenPoint(slingshot.projectile.Transform.Position);
            return !slingshot.projectile.ActiveSelf;
        }, 600);
        Assert.True(Vector2.Distance(new Vector2(stone.x, stone.y), new Vector2(tileOnScreen.x, tileOnScreen.y)) < 40f,
            "the stone was last seen at " + stone + ", short of its piece at " + tileOnScreen);
        host.RunUntil(() => !game.Boosters.IsBoosterRunning && game.Game.DraggingEnabled, 1200);
        host.RunUntil(() => game.Game.ResolveFiber.IsTerminated, 1200);
        if (!game.HasBoosterButton(BoosterType.IngameExtraMoves))
        {
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            return;
        }

        // The extra moves' banner comes to rest on the board: its words clear of the goal row, the
        // customers' bubbles and the counters.
        TapBooster(game, BoosterType.IngameExtraMoves);
        host.RunFrames(5);
        // Asked to tap the board, as its prompt says.
        Vector3 middle = camera.WorldToScreenPoint(game.Game.Board.Tiles[FirstPieceTile(game)].Transform.Position);
        host.Click(new Vector2(middle.x, middle.y));
        MogwenTarabolt.Effects.ExtraLifeEffect? banner = null;
        host.RunUntil(() => (banner = Playing<MogwenTarabolt.Effects.ExtraLifeEffect>()) != null, 600);
        host.RunFrames(40);
        var seen = ViewLayoutCheck.Walk(views);
        seen.Add(ViewLayoutCheck.WalkScene("ExtraLifeEffect", banner!.SceneObject, camera));
        seen.Add(LevelScreen(game));
        var found = new List<(string, LayoutBreach)>();
        foreach (LayoutBreach b in ViewLayoutCheck.Check(seen)) found.Add((sizes[0].Width + "x" + sizes[0].Height, b));
        Row("level: the extra-moves banner", found);
        Rect words = Drawn(camera, banner.description!.SceneObject);
        Assert.True(words.yMin >= 0f && words.yMax <= sizes[0].Height, "the banner's words " + words + " leave the window");
        host.RunUntil(() => !game.Boosters.IsBoosterRunning, 1200);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Level 6 as a new player meets it, no hammer owned: the hammer's badge with its plus, and the
    /// "Free" pill a tutorial puts on it, drawn inside the window at each size and after each resize
    /// (the bar stands on the window's bottom edge and the badge hung below the button).
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void TheBoosterButtonsBadgeAndPillStayInsideTheWindow(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        LevelStartView start = OpenStartView(views, 6);
        GameView game = LevelPlay.StartLevel(host, views, start);
        host.RunFrames(30);
        BoosterButton hammer = game.GetBoosterButtonWithBoosterType(BoosterType.IngameClearSingle)!;
        Assert.True(hammer.plusPivot!.SceneObject.ActiveInHierarchy, "a new player's hammer shows its plus");
        for (int i = 0; i < sizes.Length; i++)
        {
            if (i > 0) Resize(views, sizes[i]);
            var window = new Rect(0f, 0f, sizes[i].Width, sizes[i].Height);
            Engine.Rendering.Camera camera = game.ViewCamera!;
            Rect badge = Drawn(camera, hammer.badgePivot!.SceneObject);
            Assert.True(ViewLayoutCheck.Inside(badge, window), "the hammer's badge " + badge + " leaves the " + sizes[i] + " window");
            hammer.freePivot!.SceneObject.SetActive(true);
            Rect pill = Drawn(camera, hammer.freePivot.SceneObject);
            hammer.freePivot.SceneObject.SetActive(false);
            Assert.True(ViewLayoutCheck.Inside(pill, window), "the hammer's Free pill " + pill + " leaves the " + sizes[i] + " window");
        }
    }

    /// <summary>Where on the screen an object and its children draw.</summary>
    private static Rect Drawn(Engine.Rendering.Camera camera, SceneObject o)
    {
        Rect world = SceneBounds.Drawn(o)!.Value;
        Vector3 a = camera.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0f));
        Vector3 b = camera.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0f));
        return Rect.MinMaxRect(a.x, a.y, b.x, b.y);
    }

    /// <summary>The effect of the type now playing, or none.</summary>
    private T? Playing<T>() where T : Component
    {
        foreach (SceneObject root in host.World.GetRootObjects())
            foreach (T e in root.GetComponentsInChildren<T>())
                if (e.SceneObject.ActiveInHierarchy) return e;
        return null;
    }

    private static int FirstPieceTile(GameView view)
    {
        var tiles = view.Game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
            if (!tiles[i].Disabled && tiles[i].Piece is Game.BoardModel.Normal) return i;
        throw new InvalidOperationException("no piece to hit");
    }
}
