using System;
using System.IO;
using Engine.Hosting;
using Engine.Preferences;
using Game.Developer.Bots;
using Game.Levels.Proxy;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The player bot's flow through the game's own screens, as <c>--bots</c> starts it.</summary>
[Collection("Sample scene")]
public sealed class BotFlowPlayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "botflow-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;
    private readonly HeadlessHost host;

    public BotFlowPlayTests(ITestOutputHelper output)
    {
        this.output = output;
        GameReset.All();
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheBotsOverTwoLevelsStoreBothLevelsWon()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-2" }));
        BotFlow? flow = null;
        host.RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, 2000);
        Assert.NotNull(flow);
        // Two levels at the bots' speed: well under a minute of game time each.
        host.RunUntil(() => GameFlow.Current != flow, 40_000);
        foreach (string message in flow!.Messages) output.WriteLine(message);

        Assert.NotSame(flow, GameFlow.Current);
        // The first level's tutorial runs with the intro skipped, and its bot walks it.
        Assert.DoesNotContain(flow.Messages, m => m.Contains("tutorial", System.StringComparison.OrdinalIgnoreCase));
        Assert.Equal(2, flow.Results.Count);
        Assert.All(flow.Results, r => Assert.Equal(Game.Levels.Sessions.LevelSession.LevelSessionState.Completed, r.finalState));
        LevelProxy first = LevelScene.FindMainLevel(1), second = LevelScene.FindMainLevel(2);
        Assert.InRange(first.Stars, 1, 3);
        Assert.InRange(second.Stars, 1, 3);
        Assert.True(first.Points >= flow.Results[0].points, "level 1 stored " + first.Points + ", its result had " + flow.Results[0].points);
        Assert.True(second.Points >= flow.Results[1].points, "level 2 stored " + second.Points + ", its result had " + flow.Results[1].points);
    }

    // Level 4's win opens level 5, where the line blaster unlocks: the map's popups after the win
    // give its gift, and the map's start-up after level 5's win (a second popup run) does not give it again.
    [Fact]
    public void TheBotsPastABoosterUnlockLevelLeaveItsGiftInTheInventoryOnce()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-5" }));
        BotFlow? flow = null;
        host.RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, 2000);
        Assert.NotNull(flow);
        var boosters = KorvelModules.Foundation.ManagerRepository.Get<BoosterManager>();
        const Game.Mechanics.Boosters.BoosterType lineBlaster = Game.Mechanics.Boosters.BoosterType.StartWithLineBlaster;
        Assert.Equal(5, global::Database.ProgressDatabase.GetUnlockLevelForBooster(lineBlaster));
        int before = boosters.GetNumberOfBoosters(lineBlaster);
        host.RunUntil(() => GameFlow.Current != flow, 150_000);
        foreach (string message in flow!.Messages) output.WriteLine(message);

        Assert.NotSame(flow, GameFlow.Current);
        Assert.Equal(5, flow.Results.Count);
        Assert.DoesNotContain(flow.Messages, m => m.Contains("popup", StringComparison.OrdinalIgnoreCase) || m.Contains("main map", StringComparison.Ordinal));
        int gift = global::Database.BoosterDatabase.GetBoosterInfo(lineBlaster).unlockGiftAmount;
        Assert.True(gift > 0);
        Assert.Equal(before + gift, boosters.GetNumberOfBoosters(lineBlaster));
        Assert.True(boosters.WasUnlockGiftGiven(lineBlaster));
        Assert.Single(KorvelModules.Foundation.ManagerRepository.Get<Korvel.UserSettingsClientManager>()
            .GetSettings<BoosterManager.PersistableState>()!.UnlockGiftsGiven, id => id == BoosterManager.ItemId(lineBlaster));
        // Level 5's win, the last, opened level 6: its booster's gift comes with the map's own
        // start-up, which runs for the player once the flow is over (each popup answered here).
        var views = Game.UI.Views.UIViewManager.Instance!;
        host.RunUntil(() =>
        {
            var map = views.FindView<Game.Map.Views.MainMapView>();
            if (map == null) return false;
            BotFlow.AnswerPopup(views, map);
            return map.startupSequenceWasShown;
        }, 6000);
        Game.Mechanics.Boosters.BoosterType atSix = global::Database.ProgressDatabase.GetBoosterUnlockingAt(6);
        if (atSix != Game.Mechanics.Boosters.BoosterType.None) Assert.True(boosters.WasUnlockGiftGiven(atSix));
        Assert.Single(KorvelModules.Foundation.ManagerRepository.Get<Korvel.UserSettingsClientManager>()
            .GetSettings<BoosterManager.PersistableState>()!.UnlockGiftsGiven, id => id == BoosterManager.ItemId(lineBlaster));
    }

    // The run ends as a player's last level ends: a won one's result closed, a lost one's offer
    // refused (so the level's failure is reported); then the map at the normal game speed, with its
    // button layer and its own start-up (placements, popups) once the flow is over, the map's load
    // sample begun where it ends, and a level opened by hand afterwards has its booster bar in place.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheBotsTheMapIsThePlayersAtNormalSpeedWhetherTheLastLevelWasWonOrLost(bool lastLost)
    {
        var warnings = new System.Collections.Generic.List<string>();
        Action<Engine.Diagnostics.EngineLogLevel, string> note = (level, text) =>
        {
            if (level == Engine.Diagnostics.EngineLogLevel.Warning) lock (warnings) warnings.Add(text);
        };
        Engine.Diagnostics.EngineLog.Message += note;
        try
        {
            // The service's configuration turns the live profiler on, whose map sample is the one checked.
            Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-3", "--configuration", "content/Service/configuration.json" }));
            BotFlow? flow = null;
            host.RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, 2000);
            Assert.NotNull(flow);
            var events = new System.Collections.Generic.List<string>();
            boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>().EventLogged += (name, _, _) =>
            {
                if (name.StartsWith("level", StringComparison.Ordinal)) events.Add(name);
            };
            Engine.Mathematics.Vector3? barAtStart = null;
            flow!.PlayStarted = game =>
            {
                barAtStart ??= UIViewManagerBar();
                // The last level left with one move: the bot runs out of moves.
                if (lastLost && game.Session!.HumanNumber == 3)
                    while (game.Session.MovesLeft > 1) game.Session.UseMove();
            };
            host.RunUntil(() => GameFlow.Current != flow, 80_000);
            foreach (string message in flow.Messages) output.WriteLine(message);

            Assert.Equal(3, flow.Results.Count);
            Assert.Equal(lastLost ? Game.Levels.Sessions.LevelSession.LevelSessionState.NoMoreMoves : Game.Levels.Sessions.LevelSession.LevelSessionState.Completed,
                flow.Results[2].finalState);
            Assert.Equal(lastLost ? 1 : 0, events.FindAll(e => e == "levelFailed").Count);
            Assert.Equal(lastLost ? 1 : 0, events.FindAll(e => e == "levelOutOfMoves").Count);
            Assert.Empty(flow.Messages.FindAll(m => m.Contains("did not", StringComparison.Ordinal)));
            Assert.Equal(1f, Engine.Timing.Time.TimeScale);

            var views = Game.UI.Views.UIViewManager.Instance!;
            host.RunUntil(() => views.FindView<Game.Map.Views.MainMapView>() is { startupSequenceWasShown: true } || views.FindView<Game.UI.Dialogs.MessageBoxView>() != null, 6000);
            var map = views.FindView<Game.Map.Views.MainMapView>();
            Assert.NotNull(map);
            Assert.True(map!.startupSequenceWasShown, "the map's start-up did not run to its end (views: " + BootedGame.Shown() + ")");
            var buttons = views.FindView<Game.Map.Buttons.MapButtonsView>();
            Assert.NotNull(buttons);
            Assert.True(buttons!.GetBottomButton<Game.Map.Buttons.EventsButton>() is { } events2 && events2.SceneObject.ActiveInHierarchy);
            Assert.Null(views.FindView<GameView>());
            lock (warnings) Assert.DoesNotContain(warnings, w => w.Contains("BeginSample/EndSample mismatch", StringComparison.Ordinal));

            // A level by hand afterwards: its booster bar stands where the first level's stood.
            GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(lastLost ? 3 : 4));
            host.RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.IsFading && !views.AnyViewsAnimating, 1200);
            GameView level = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
            Assert.True(level.bottomBarPortrait!.ActiveInHierarchy);
            Assert.Equal(barAtStart, level.bottomBarPortrait.Transform.LocalPosition);
        }
        finally
        {
            Engine.Diagnostics.EngineLog.Message -= note;
        }
    }

    private static Engine.Mathematics.Vector3? UIViewManagerBar() =>
        Game.UI.Views.UIViewManager.Instance?.FindView<GameView>()?.bottomBarPortrait?.Transform.LocalPosition;

    // The service believes a new level, or a replay, no sooner after the one before than its pace
    // (PlayPace, on its clock); the fastest honest player is the bots, at five times the game's
    // speed. Each of the first thirty bot levels, joined after the first and sent as it ends with
    // its three stars, passes the service's pace on the game's own clock (unscaled, which the
    // window's frames follow), so a player with the bots is never refused. A busy machine only adds
    // to the game time a wait takes.
    [Fact]
    public void TheBotsLevelsPassTheServicesPaceOnTheGamesClock()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-30" }));
        BotFlow? flow = null;
        host.RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, 2000);
        Assert.NotNull(flow);
        var ends = new System.Collections.Generic.List<double>();
        host.RunUntil(() =>
        {
            if (flow!.Results.Count > ends.Count) ends.Add(host.Clock.UnscaledTimeAsDouble);
            return GameFlow.Current != flow;
        }, 300_000);

        Assert.Equal(30, ends.Count);
        var apart = new System.Collections.Generic.List<string>();
        for (int i = 1; i < ends.Count; i++) apart.Add((ends[i] - ends[i - 1]).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        output.WriteLine("seconds between the bots' level ends: " + string.Join(" ", apart));
        long joinedAt = (long)ends[0];
        long? pacedAt = null;
        for (int i = 1; i < ends.Count; i++)
        {
            long now = (long)ends[i];
            long playedBy = GameService.Endpoints.PlayPace.PlayedBy(pacedAt, joinedAt, GameService.Endpoints.PlayPace.SecondsFor(1, 3));
            Assert.True(playedBy <= now, "level " + (i + 1) + " ended at " + now + " s, sooner than the pace allows (" + playedBy + " s)");
            pacedAt = GameService.Endpoints.PlayPace.After(playedBy, now);
        }
    }

    // Sixty levels played by the bots through the game's screens: what each level leaves behind is
    // let go by the next one, so the managed heap after the tenth level stays within a few MB
    // (before: destroyed boards kept alive by spare fall records, about 0.9 MB a level). The
    // textures the frames draw are kept as the window keeps their GPU copies (one per texture,
    // let go once it is destroyed or collected): their number and pixels hold too, since a texture
    // a level made and never let go costs little on the heap but its pixels in the window's memory.
    // So do the C heap's blocks in use (the service's database, the runtime's own).
    [Fact]
    public void TheHeapAndTheDrawnTexturesStayFlatOverSixtyBotLevels()
    {
        var recorder = new Engine.Rendering.RecordingRenderer();
        host.Renderer = recorder;
        var drawn = new DrawnTextures();
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-60" }));
        BotFlow? flow = null;
        host.RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, 2000);
        Assert.NotNull(flow);
        var heap = new System.Collections.Generic.List<long>();
        var textures = new System.Collections.Generic.List<(int count, long pixels)>();
        var native = new System.Collections.Generic.List<long>();
        int settle = -1, frame = 0;
        host.RunUntil(() =>
        {
            drawn.Keep(recorder);
            if (++frame % 120 == 0) drawn.Sweep();
            // Measured a few seconds into each level, once the last one's screens are gone.
            if (flow!.Results.Count > heap.Count && settle < 0) settle = 240;
            if (settle > 0 && --settle == 0)
            {
                settle = -1;
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                native.Add(Engine.Diagnostics.NativeHeap.TryRead(out long inUse, out _) ? inUse : 0);
                drawn.Sweep();
                textures.Add((drawn.Count, drawn.Pixels));
            }
            return GameFlow.Current != flow;
        }, 600_000);
        foreach (string message in flow!.Messages) output.WriteLine(message);
        for (int i = 0; i < heap.Count; i++)
            output.WriteLine("after level " + (i + 1) + ": " + heap[i] / 1024 + " KB, " + textures[i].count + " textures drawn of " + textures[i].pixels / 1024 + " K pixels, native heap " + native[i] / 1024 + " KB");

        Assert.True(heap.Count >= 55, heap.Count + " levels measured");
        // The smallest of levels 10 to 15 against the largest of the last ten: jitter of a level's
        // own objects is a few hundred KB; a leak of a board a level is tens of MB by then.
        long settled = long.MaxValue, late = 0;
        for (int i = 9; i < 15; i++) settled = Math.Min(settled, heap[i]);
        for (int i = heap.Count - 10; i < heap.Count; i++) late = Math.Max(late, heap[i]);
        Assert.True(late - settled < MaxGrowthBytes, "The heap grew by " + (late - settled) / 1024 + " KB from level 10 to level " + heap.Count + ".");

        // Levels differ in the art they show, by a few pictures; one left behind a level is fifty by the end.
        int fewest = int.MaxValue, most = 0;
        long fewestPixels = long.MaxValue, mostPixels = 0;
        for (int i = 9; i < 15; i++) { fewest = Math.Min(fewest, textures[i].count); fewestPixels = Math.Min(fewestPixels, textures[i].pixels); }
        for (int i = heap.Count - 10; i < heap.Count; i++) { most = Math.Max(most, textures[i].count); mostPixels = Math.Max(mostPixels, textures[i].pixels); }
        Assert.True(most - fewest <= MaxTextureGrowth, "The textures drawn went from " + fewest + " to " + most + " from level 10 to level " + heap.Count + ".");
        Assert.True(mostPixels - fewestPixels < MaxPixelGrowth, "The drawn textures' pixels grew by " + (mostPixels - fewestPixels) / 1024 + " K from level 10 to level " + heap.Count + ".");

        // The C heap's blocks in use move by a few MB as the service's and the other tests' work comes
        // and goes; a texture-sized block (1.6 MB) kept a level is 80 MB by the end. Where the C
        // library does not tell, all are 0.
        long nativeSettled = long.MaxValue, nativeLate = 0;
        for (int i = 9; i < 15; i++) nativeSettled = Math.Min(nativeSettled, native[i]);
        for (int i = heap.Count - 10; i < heap.Count; i++) nativeLate = Math.Max(nativeLate, native[i]);
        Assert.True(nativeLate - nativeSettled < MaxNativeGrowthBytes, "The C heap grew by " + (nativeLate - nativeSettled) / 1024 + " KB from level 10 to level " + heap.Count + ".");
    }

    /// <summary>The textures drawn and not yet let go, kept as the window keeps their GPU copies:
    /// weakly, each copy freed in a sweep once its texture is destroyed or collected.</summary>
    private sealed class DrawnTextures
    {
        private sealed class Copy { public long Pixels; }

        private readonly Engine.Rendering.TextureResidency<Copy> copies = new();
        private readonly Func<Engine.Rendering.Texture, Copy> upload;
        private readonly Action<Copy> free;

        public DrawnTextures()
        {
            upload = t =>
            {
                var copy = new Copy { Pixels = (long)t.Width * t.Height };
                Pixels += copy.Pixels;
                return copy;
            };
            free = copy => Pixels -= copy.Pixels;
        }

        public int Count => copies.Count;

        public long Pixels { get; private set; }

        public void Keep(Engine.Rendering.RecordingRenderer recorder)
        {
            var cameras = recorder.Cameras;
            for (int c = 0; c < cameras.Count; c++)
            {
                if (cameras[c].Target is { } target && target.IsAlive) copies.GetOrAdd(target, upload);
                var draws = cameras[c].Draws;
                for (int d = 0; d < draws.Count; d++)
                    if (draws[d].Texture is { } texture && texture.IsAlive) copies.GetOrAdd(texture, upload);
            }
        }

        public void Sweep() => copies.Sweep(free);
    }

    private const long MaxGrowthBytes = 6L * 1024 * 1024;
    private const int MaxTextureGrowth = 8;
    private const long MaxPixelGrowth = 1024 * 1024;
    private const long MaxNativeGrowthBytes = 16L * 1024 * 1024;
}
