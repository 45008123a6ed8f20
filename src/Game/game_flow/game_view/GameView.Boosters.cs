// The game view's booster bar and start boosters: what the booster sequences ask of the view.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Mechanics.Boosters;
using Game.Mechanics.Pregame;
using Game.Levels.Sessions;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;

public sealed partial class GameView : IStartBoosterGameView, ITutorialBoosterBar
{
    /// <summary>The bar has the booster's button, unlocked.</summary>
    public bool HasBoosterButton(BoosterType type) => GetBoosterButtonWithBoosterType(type) is { Unlocked: true };

    /// <summary>
    /// For the tutorial: the booster's button is enabled and shown free; every other active
    /// button's touch is switched to <paramref name="enable"/>. The button of the booster, or none.
    /// </summary>
    public SceneObject? PrepareTutorialBooster(BoosterType type, bool enable)
    {
        BoosterButton? found = null;
        for (int i = 0; i < allBoosterButtons.Count; i++)
        {
            BoosterButton button = allBoosterButtons[i];
            if (!button.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (button.BoosterId == type)
            {
                button.Disabled = false;
                button.Free = true;
                found ??= button;
            }
            else if (button.GetComponent<Engine.Physics.Collider>() is { } touch)
            {
                touch.Enabled = enable;
            }
        }
        return found?.SceneObject;
    }

    public void HideBoosterPlusAndAmount(BoosterType type) => GetBoosterButtonWithBoosterType(type)?.HidePlusAndAmount(true);

    public float? ButtonsEdgeOnScreen(bool top)
    {
        if (ViewCamera is not { } camera)
        {
            return null;
        }
        float? edge = null;
        if (top)
        {
            Edge(camera, pauseButtons, true, ref edge);
            Edge(camera, disabledPauseButtons, true, ref edge);
        }
        else
        {
            for (int i = 0; i < allBoosterButtons.Count; i++)
            {
                Edge(camera, allBoosterButtons[i].SceneObject, false, ref edge);
            }
        }
        return edge;
    }

    /// <summary>Takes in the lower (or upper) screen edge of a shown button's element.</summary>
    private static void Edge(Camera camera, SceneObject? button, bool lower, ref float? edge)
    {
        if (button == null || !button.ActiveInHierarchy || button.GetComponent<UIElement>() is not { } element)
        {
            return;
        }
        Vector2 size = element.Size;
        Vector2 pivot = element.Pivot;
        float local = lower ? -pivot.y * size.y : (1f - pivot.y) * size.y;
        float y = camera.WorldToScreenPoint(button.Transform.TransformPoint(new Vector3(0f, local, 0f))).y;
        edge = edge is not { } known ? y : lower ? MathF.Min(known, y) : MathF.Max(known, y);
    }

    /// <summary>The in-game booster runner of this level.</summary>
    public GameViewBoosters Boosters => boosters ??= new GameViewBoosters(this);

    /// <summary>A tap on a booster of the bar.</summary>
    public void BoosterButtonClicked(UIEvent e)
    {
        BoosterButton? button = e.sender.GetComponent<BoosterButton>();
        if (button == null || closed || !scene)
        {
            return;
        }
        Boosters.BoosterButtonClicked(button.BoosterId);
    }

    /// <summary>Stops a booster waiting for its target or resolving; whether one ran.</summary>
    public bool TryStopBoosterResolvement() => boosters != null && boosters.TryStopBoosterResolvement();

    public bool IsTutorialInitialized => tutorialLogic != null && tutorialLogic.IsInitialized();

    /// <summary>A step of the level's tutorial is shown: the tutorial runs and has a current step.</summary>
    public bool IsTutorialStepCurrent => !tutorialFinished && tutorialLogic != null && tutorialLogic.IsAlive && !tutorialLogic.IsFinished
        && GameLogicOrNull?.Session?.CurrentTutorialStep != null;

    public bool IsBoosterFree(BoosterType type) => tutorialLogic != null && tutorialLogic.IsBoosterFree()
        && GameLogicOrNull?.Session?.CurrentTutorialStep?.useBoosterType == type;

    public int BoosterAmount(BoosterType type) =>
        ManagerRepository.Has<BoosterManager>() ? ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(type) : 0;

    public bool IsButtonLocked(BoosterType type)
    {
        BoosterButton? button = GetBoosterButtonWithBoosterType(type);
        return button == null || !button.Unlocked || button.Disabled;
    }

    public bool ConsumeBooster(BoosterType type) =>
        ManagerRepository.Has<BoosterManager>() && ManagerRepository.Get<BoosterManager>().ConsumeBooster(type, input.level.ToString());

    /// <summary>The booster's purchase dialog (its price in coins, the coin shop when short); true when it was bought.</summary>
    public IEnumerator BuyBooster(BoosterType type, EnumeratorResult<bool> bought)
    {
        bought.value = false;
        ShopItem? item = MogwenTarabolt.Shop.ShopSystemHelper.Current?.GetShopItemFromBoosterType(type);
        global::Game.UI.Views.UIViewManager? views = global::Game.UI.Views.UIViewManager.Instance;
        if (item == null || views == null)
        {
            yield break;
        }
        var analytics = new MogwenTarabolt.Shop.CoinShopDataForAnalytics(MogwenTarabolt.Shop.CoinEventLocation.InGame, input.level, true);
        var state = views.ShowView<MogwenTarabolt.Shop.PurchaseProgressView>(new object[] { item, analytics, false });
        yield return state.WaitForClose();
        bought.value = state.ClosingResult is int result && result == MogwenTarabolt.Shop.PurchaseProgressView.Bought;
    }

    public void EnterBoosterInputState(BoosterType type)
    {
        for (int i = 0; i < allBoosterButtons.Count; i++)
        {
            BoosterButton button = allBoosterButtons[i];
            bool chosen = button.BoosterId == type;
            button.Disabled = !chosen;
            button.Highlighted = chosen;
        }
    }

    public void ExitBoosterInputState()
    {
        for (int i = 0; i < allBoosterButtons.Count; i++)
        {
            BoosterButton button = allBoosterButtons[i];
            button.SceneObject.SetActive(true);
            button.Highlighted = false;
            button.Disabled = false;
        }
    }

    public void EnterBoosterDimmedState(BoosterType type)
    {
        BackgroundWall? wall = BackgroundWall;
        if (wall != null)
        {
            wall.Color = new Engine.Mathematics.Color(0.5f, 0.5f, 0.5f, 1f);
        }
        boosterDimOverlay?.SetActive(true);
        if (boosterUsageLabel != null)
        {
            boosterUsageLabel.text = LevelTexts.Get(BoosterDatabase.Instance.GetBoosterInfo(type).usageText);
        }
    }

    public void ExitBoosterDimmedState()
    {
        BackgroundWall? wall = BackgroundWall;
        if (wall != null)
        {
            wall.Color = Engine.Mathematics.Color.white;
        }
        boosterDimOverlay?.SetActive(false);
    }

    public void RefreshButton(BoosterType type) => GetBoosterButtonWithBoosterType(type)?.UpdateUI();

    public void CheckButtonsAttention() => CheckForBoosterButtonAttention();

    public bool HasUsedFreeBooster =>
        ManagerRepository.Has<UserSettingsClientManager>()
        && ManagerRepository.Get<UserSettingsClientManager>().GetSettings<PrivateUserSettings>() is { HasUsedFreeBooster: true };

    public void MarkFreeBoosterUsed()
    {
        if (!ManagerRepository.Has<UserSettingsClientManager>())
        {
            return;
        }
        UserSettingsClientManager settings = ManagerRepository.Get<UserSettingsClientManager>();
        if (settings.GetSettings<PrivateUserSettings>() is { } privateSettings)
        {
            privateSettings.HasUsedFreeBooster = true;
            settings.SaveLocalSettings();
        }
    }

    /// <summary>
    /// The start-up after the board's intro: the HUD's own intro (a boss's entrance) with input off;
    /// the objective view and its free gift; the tutorial; then the chosen start boosters, and on
    /// main levels after the first the hot-streak boosters. The modules' pre-game
    /// hooks follow on the board, and play starts.
    /// </summary>
    private IEnumerator StartUpSequence()
    {
        var hudIntroLock = new UIInputLock();
        yield return hudIntroLock.ReleaseOnExit();
        hudIntroLock.Take();
        while (scene && scene!.IsHudIntroPlaying)
        {
            yield return null;
        }
        hudIntroLock.Release();

        yield return ResolveObjective();
        SetObjectiveAndBoostersDone(true);
        if (scene && !closed)
        {
            scene!.TutorialView?.StartSteps();
        }

        // The start boosters land once the tutorial has spoken: the board opens for the tutorial
        // (its steps may ask for a chain or a booster), and the boosters follow from the tutorial's
        // own sequence when it has finished.
        if (IsTutorialRunning)
        {
            startBoostersAfterTutorial = true;
            yield break;
        }
        yield return StartBoosters();
    }

    private bool startBoostersAfterTutorial;

    /// <summary>Whether the level's tutorial has begun its steps and not yet finished.</summary>
    private bool IsTutorialRunning => !closed && !skipTutorial && scene && scene!.TutorialView is { StepsStarted: true }
        && tutorialLogic != null && tutorialLogic.IsAlive && !tutorialLogic.IsFinished;

    /// <summary>The chosen start boosters, then on main levels after the first the hot-streak boosters.</summary>
    private IEnumerator StartBoosters()
    {
        var chosen = new List<StartBoosterChoice>();
        foreach (KeyValuePair<BoosterType, bool> entry in input.startBoosters!)
        {
            chosen.Add(new StartBoosterChoice(entry.Key, entry.Value));
        }
        if (chosen.Count > 0 && startBoosters != null)
        {
            yield return startBoosters.ResolveBoostsAndObjective(chosen);
        }
        if (input.level.LevelCollection is Game.Levels.Databases.MainLevelDatabase && input.level.HumanNumber > 1
            && LevelFeatures.HotStreak.CurrentTierBonus.Count > 0 && startBoosters != null)
        {
            yield return startBoosters.ResolveHotStreakBoosters(LevelFeatures.HotStreak.CurrentTierBonus);
        }
    }

    /// <summary>
    /// The start boosters held back for a tutorial that played on the board: once its last move has
    /// settled and no in-game booster waits, they land with dragging off.
    /// </summary>
    private IEnumerator StartBoostersAfterTutorial(GameLogic game)
    {
        while (!closed && (!game.ResolveFiber.IsTerminated || (boosters?.IsBoosterRunning ?? false)))
        {
            yield return null;
        }
        if (closed || game.Session?.GetState() != LevelSession.LevelSessionState.Playing)
        {
            yield break;
        }
        bool wasDragging = game.DraggingEnabled;
        yield return new Fiber.OnExit(() =>
        {
            if (wasDragging && game.Session?.GetState() == LevelSession.LevelSessionState.Playing) game.DraggingEnabled = true;
        });
        game.DragLogic?.EndDrag(false);
        game.DraggingEnabled = false;
        yield return StartBoosters();
    }

    /// <summary>
    /// The level objective view, unless the level teaches by interaction (its tutorial shows the
    /// goal) or the intro is skipped; a gift it closes with (bought or from a video) is given at once.
    /// </summary>
    private IEnumerator ResolveObjective()
    {
        LevelSession? session = GameLogicOrNull?.Session;
        if (session == null || skipIntro || session.LevelUsesInteractionTutorials || UIViewManager.Instance is not { } views)
        {
            yield break;
        }
        var state = views.ShowView<LevelObjectiveView>(new object[] { Game });
        objectiveView = state.View;
        // A level that ends while the view is up (a fault, the game view going) takes the view with it.
        yield return new Fiber.OnExit(() =>
        {
            if (objectiveView != null && !objectiveView.IsClosing)
            {
                objectiveView.Close(LevelObjectiveView.NoGift);
            }
            objectiveView = null;
        });
        yield return state.WaitForClose();
        objectiveView = null;
        if (state.ClosingResult is LevelObjectiveView.GiftBought or LevelObjectiveView.GiftFromVideo && startBoosters != null && !closed)
        {
            yield return startBoosters.ResolveFreeGift(state.ClosingResult is LevelObjectiveView.GiftBought);
        }
    }

    private LevelObjectiveView? objectiveView;

    /// <summary>The objective view while it is shown.</summary>
    public LevelObjectiveView? ObjectiveView => objectiveView;

    /// <summary>The objective and the gifts are over: the HUD's customers get their bowls from now on.</summary>
    private void SetObjectiveAndBoostersDone(bool done)
    {
        IsObjectiveAndBoostersDone = done;
        if (scene && scene!.HudHost is { } hudHost)
        {
            hudHost.IsObjectiveAndBoostersDone = done;
        }
    }

    /// <summary>
    /// While the level's tutorial runs (the level scene drives it once play has started) the
    /// booster buttons are off; they come back when it has finished.
    /// </summary>
    private IEnumerator TutorialSequence()
    {
        yield return new Fiber.OnExit(() =>
        {
            SetObjectiveAndBoostersDone(true);
            tutorialFinished = true;
        });
        GameLogic game = Game;
        bool hasTutorial = game.Session?.HasTutorialInLevel == true && tutorialLogic != null && !skipTutorial;
        if (hasTutorial)
        {
            SetBoosterButtonsDisabled(true);
        }
        while (!game.ResolveFiber.IsTerminated)
        {
            yield return null;
        }
        SetObjectiveAndBoostersDone(true);
        while (hasTutorial && !closed && tutorialLogic != null && tutorialLogic.IsAlive && !tutorialLogic.IsFinished)
        {
            yield return null;
        }
        tutorialFinished = true;
        if (hasTutorial)
        {
            SetBoosterButtonsDisabled(false);
        }
        if (startBoostersAfterTutorial)
        {
            startBoostersAfterTutorial = false;
            yield return StartBoostersAfterTutorial(game);
        }
    }

    private void SetBoosterButtonsDisabled(bool disabled)
    {
        for (int i = 0; i < allBoosterButtons.Count; i++)
        {
            allBoosterButtons[i].Disabled = disabled;
        }
    }
}
