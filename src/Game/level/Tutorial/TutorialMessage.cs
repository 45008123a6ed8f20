// The tutorial's message bubble: it types its text in, points at the goal or the moves counter
// and waits for a tap.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Levels.Assets;
using KorvelModules.Localization;

namespace Game.Levels.Tutorial;

/// <summary>
/// The message view of a tutorial step. What it shows is kept here as data (which bubble and
/// pivot, the text and how much of it is typed, the arrows, the blocker and the tap hint) for the
/// view's template to draw. The reveal runs on a manual fiber the view steps once a frame; while
/// the pointer is held it runs to its end at once, so holding a finger shows the whole text.
/// Pooled by the view manager: <see cref="ShowStep"/> sets everything again for every step.
/// </summary>
public sealed class TutorialMessage : Component
{
    public const string OVERLAY_LAYER = "TutorialMessage";

    /// <summary>Characters typed per second.</summary>
    public const float CHARACTERS_PER_SECOND = 40f;

    /// <summary>Seconds the bubble takes to grow.</summary>
    public const float GROW_DURATION = 0.2f;

    /// <summary>The scale the first step's bubble pops in from.</summary>
    public const float FIRST_STEP_POP_SCALE = 0.7f;

    public static readonly Vector2 HintCutoutSize = new(300f, 300f);

    private readonly Fiber animFiber = new(FiberBucket.Manual);
    private readonly List<Action> screenSizeChangedActions = new();
    private Action? dismissCallback;
    private bool skipReveal;
    private SceneObject? goalAreaArrow;
    private SceneObject? movesAreaArrow;

    /// <summary>Whether the pointer is held this frame; the engine's primary button unless set.</summary>
    public Func<bool> PointerHeld { get; set; } = static () => Engine.Input.Input.GetMouseButton(0);

    /// <summary>The translated message of both labels.</summary>
    public string Text { get; private set; } = "";

    /// <summary>How much of the text is typed, 0 to 1.</summary>
    public float TypingProgress { get; private set; }

    /// <summary>Characters shown ahead of the typed part while typing; -1 when not typing.</summary>
    public int TypingLookAhead { get; private set; } = -1;

    /// <summary>The view's content is shown.</summary>
    public bool IsShown { get; private set; }

    public bool ShowsNormalBubbleHolder { get; private set; }

    public bool ShowsBossBubbleHolder { get; private set; }

    /// <summary>The normal bubble sits at the low pivot (else the high one).</summary>
    public bool AtLowPivot { get; private set; }

    /// <summary>The bubble itself is shown (hidden while the first step pops in).</summary>
    public bool BubbleShown { get; private set; } = true;

    public float HolderScale { get; private set; } = 1f;

    public float ScalePivotScale { get; private set; } = 1f;

    public bool ShowsBlocker { get; private set; }

    public bool ShowsTapHint { get; private set; }

    public SceneObject GoalAreaArrow => goalAreaArrow ??= MakeChild("GoalAreaArrow");

    public SceneObject MovesAreaArrow => movesAreaArrow ??= MakeChild("MovesAreaArrow");

    public bool ShowsGoalArrow { get; private set; }

    public bool ShowsMovesArrow { get; private set; }

    /// <summary>The reveal has reached its end.</summary>
    public bool RevealFinished => animFiber.IsTerminated;

    /// <summary>
    /// Lays the view out for the step and starts its reveal: the translated text, the hint
    /// arrows (the goal arrow on the boss HUD only) with their cut-outs, the bubble for the step's
    /// position, and the blocker and tap hint for a tap step.
    /// </summary>
    public void ShowStep(TutorialStep step, LevelAsset asset, ITutorialGameView gameView, Action? onDismissed)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(gameView);
        IsShown = true;
        SceneObject.SetActive(true);
        dismissCallback = onDismissed;
        Text = L.HasRuntime ? L.Get(step.message) : step.message;
        ShowsGoalArrow = false;
        ShowsMovesArrow = false;
        screenSizeChangedActions.Clear();
        ITutorialMaskOverlay? overlay = gameView.MaskOverlay;
        overlay?.RemoveAllCutoutsFromLayer(OVERLAY_LAYER);
        float arrowZ = Transform.Position.z - 5f;

        if (step.showGoalHint && gameView.IsBossHud && gameView.GoalArea is SceneObject goalArea)
        {
            object? cutout = null;
            void PlaceGoalArrow()
            {
                Vector3 p = goalArea.Transform.Position;
                GoalAreaArrow.Transform.Position = new Vector3(p.x, p.y, arrowZ);
                if (overlay != null)
                {
                    if (cutout != null)
                    {
                        overlay.RemoveCutout(cutout);
                    }
                    cutout = overlay.AddOvalCutoutAround(OVERLAY_LAYER, GoalAreaArrow, HintCutoutSize, Vector2.zero);
                }
            }
            ShowsGoalArrow = true;
            overlay?.Enable(OVERLAY_LAYER);
            PlaceGoalArrow();
            screenSizeChangedActions.Add(PlaceGoalArrow);
        }

        if (step.showMoveHint)
        {
            ShowsMovesArrow = true;
            overlay?.Enable(OVERLAY_LAYER);
            SceneObject? plate = gameView.ScorePlate;
            object? cutout = overlay != null && plate != null
                ? overlay.AddOvalCutoutAround(OVERLAY_LAYER, plate, HintCutoutSize, Vector2.zero)
                : null;
            void PlaceMovesArrow()
            {
                if (plate == null || !plate.IsAlive)
                {
                    return;
                }
                Vector3 p = plate.Transform.Position;
                MovesAreaArrow.Transform.Position = new Vector3(p.x, p.y, arrowZ);
                if (cutout != null)
                {
                    overlay!.UpdateCutout(cutout, plate);
                }
            }
            PlaceMovesArrow();
            screenSizeChangedActions.Add(PlaceMovesArrow);
        }

        bool boss = step.messagePosition == TutorialStep.MessagePosition.Boss;
        ShowsNormalBubbleHolder = !boss;
        ShowsBossBubbleHolder = boss;
        AtLowPivot = step.messagePosition == TutorialStep.MessagePosition.Low;
        bool tap = step.dismissType == TutorialDismissType.TapToContinue;
        ShowsBlocker = tap;
        ShowsTapHint = tap;

        // A reveal cut short by the next step (the view is pooled) must not leave its bubble hidden or shrunk.
        skipReveal = false;
        BubbleShown = true;
        HolderScale = 1f;
        ScalePivotScale = 1f;
        animFiber.Start(Reveal(boss, asset.tutorialSteps?.IndexOf(step) ?? -1));
        animFiber.Step();
    }

    /// <summary>Hides the arrows and the content, clears the hint cut-outs and forgets the re-placing.</summary>
    public void Hide(ITutorialMaskOverlay? overlay)
    {
        ShowsGoalArrow = false;
        IsShown = false;
        ShowsMovesArrow = false;
        overlay?.Disable(OVERLAY_LAYER);
        overlay?.RemoveAllCutoutsFromLayer(OVERLAY_LAYER);
        screenSizeChangedActions.Clear();
        animFiber.Terminate();
    }

    /// <summary>The view's tap area was tapped.</summary>
    public void Dismissed(object? sender, object? payload) => dismissCallback?.Invoke();

    /// <summary>The screen changed size: the hint arrows and their cut-outs move to their targets.</summary>
    public void ScreenSizeChanged()
    {
        for (int i = 0; i < screenSizeChangedActions.Count; i++)
        {
            screenSizeChangedActions[i]();
        }
    }

    /// <summary>No effect: the view keeps its own darkening.</summary>
    public void ToggleOverlay(bool on)
    {
    }

    /// <summary>Once a frame: the reveal advances one step, or to its end while the pointer is held.</summary>
    protected override void Update()
    {
        if (animFiber.IsTerminated)
        {
            return;
        }
        if (PointerHeld())
        {
            skipReveal = true;
            animFiber.StepUntilTerminated();
            return;
        }
        animFiber.Step();
    }

    /// <summary>The first step pops the holder in; then the bubble grows; then the text types in.</summary>
    private IEnumerator Reveal(bool boss, int stepIndex)
    {
        TypingLookAhead = 1;
        TypingProgress = 0f;
        if (stepIndex == 0 && !boss)
        {
            BubbleShown = false;
            Engine.Animation.AnimationCurve pop = Database.Curves.wobblyButtonPress;
            float popLength = pop.length > 0 ? pop.TimeOfLastKey : FiberAnimation.DefaultDuration;
            yield return Tween(popLength, v => HolderScale = FIRST_STEP_POP_SCALE + (1f - FIRST_STEP_POP_SCALE) * FiberAnimation.Interpolate(v * (pop.length > 0 ? popLength : 1f), pop));
            HolderScale = 1f;
            BubbleShown = true;
        }
        Engine.Animation.AnimationCurve ease = Database.Curves.ease;
        float easeLength = ease.length > 0 ? ease.TimeOfLastKey : 1f;
        yield return Tween(GROW_DURATION, v => ScalePivotScale = FiberAnimation.Interpolate(v * easeLength, ease));
        ScalePivotScale = 1f;
        float typing = Text.Length / CHARACTERS_PER_SECOND;
        yield return Tween(typing, v => TypingProgress = v);
        TypingProgress = 1f;
        TypingLookAhead = -1;
    }

    /// <summary>Calls <paramref name="apply"/> with the share of <paramref name="duration"/> passed, once a frame; at once to the end when the reveal is skipped.</summary>
    private IEnumerator Tween(float duration, Action<float> apply)
    {
        float t = 0f;
        while (!skipReveal && t < duration)
        {
            apply(t / duration);
            yield return null;
            t += Time.DeltaTime;
        }
        apply(1f);
    }

    private SceneObject MakeChild(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }
}
