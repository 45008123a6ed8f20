// The dialog between a tap on a level and the level: its stars, a line about points, three
// pre-game boosters to switch on, a sticker for hard levels.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Shown with one <see cref="Input"/>; closes with a <see cref="Result"/>: Start with the boosters
/// switched on, the close button (or the back key) with a fresh result that does not play. The
/// view is pooled: every showing has its close button, whatever an earlier caller did to it (the
/// story's hand-over takes it off once the view is up).
/// </summary>
public sealed class LevelStartView : UIView
{
    /// <summary>The view's one parameter.</summary>
    public sealed class Input
    {
        public LevelProxy levelToPlay = LevelProxy.Invalid;
    }

    /// <summary>The closing result: whether to play, and the boosters that go into the level (true: free this time).</summary>
    public sealed class Result
    {
        public bool wantToPlay;
        public Dictionary<BoosterType, bool> selectedBoosters = new();
    }

    public const string WRONG_LEVEL_TYPE = "Wrong level type. Only NormalLevelMetaData is allowed";

    /// <summary>The boosters of the three buttons, in order.</summary>
    public static readonly BoosterType[] ButtonBoosters = { BoosterType.StartWithLineBlaster, BoosterType.StartWithColorBomb, BoosterType.StartWithConverter };

    /// <summary>The dialog frame; its ribbon shows the level.</summary>
    public UIInstantiator? frame;
    public UILabel? nextPointMarker;
    public UISprite?[] stars = new UISprite?[3];
    public UILabel? selectBoostersLabel;
    public UIInstantiator?[] boosterButtons = new UIInstantiator?[3];
    public SceneObject? starsPivot;
    public SceneObject? normalLevelPivot;
    public SceneObject? gatePivot;
    public SceneObject? yarnLevelPivot;
    public SceneObject? leaderboardPivot;
    /// <summary>The strip of the level's scores (friends on a main level, the group on a tournament dot).</summary>
    public LevelScoreList? scoreList;
    public Transform? hardSticker;
    public Transform? buttonAddonPivot;

    private Input? data;
    private Fiber? hardStickerFiber;
    private SceneObject? hotStreakPot;

    /// <summary>The level shown; none before the first load.</summary>
    public LevelProxy? Level => data?.levelToPlay;

    /// <summary>The line about points as shown.</summary>
    public string PointsLine => nextPointMarker?.text ?? "";

    /// <summary>The three booster buttons (none where the template has none).</summary>
    public BoosterButton? GetBoosterButton(int i) => i >= 0 && i < boosterButtons.Length ? boosterButtons[i]?.GetInstance<BoosterButton>() : null;

    /// <summary>The animation the hot-streak pot plays, or none without a pot.</summary>
    public string? HotStreakAnimation { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        data = parameters.Length > 0 ? parameters[0] as Input : null;
        if (data == null)
        {
            throw new ArgumentException("The level start view is shown with a LevelStartView.Input.", nameof(parameters));
        }
        LevelProxy level = data.levelToPlay;
        if (level.LevelMetaData is not NormalLevelMetaData meta)
        {
            throw new InvalidOperationException(WRONG_LEVEL_TYPE);
        }
        ILevelCollection? collection = level.LevelCollection;
        normalLevelPivot?.SetActive(collection is MainLevelDatabase);
        gatePivot?.SetActive(collection is Game.Map.GateAsset);
        yarnLevelPivot?.SetActive(false);
        if (frame?.GetInstance<Game.UI.Dialogs.DialogWithRibbon>() is { } ribbon)
        {
            ribbon.Title = LevelTexts.Get("Level") + " " + level.HumanNumber.ToString(CultureInfo.InvariantCulture);
            ribbon.HasCloseButton = true;
        }

        int earned = level.Stars;
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] != null)
            {
                stars[i]!.SpriteName = i < earned ? "Star" : "StarEmpty";
            }
        }
        if (nextPointMarker != null)
        {
            nextPointMarker.text = PointsLineFor(level, meta);
        }

        bool anyUnlocked = false;
        for (int i = 0; i < boosterButtons.Length; i++)
        {
            BoosterButton? button = GetBoosterButton(i);
            if (button == null)
            {
                continue;
            }
            if (!ManagerRepository.Has<IBoosterButtonSource>())
            {
                button.source ??= BoosterButtonFacts.Instance;
            }
            button.Initialize(ButtonBoosters[i], level, true);
            anyUnlocked |= button.Unlocked;
            UIButton? ui = button.GetComponent<UIButton>();
            if (ui != null)
            {
                ui.receiver = SceneObject;
                ui.methodName = nameof(BoostButtonClicked);
            }
        }
        if (!anyUnlocked && selectBoostersLabel != null)
        {
            selectBoostersLabel.text = "";
        }
        else if (selectBoostersLabel != null)
        {
            selectBoostersLabel.text = LevelTexts.Get("Select boosters");
        }

        leaderboardPivot?.SetActive(LevelScoreList.HasScoresFor(collection));
        if (leaderboardPivot == null || leaderboardPivot.ActiveSelf) scoreList?.Initialize(level);

        hardSticker?.SceneObject.SetActive(false);
        hardStickerFiber = null;
        // Authored hard levels, and levels a live feature makes hard while hard levels are shown as such.
        bool hard = meta.difficulty == LevelDifficulty.Hard
            || (level.LevelDifficulty == LevelDifficulty.Hard && Game.Map.Views.LevelDotVisuals.DifficultyConfig.ShowLevelDifficulty);
        if (hard && hardSticker != null)
        {
            hardStickerFiber = new Fiber(FiberBucket.Manual);
            hardStickerFiber.Start(HardStickerAnimation(hardSticker));
        }
        ShowHotStreakIfAvailable(level);
    }

    /// <summary>
    /// With 3 stars the best points; with none what the level type asks of the player; with 1 or 2
    /// the points of the next star.
    /// </summary>
    public static string PointsLineFor(LevelProxy level, NormalLevelMetaData meta) =>
        PointsLineFor(level.Stars, level.Points, level.StarThresholds, meta.levelType);

    /// <summary>The points line for a level with <paramref name="stars"/> stored stars and <paramref name="points"/> stored points.</summary>
    public static string PointsLineFor(int stars, int points, int[] thresholds, Game.Levels.Assets.LevelAsset.LevelType levelType)
    {
        if (stars >= 3)
        {
            return string.Format(CultureInfo.InvariantCulture, LevelTexts.Get("Your Best: {0}"), points);
        }
        if (stars <= 0)
        {
            return LevelTexts.GoalText(levelType);
        }
        int next = stars < thresholds.Length ? thresholds[stars] : 0;
        return string.Format(CultureInfo.InvariantCulture, LevelTexts.Get("Next Star: {0}"), next);
    }

    /// <summary>The close button is shown (the story's hand-over shows the view without one).</summary>
    public bool HasCloseButton => frame?.GetInstance<Game.UI.Dialogs.DialogWithRibbon>() is { HasCloseButton: true };

    protected override void ViewWillDisappear() => scoreList?.StopFibers();

    /// <summary>The strip's connect button: the social-network login, then the friends' scores.</summary>
    public void FacebookPlayWithFriendsClicked(UIEvent e) => scoreList?.FacebookPlayWithFriendsClicked(e);

    protected override void Update()
    {
        if (hardStickerFiber != null && !hardStickerFiber.Step())
        {
            hardStickerFiber = null;
        }
    }

    private static IEnumerator HardStickerAnimation(Transform sticker)
    {
        Vector3 rest = sticker.LocalScale;
        yield return FiberHelper.Wait(0.4f);
        sticker.SceneObject.SetActive(true);
        float t = 0f;
        while (t < 0.2f)
        {
            sticker.LocalScale = Vector3.Lerp(rest * 8f, rest, t / 0.2f);
            t += Engine.Timing.Time.DeltaTime;
            yield return null;
        }
        sticker.LocalScale = rest;
        yield return WrenlyUI.CameraShaker.ShakeDecreasing(0.3f, 5f, 20f, 0f, false);
    }

    private void ShowHotStreakIfAvailable(LevelProxy level)
    {
        HotStreakAnimation = null;
        if (hotStreakPot != null)
        {
            SceneObject.Destroy(hotStreakPot);
            hotStreakPot = null;
        }
        IHotStreakService streak = LevelFeatures.HotStreak;
        if (level.LevelCollection is not MainLevelDatabase || !streak.IsActive)
        {
            return;
        }
        HotStreakAnimation = KorvelModules.PuzzleGame.HotStreak.HotStreakJug.AnimationName(streak.Progress, streak.MaxWins);
        // The streak's coffee pot sits on the play button's add-on pivot and shows the same jug.
        if (buttonAddonPivot != null && Engine.Content.Resources.Load<SceneObject>(HotStreakPotPath) is { } pot)
        {
            hotStreakPot = SceneObject.Instantiate(pot, buttonAddonPivot);
            hotStreakPot.SetLayerRecursively(buttonAddonPivot.SceneObject.Layer);
            KorvelModules.PuzzleGame.HotStreak.HotStreakJug.Play(hotStreakPot.GetComponentInChildren<Engine.Skeletal.SkeletonAnimation>(true), HotStreakAnimation, false);
        }
    }

    /// <summary>The template of the hot streak's pot on the play button.</summary>
    public const string HotStreakPotPath = "HotStreak/HotStreakCoffeePot";

    /// <summary>A press on a booster button: switches it when owned; without any its buy dialog opens, and a purchase selects it.</summary>
    public void BoostButtonClicked(UIEvent e)
    {
        BoosterButton? button = e.sender?.GetComponent<BoosterButton>();
        if (button == null || !button.Unlocked || button.BoosterId == BoosterType.None || !button.AllowChange || button.Unlimited)
        {
            return;
        }
        if (BoosterCount(button.BoosterId) >= 1)
        {
            button.Selected = !button.Selected;
        }
        else
        {
            button.Selected = false;
            FiberCtrl.Pool.RunGuarded(BuyBooster(button), FlowFaults.ReportAs("LevelStartBoosterPurchaseFailed"));
        }
        button.UpdateUI();
    }

    /// <summary>The booster's buy dialog; the button is selected exactly when it was bought. Every booster button refreshes after.</summary>
    private IEnumerator BuyBooster(BoosterButton button)
    {
        string? item = MogwenTarabolt.Shop.ShopSystemHelper.GetShopItemIdentifierForBoosterType(button.BoosterId);
        if (item == null || !ManagerRepository.Has<MogwenTarabolt.Shop.IBuyShopItemViewControllerFactory>())
        {
            yield break;
        }
        yield return new Fiber.OnExit(RefreshBoosterButtons);
        yield return ManagerRepository.Get<MogwenTarabolt.Shop.IBuyShopItemViewControllerFactory>().Create(item, bought =>
        {
            if (button.IsAlive) button.Selected = bought;
        });
    }

    private void RefreshBoosterButtons()
    {
        for (int i = 0; i < boosterButtons.Length; i++)
        {
            BoosterButton? button = GetBoosterButton(i);
            if (button != null && button.IsAlive) button.UpdateUI();
        }
    }

    private static int BoosterCount(BoosterType type) =>
        ManagerRepository.Has<BoosterManager>() ? ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(type) : 0;

    /// <summary>Play: closes with the buttons switched on, each free when it is a trial or unlimited.</summary>
    public void StartClicked(UIEvent e)
    {
        var result = new Result { wantToPlay = true };
        for (int i = 0; i < boosterButtons.Length; i++)
        {
            BoosterButton? button = GetBoosterButton(i);
            if (button == null || !button.Unlocked || !(button.Selected || button.Unlimited))
            {
                continue;
            }
            result.selectedBoosters[button.BoosterId] = button.Free || button.Unlimited;
            if (ManagerRepository.Has<BoosterManager>())
            {
                ManagerRepository.Get<BoosterManager>().MarkBoosterToGetAttention(button.BoosterId, false);
            }
        }
        Close(result);
    }

    public void DismissClicked(UIEvent e) => Close(new Result());

    public void CheatClicked(UIEvent e)
    {
    }

    public void CheatPiggyBankLevel(UIEvent e)
    {
    }
}
