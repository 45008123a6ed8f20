// The button that stands for one booster wherever boosters are offered: the start view's three,
// the game view's five and the booster celebration's bar. It holds no game rules: the views decide
// what a click does.
using System;
using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.Localization;

/// <summary>
/// Shows a booster's icon, whether it is locked (and the level that unlocks it), the count owned or
/// a plus sign, whether it is selected, free or unlimited (with the time left), and bounces to draw
/// attention. Its look is a function of its flags and the count at the last <see cref="UpdateUI"/>.
/// The pivots are set on the button's template; those marked optional may be absent.
/// </summary>
public sealed class BoosterButton : Component
{
    /// <summary>The look of an unlocked button; the attention bounce moves it.</summary>
    public Transform? enabledPivot;

    /// <summary>The locked look.</summary>
    public Transform? disabledPivot;

    /// <summary>Part of the template; the button never switches it.</summary>
    public Transform? lockedPivot;

    public Transform? amountPivot;
    public UILabel? amountLabel;
    public Transform? plusPivot;

    /// <summary>Optional.</summary>
    public Transform? selectedPivot;

    /// <summary>Optional.</summary>
    public Transform? checkMark;

    public Transform? freePivot;
    public Transform? badgePivot;

    /// <summary>Optional, with its countdown label.</summary>
    public Transform? unlimitedPivot;

    public UILabel? unlimitedTimerLabel;

    /// <summary>Optional.</summary>
    public Transform? highlightPivot;

    public UISprite? icon;

    /// <summary>Optional: the unlock level of a locked booster.</summary>
    public UILabel? unlockedLevel;

    /// <summary>The vertical offset of the attention bounce over time.</summary>
    public AnimationCurve? attentionCurve;

    /// <summary>Where the facts come from; the manager repository's when none is set.</summary>
    [NonSerialized] public IBoosterButtonSource? source;

    [NonSerialized] private bool selected;
    [NonSerialized] private bool free;
    [NonSerialized] private bool unlimited;
    [NonSerialized] private bool freeFromHotStreak;
    [NonSerialized] private Fiber? attentionFiber;
    [NonSerialized] private Vector3 activePivotInitialPosition;

    public BoosterType BoosterId { get; private set; }

    public bool Unlocked { get; set; }

    /// <summary>Unlocked and either selected or unlimited.</summary>
    public bool Selected
    {
        get => Unlocked && (selected || unlimited);
        set
        {
            selected = value;
            UpdateUI();
        }
    }

    /// <summary>True while the free mark is not shown; the start view ignores clicks otherwise.</summary>
    public bool AllowChange => !Shown(freePivot);

    public bool Unlimited
    {
        get => unlimited;
        set
        {
            unlimited = value;
            UpdateUI();
        }
    }

    public bool Free
    {
        get => free;
        set
        {
            free = value;
            UpdateUI();
        }
    }

    /// <summary>Stored only; <see cref="Initialize"/> works it out.</summary>
    public bool FreeFromHotStreak
    {
        get => freeFromHotStreak;
        set => freeFromHotStreak = value;
    }

    /// <summary>Whether the highlight ring shows (false without one).</summary>
    public bool Highlighted
    {
        get => Shown(highlightPivot);
        set => Show(highlightPivot, value);
    }

    /// <summary>
    /// Reads whether the locked look shows (false without one). Setting it leaves that look alone:
    /// it switches the press animation and the idle wobble on only when false and unlocked (the
    /// scale back at one when off), then hides the plus and count with their badge (true) or updates
    /// the look (false).
    /// </summary>
    public bool Disabled
    {
        get => Shown(disabledPivot);
        set
        {
            bool live = !value && Unlocked;
            AnimatedButton? button = GetComponent<AnimatedButton>();
            if (button != null)
            {
                button.Enabled = live;
                button.ConstantWobble = live;
            }
            if (!live)
            {
                Transform.LocalScale = Vector3.one;
            }
            if (value)
            {
                HidePlusAndAmount(true);
            }
            else
            {
                UpdateUI();
            }
        }
    }

    /// <summary>Whether the attention bounce runs; true starts it once, false stops it.</summary>
    public bool WantsAttention
    {
        get => attentionFiber != null;
        set
        {
            if (value == (attentionFiber != null))
            {
                return;
            }
            if (value)
            {
                attentionFiber = new Fiber(FiberBucket.Manual);
                attentionFiber.Start(AttentionAnimation());
            }
            else
            {
                Fiber running = attentionFiber!;
                attentionFiber = null;
                running.Terminate();
            }
        }
    }

    private IBoosterButtonSource Source => source
        ?? (ManagerRepository.Has<IBoosterButtonSource>() ? ManagerRepository.Get<IBoosterButtonSource>() : null)
        ?? throw new InvalidOperationException("A booster button needs an IBoosterButtonSource: set its source or register one.");

    /// <summary>Sets the button up for <paramref name="boosterType"/> as shown for <paramref name="level"/>.</summary>
    public void Initialize(BoosterType boosterType, LevelProxy level, bool checkForAttention)
    {
        IBoosterButtonSource facts = Source;
        selected = false;
        WantsAttention = false;

        int unlockLevel = facts.UnlockLevel(boosterType);
        bool unlockedForLevel = facts.IsUnlocked(boosterType, level);
        freeFromHotStreak = facts.IsFreeFromHotStreak(boosterType, level);
        unlimited = facts.IsUnlimited(boosterType.ToString());
        Unlocked = unlockedForLevel && boosterType != BoosterType.None;
        if (!Unlocked && unlockedLevel != null)
        {
            unlockedLevel.text = unlockLevel.ToString(CultureInfo.InvariantCulture);
        }

        BoosterId = boosterType;
        Disabled = false;
        if (icon != null)
        {
            icon.SpriteName = facts.SpriteName(boosterType) + "Button";
            icon.CorrectAspect(AspectCorrection.Fit);
        }
        Highlighted = false;
        UpdateUI();

        AnimatedButton? button = GetComponent<AnimatedButton>();
        if (!Unlocked)
        {
            if (button != null)
            {
                button.ConstantWobble = false;
            }
        }
        else if (checkForAttention && facts.IsBoosterNeedingAttention(boosterType))
        {
            // Marked for attention: shown chosen and free, without its count.
            selected = true;
            free = true;
            UpdateUI();
        }
        if (enabledPivot != null)
        {
            activePivotInitialPosition = enabledPivot.LocalPosition;
        }
    }

    /// <summary>Brings every pivot and the count up to date.</summary>
    public void UpdateUI()
    {
        // The locked and unlocked looks first, so the rest reads this update's lock state.
        Show(enabledPivot, Unlocked);
        Show(disabledPivot, !Unlocked);
        bool disabled = Disabled;
        bool active = !disabled && (selected || unlimited) && Unlocked;
        int owned = Source.GetNumberOfBoosters(BoosterId);

        Show(freePivot, !disabled && free && !freeFromHotStreak);
        Show(badgePivot, !disabled && !free && !unlimited);
        Show(checkMark, active && !unlimited && !free);
        Show(unlimitedPivot, active && unlimited && !free);
        // Every booster that goes into the level shows the chosen back: the one picked, a free trial,
        // one an unlimited timer covers and one the hot streak brings (with only their pills or
        // nothing at all, free, unlimited and hot-streak boosters showed no chosen state).
        Show(selectedPivot, active || (!disabled && Unlocked && freeFromHotStreak && IsStartBooster(BoosterId)));
        if (amountLabel != null)
        {
            amountLabel.text = owned.ToString(CultureInfo.InvariantCulture);
        }
        if (unlimitedPivot != null)
        {
            Show(amountPivot, owned >= 1 && !selected && !unlimited && !free);
            Show(plusPivot, owned < 1 && BoosterId != BoosterType.None && !unlimited && !free);
        }
        else
        {
            Show(badgePivot, true);
            Show(plusPivot, owned < 1);
            Show(amountPivot, owned > 0);
        }
    }

    /// <summary>Whether the booster is one a level starts with (what the hot streak's bonus brings), not one of the level's bar.</summary>
    public static bool IsStartBooster(BoosterType type) => type is BoosterType.StartWithColorBomb or BoosterType.StartWithLineBlaster
        or BoosterType.StartWithConverter or BoosterType.StartWithColorBomb_Unlimited or BoosterType.StartWithLineBlaster_Unlimited
        or BoosterType.StartWithConverter_Unlimited;

    /// <summary>
    /// Hides (or shows) the plus and the count. Hidden, the badge that holds them goes too: a badge
    /// with neither read as a blank while a tutorial or another booster kept the bar disabled.
    /// </summary>
    public void HidePlusAndAmount(bool hide)
    {
        Show(plusPivot, !hide);
        Show(amountPivot, !hide);
        if (hide)
        {
            Show(badgePivot, false);
        }
        else
        {
            UpdateUI();
        }
    }

    /// <summary>Starts the countdown of an unlimited booster: the label follows the time left every second while the button exists.</summary>
    protected override void Start()
    {
        if (unlimitedPivot != null)
        {
            new UISafeTimer(SceneObject, UpdateUnlimitedTimeLabel, 1f).Run();
        }
    }

    /// <summary>Each frame: steps the attention bounce.</summary>
    protected override void Update() => attentionFiber?.Step();

    protected override void OnDestroy() => WantsAttention = false;

    /// <summary>The unlimited item's time left as "h:mm:ss"; nothing unless the booster is unlimited.</summary>
    public void UpdateUnlimitedTimeLabel()
    {
        if (!unlimited || unlimitedTimerLabel == null)
        {
            return;
        }
        int seconds = Source.UnlimitedSecondsLeft(BoosterId.ToString());
        unlimitedTimerLabel.text = L.FormatSecondsAsColumnSeparated(seconds, "00:00:00", TimeFormatOptions.None);
    }

    private IEnumerator AttentionAnimation()
    {
        yield return new Fiber.OnExit(() =>
        {
            if (enabledPivot != null)
            {
                enabledPivot.LocalPosition = activePivotInitialPosition;
            }
        });
        float timer = 0f;
        while (true)
        {
            timer += Time.DeltaTime;
            bool countHidden = plusPivot != null && amountPivot != null && !Shown(plusPivot) && !Shown(amountPivot);
            if (Selected || Highlighted || countHidden)
            {
                timer = 1f;
            }
            if (enabledPivot != null)
            {
                enabledPivot.LocalPosition = new Vector3(0f, attentionCurve?.Evaluate(timer) ?? 0f, -20f);
            }
            yield return null;
        }
    }

    private static bool Shown(Transform? pivot) => pivot != null && pivot.SceneObject.ActiveSelf;

    private static void Show(Transform? pivot, bool show)
    {
        if (pivot != null && pivot.SceneObject.ActiveSelf != show)
        {
            pivot.SceneObject.SetActive(show);
        }
    }
}
