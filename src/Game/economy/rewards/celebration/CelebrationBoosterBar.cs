// The strip of booster buttons that slides into a reward view while booster rewards fly into it.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Layout;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// Shows either the three start boosters or the five in-game boosters, each with a count, and
/// counts the current button up as reward objects land on it. A view makes a fresh bar each time
/// the bar comes in, so <see cref="Initialize"/> runs once per bar.
/// </summary>
public sealed class CelebrationBoosterBar : Component
{
    /// <summary>The start booster set, in the bar's order.</summary>
    public static readonly BoosterType[] StartBoosters =
    {
        BoosterType.StartWithColorBomb, BoosterType.StartWithConverter, BoosterType.StartWithLineBlaster,
    };

    /// <summary>The in-game booster set, in the bar's order.</summary>
    public static readonly BoosterType[] IngameBoosters =
    {
        BoosterType.IngameClearHorizontal, BoosterType.IngameClearSameColor, BoosterType.IngameClearSingle,
        BoosterType.IngameClearVertical, BoosterType.IngameExtraMoves,
    };

    /// <summary>The template of one button (its root holds a <see cref="BoosterButton"/>); set in the bar's template.</summary>
    public SceneObject? boosterButton;

    /// <summary>Holds and lays out the buttons; set in the bar's template.</summary>
    public UIGridLayout? grid;

    [NonSerialized] public readonly Dictionary<BoosterType, BoosterButton> buttonDic = new();
    [NonSerialized] public BoosterType currentType;
    [NonSerialized] public BoosterButton? currentButton;

    /// <summary>Unlimited start boosters count on the button of their limited twin; every other type maps to itself.</summary>
    public static BoosterType TryConvertUnlimitedBoosterTypeToLimited(BoosterType type) => type switch
    {
        BoosterType.StartWithColorBomb_Unlimited => BoosterType.StartWithColorBomb,
        BoosterType.StartWithLineBlaster_Unlimited => BoosterType.StartWithLineBlaster,
        BoosterType.StartWithConverter_Unlimited => BoosterType.StartWithConverter,
        _ => type,
    };

    /// <summary>
    /// Empties the bar and builds the set that holds <paramref name="boosterType"/> (start boosters
    /// for 1 to 3 and their unlimited twins, in-game boosters for 4 to 8); any other type leaves it empty.
    /// </summary>
    public void Initialize(BoosterType boosterType)
    {
        if (grid != null)
        {
            Transform g = grid.Transform;
            for (int i = g.ChildCount - 1; i >= 0; i--)
            {
                SceneObject child = g.GetChild(i).SceneObject;
                // Gone at once, so the layout below never counts a button of the last set.
                child.SetActive(false);
                SceneObject.Destroy(child);
            }
        }
        buttonDic.Clear();
        currentButton = null;
        currentType = TryConvertUnlimitedBoosterTypeToLimited(boosterType);
        int value = (int)currentType;
        if (value >= 1 && value <= 3) SetupPreGame();
        else if (value >= 4 && value <= 8) SetupIngame();
    }

    /// <summary>Arrivals count on the button of <paramref name="type"/> (its limited twin for an unlimited start booster).</summary>
    public void SetCurrentType(BoosterType type)
    {
        currentType = TryConvertUnlimitedBoosterTypeToLimited(type);
        currentButton = buttonDic.TryGetValue(currentType, out BoosterButton? b) ? b : null;
        if (currentButton != null) Reveal(currentButton);
    }

    /// <summary>
    /// The button that rewards land on shows its booster and count even before the booster unlocks
    /// for the player: the rewards are in the inventory, and a locked look would hide the count rising.
    /// The number it shows stays.
    /// </summary>
    private static void Reveal(BoosterButton button)
    {
        if (button.Unlocked) return;
        string? shown = button.amountLabel?.text;
        button.Unlocked = true;
        button.UpdateUI();
        if (button.amountLabel != null && shown != null) button.amountLabel.text = shown;
        ShowCountPivots(button);
    }

    /// <summary>Every button shows the count owned minus what is still to arrive on it.</summary>
    public void UpdateAllButtons(IReadOnlyDictionary<object, int>? nonCelebratedRewards)
    {
        foreach (KeyValuePair<BoosterType, BoosterButton> entry in buttonDic)
        {
            ShowCount(entry.Value, RewardCounts.Boosters(entry.Key) - RewardCounts.Pending(nonCelebratedRewards, entry.Key));
        }
    }

    /// <summary>The current button shows <paramref name="amount"/>.</summary>
    public void UpdateAmountForCurrentItem(int amount)
    {
        if (currentButton != null) ShowCount(currentButton, amount);
    }

    /// <summary>The current button shows its number plus <paramref name="amount"/>; a label without a number counts as 0.</summary>
    public void IncreaseAmountForCurrentItem(int amount)
    {
        if (currentButton?.amountLabel == null) return;
        int shown = int.TryParse(currentButton.amountLabel.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        ShowCount(currentButton, shown + amount);
    }

    /// <summary>The world position arrivals fly to: the current button's, or the bar's own without one.</summary>
    public Vector3 CurrentTargetPosition => currentButton != null ? currentButton.Transform.Position : Transform.Position;

    private void SetupPreGame()
    {
        if (grid != null)
        {
            UIElement? e = grid.GetComponent<UIElement>();
            e?.SetSizeAndDoLayout(new Vector2(e.Size.x * 0.6f, e.Size.y));
        }
        CreateButtons(StartBoosters);
    }

    private void SetupIngame() => CreateButtons(IngameBoosters);

    private void CreateButtons(BoosterType[] set)
    {
        if (grid != null) grid.numColums = set.Length;
        LevelProxy level = Game.Levels.Progression.MainProgressionManager.Instance?.GetFarthestUnlockedLevelProxy() ?? LevelProxy.Invalid;
        for (int i = 0; i < set.Length; i++)
        {
            BoosterButton? button = NewBoosterButton(set[i], i, level);
            if (button == null) continue;
            buttonDic[set[i]] = button;
            if (set[i] == currentType)
            {
                currentButton = button;
                Reveal(button);
            }
        }
        grid?.Layout();
    }

    private BoosterButton? NewBoosterButton(BoosterType type, int index, LevelProxy level)
    {
        if (boosterButton == null || grid == null) return null;
        BoosterButton? button = SceneObject.Instantiate(boosterButton, grid.Transform).GetComponent<BoosterButton>();
        if (button == null) return null;
        // The grid lays its children out by name: the set's order.
        button.SceneObject.Name = index.ToString("D2", CultureInfo.InvariantCulture) + "_" + type;
        button.Transform.LocalPosition = Vector3.zero;
        button.SceneObject.SetActive(true);
        button.SceneObject.SetLayerRecursively(SceneObject.Layer);
        if (!KorvelModules.Foundation.ManagerRepository.Has<IBoosterButtonSource>()) button.source ??= BoosterButtonFacts.Instance;
        button.Initialize(type, level, checkForAttention: false);
        return button;
    }

    /// <summary>A bar button always shows its count, never the plus of an empty booster.</summary>
    private static void ShowCount(BoosterButton button, int count)
    {
        if (button.amountLabel != null) button.amountLabel.text = count.ToString(CultureInfo.InvariantCulture);
        ShowCountPivots(button);
    }

    private static void ShowCountPivots(BoosterButton button)
    {
        if (button.plusPivot != null) button.plusPivot.SceneObject.SetActive(false);
        if (button.amountPivot != null) button.amountPivot.SceneObject.SetActive(true);
        if (button.badgePivot != null) button.badgePivot.SceneObject.SetActive(true);
    }
}
