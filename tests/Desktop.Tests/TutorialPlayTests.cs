using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Engine.Content;
using Engine.Mathematics;
using Game.Levels.Assets;
using Game.Levels.Proxy;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;
using Game.Map.Views;
using Game.UI.Tutorials;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>The levels' tutorials in the booted game: a real click on the message ends a tap step, wherever the bubble stands.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>The shipped main levels (not gates) whose tutorial has a tap-to-continue step, read from the content.</summary>
    public static TheoryData<int> LevelsWithATapStep() => new(ShippedLevels(steps => steps.Any(s => s.dismissType == 0)));

    /// <summary>Human numbers of the shipped main levels whose tutorial steps pass the test.</summary>
    private static List<int> ShippedLevels(Func<List<ShippedStep>, bool> take)
    {
        string content = ContentLocator.FindContentRoot();
        string repository = Path.GetDirectoryName(content)!;
        using JsonDocument database = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Resources", "LevelDatabases", "Mainleveldatabase.json")));
        var levels = new List<int>();
        foreach (JsonElement stub in database.RootElement.GetProperty("levelStubs").EnumerateArray())
        {
            if (stub.GetProperty("metaClassType").GetString() != "NormalLevelMetaData") continue;
            using JsonDocument asset = JsonDocument.Parse(File.ReadAllText(Path.Combine(repository, stub.GetProperty("assetResourcePath").GetString()!)));
            var steps = new List<ShippedStep>();
            if (asset.RootElement.TryGetProperty("tutorialSteps", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement step in list.EnumerateArray())
                {
                    steps.Add(new ShippedStep(
                        step.TryGetProperty("dismissType", out JsonElement d) ? d.GetInt32() : 0,
                        step.TryGetProperty("messagePosition", out JsonElement p) ? p.GetInt32() : 0));
                }
            }
            if (steps.Count > 0 && take(steps)) levels.Add(stub.GetProperty("humanNumber").GetInt32());
        }
        return levels;
    }

    private readonly record struct ShippedStep(int dismissType, int messagePosition);

    /// <summary>Opens main level <paramref name="humanNumber"/> from the title through its flow and start view, as its map dot does.</summary>
    private GameView OpenLevelThroughItsFlow(int humanNumber, out UIViewManager views, Action<LevelAsset>? change = null)
    {
        views = OpenTitle();
        return StartThroughItsFlow(views, humanNumber, change);
    }

    private GameView StartThroughItsFlow(UIViewManager views, int humanNumber, Action<LevelAsset>? change = null)
    {
        LevelProxy level = LevelScene.FindMainLevel(humanNumber);
        change?.Invoke((LevelAsset)level.LevelAsset);
        GameFlow.Start<NormalLevelFlow>(level, MainMapOpener.ReturnIfNoScreen);
        UIViewManager shown = views;
        host.RunUntil(() => shown.FindView<LevelStartView>() != null, 600);
        Settle(views);
        return StartLevel(views, views.FindView<LevelStartView>()!);
    }

    /// <summary>The screen point of a world point on the level's board camera (the tutorial's camera sees the same).</summary>
    private static Vector2 OnScreen(GameView view, Vector3 world)
    {
        Vector3 p = view.Scene!.Camera!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Waits for the tap step's text to be all there and clicks the bubble; answers whether the step let go.</summary>
    private bool ClickTheMessage(GameView view, TutorialLogic tutorial)
    {
        TutorialMessage message = tutorial.Message!;
        host.RunUntil(() => message.RevealFinished, 1200);
        host.RunFrames(2);
        TutorialMessageLook look = message.GetComponent<TutorialMessageLook>()!;
        Assert.True(look.HolderShown, "the message's bubble is drawn");
        host.Click(OnScreen(view, message.Transform.TransformPoint(look.HolderPosition)));
        host.RunFrames(4);
        return !tutorial.WaitingForTap;
    }

    /// <summary>Plays the level's tutorial to its end with real input: a click on each tap step's message, each chain step's chain dragged.</summary>
    private void PlayTheTutorial(GameView view, TutorialLogic tutorial)
    {
        for (int guard = 0; guard < 20 && !tutorial.IsFinished; guard++)
        {
            host.RunUntil(() => tutorial.IsFinished || tutorial.WaitingForTap || (view.Game.Session!.CurrentTutorialStep?.dismissType is TutorialDismissType.MakeChain or TutorialDismissType.MakeChainWaitForCat && view.Game.DraggingEnabled && !view.Game.IsResolving), 1200);
            if (tutorial.WaitingForTap)
            {
                Assert.True(ClickTheMessage(view, tutorial), "a click on the message ends its tap step");
            }
            else if (!tutorial.IsFinished)
            {
                DragAnyChain(view);
                host.RunScript(600);
            }
            host.RunUntil(() => tutorial.IsFinished || !view.Game.IsResolving, 1200);
        }
        host.RunUntil(() => tutorial.IsFinished, 1200);
    }

    [Fact]
    public void AfterTheFirstLevelsTutorialChainEveryTileHasTheIdleTint()
    {
        GameView view = OpenLevelThroughItsFlow(1, out _);
        TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;

        PlayTheTutorial(view, tutorial);
        host.RunUntil(() => view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);
        host.RunFrames(4);

        Assert.True(tutorial.IsFinished);
        // The board draws a tile's tint capped at half grey, so any tile at or above it looks idle.
        foreach (var tile in view.Game.Board.Tiles)
        {
            Color c = tile.MainSpriteColor;
            Assert.True(c.a == 1f && c.r >= 0.5f && c.g >= 0.5f && c.b >= 0.5f, $"tile {tile.Index} is drawn with {c}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelsWithATapStep))]
    public void EveryShippedTapStepIsDismissedByAClickAndTheLevelPlaysOn(int humanNumber)
    {
        GameView view = OpenLevelThroughItsFlow(humanNumber, out UIViewManager views);
        TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;
        int used = view.Game.Session!.MovesUsed;

        PlayTheTutorial(view, tutorial);
        host.RunUntil(() => MaskOverlay.HasInstance && !MaskOverlay.Instance.IsShowing, 300);
        host.RunUntil(() => view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);
        int afterTutorial = view.Game.Session!.MovesUsed;
        DragAnyChain(view);
        host.RunScript(600);
        host.RunUntil(() => view.Game.Session!.MovesUsed > afterTutorial || view.IsClosedLevel, 1200);

        Assert.True(tutorial.IsFinished);
        Assert.False(MaskOverlay.Instance.HasAnyCutouts());
        Assert.Equal(afterTutorial + 1, view.Game.Session!.MovesUsed);
        Assert.True(afterTutorial >= used);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }

    public static TheoryData<bool, TutorialStep.MessagePosition, bool> Placements() => new()
    {
        // A boss level: at the boss the bubble stands under it; at the normal or low place as on any level.
        { true, TutorialStep.MessagePosition.Boss, true },
        { true, TutorialStep.MessagePosition.Normal, false },
        { true, TutorialStep.MessagePosition.Low, false },
        // A level without a boss: a step placed at the boss falls back to the normal bubble.
        { false, TutorialStep.MessagePosition.Boss, false },
        { false, TutorialStep.MessagePosition.Low, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ATapStepIsDismissedByAClickOnItsBubbleWhereverItStands(bool bossLevel, TutorialStep.MessagePosition position, bool atBoss)
    {
        // The first shipped level of the kind with a tap step.
        int humanNumber = ShippedLevels(steps => steps.Any(s => s.dismissType == 0) && (steps.Any(s => s.messagePosition == 2) == bossLevel))
            .First();
        var shipped = new List<(TutorialStep step, TutorialStep.MessagePosition was)>();
        try
        {
            PlayATapStepPlacedAt(humanNumber, bossLevel, position, atBoss, shipped);
        }
        finally
        {
            // The level's record may be cached beyond this test: it gets its shipped places back.
            foreach ((TutorialStep step, TutorialStep.MessagePosition was) in shipped) step.messagePosition = was;
        }
    }

    private void PlayATapStepPlacedAt(int humanNumber, bool bossLevel, TutorialStep.MessagePosition position, bool atBoss, List<(TutorialStep, TutorialStep.MessagePosition)> shipped)
    {
        GameView view = OpenLevelThroughItsFlow(humanNumber, out UIViewManager views, asset =>
        {
            foreach (TutorialStep step in asset.tutorialSteps)
            {
                shipped.Add((step, step.messagePosition));
                step.messagePosition = position;
            }
        });
        Assert.Equal(bossLevel, view.Game.collectArea is BossHUD);
        TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;
        host.RunUntil(() => tutorial.WaitingForTap, 1200);
        TutorialMessageLook look = tutorial.Message!.GetComponent<TutorialMessageLook>()!;
        host.RunFrames(2);

        Assert.Equal(atBoss, look.ShowsAtBoss);
        if (atBoss)
        {
            // Under the boss's feet, on the screen.
            BossHUD hud = (BossHUD)view.Game.collectArea!;
            Vector3 bubble = tutorial.Message.Transform.TransformPoint(look.HolderPosition);
            Assert.True(bubble.y < hud.bossCharacter!.Transform.Position.y);
            Vector2 screen = OnScreen(view, bubble);
            Assert.InRange(screen.y, 0f, Engine.App.Screen.Height);
        }
        Assert.True(ClickTheMessage(view, tutorial));
        PlayTheTutorial(view, tutorial);
        Assert.True(tutorial.IsFinished);
    }

    /// <summary>Clicks the booster's button of the bar where it is on the screen.</summary>
    private void ClickBoosterButton(GameView view, BoosterType type)
    {
        BoosterButton button = view.GetBoosterButtonWithBoosterType(type)!;
        Vector3 p = view.ViewCamera!.WorldToScreenPoint(button.Transform.Position);
        host.Click(new Vector2(p.x, p.y));
        host.RunFrames(4);
    }

    [Fact]
    public void DuringATapStepTheBoosterBarIgnoresClicksAndAfterItPauseStopsARunningBooster()
    {
        const BoosterType hammer = BoosterType.IngameClearSingle;
        UIViewManager views = OpenTitle();
        // The first shipped level with a tap step that has the hammer in its bar.
        int unlockedFrom = BoosterButtonFacts.Instance.UnlockLevel(hammer);
        int humanNumber = ShippedLevels(steps => steps.Any(s => s.dismissType == 0)).First(n => n >= unlockedFrom);
        KorvelModules.Foundation.ManagerRepository.Get<BoosterManager>().AddBooster(hammer, 3);
        int selected = 0;
        GameEventManager.Find().OnGameEvent += e => { if (e.type.value == GameEventType.BoosterSelected) selected++; };
        GameView view = StartThroughItsFlow(views, humanNumber);
        TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;
        host.RunUntil(() => tutorial.WaitingForTap && tutorial.Message!.RevealFinished, 1200);
        Assert.True(view.IsTutorialStepCurrent);

        ClickBoosterButton(view, hammer);
        Assert.False(view.Boosters.IsBoosterRunning);
        Assert.Equal(0, selected);

        PlayTheTutorial(view, tutorial);
        host.RunUntil(() => view.Game.DraggingEnabled && !view.Game.IsResolving && !view.IsTutorialStepCurrent, 1200);
        ClickBoosterButton(view, hammer);
        Assert.True(view.Boosters.IsBoosterRunning, "the same click starts the booster once the tutorial is over");
        Assert.Equal(1, selected);

        host.Key(Engine.Input.KeyCode.Escape, true);
        host.Key(Engine.Input.KeyCode.Escape, false, 1);
        host.RunUntil(() => views.FindView<PauseMenuView>() is { IsClosing: false }, 300);
        Assert.False(view.Boosters.IsBoosterRunning);
        Assert.True(view.Boosters.BoosterFiber.IsTerminated);
        Settle(views);
        views.FindView<PauseMenuView>()!.ContinueButton(default);
        host.RunUntil(() => views.FindView<PauseMenuView>() == null, 300);
        Assert.True(view.Game.DraggingEnabled);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }
}
