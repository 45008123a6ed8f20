// The map button plays back what the placement committed: a piece with the points gained flies
// into the bar, the bar fills stage by stage with a punch of each next prize, and the completed
// stages' rewards are handed over in the reward view. It starts at the progress the button last
// showed and ends at the stored one, which then becomes the shown one.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Text;
using KorvelModules.CollectionEvent;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>The flying piece: it grows at its origin, waits, flies to the bar's goal icon, and the icon bounces.</summary>
public sealed class CollectionEventPiecesGainedAnimation : Component
{
    public CollectionEventGoalTypeIcon? goalTypeIcon;
    public Transform? pieceRootTransform;
    public Transform? pieceOriginTransform;
    public UILabel? piecesGainedLabel;
    public CollectionEventProgressBar? progressBar;
    public float pieceAnimateInDuration = 0.5f;
    public float pieceAnimateWaitDuration = 0.2f;
    /// <summary>
    /// Used for the flight alone. With the default durations the sequence takes about 1.5: 0.5
    /// growing, 0.2 waiting, 0.5 flying and two bounces of 0.15.
    /// </summary>
    public float pieceAnimateOutDuration = 0.5f;
    public AnimationCurve pieceScaleInCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve pieceMovementCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve fixedPieceBounceCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float fixedPieceBounceScale = 1.2f;
    public float fixedPieceBounceDuration = 0.15f;

    public void UpdateGoal(string spriteName) => goalTypeIcon?.UpdateGoalType(spriteName);

    /// <summary>
    /// Runs the steps strictly one after another, since each nested routine is yielded. The label
    /// is written even without a piece transform, but then nothing moves and the routine ends at
    /// once.
    /// </summary>
    public IEnumerator AnimatePiecesGained(int pieces)
    {
        if (piecesGainedLabel != null) piecesGainedLabel.text = pieces.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Transform? piece = pieceRootTransform;
        if (piece == null) yield break;
        // Hidden before it is moved, so the piece does not show at the place where the last flight
        // left it.
        piece.LocalScale = Vector3.zero;
        if (pieceOriginTransform != null) piece.Position = pieceOriginTransform.Position;
        yield return Tween(pieceAnimateInDuration, pieceScaleInCurve, v => piece.LocalScale = new Vector3(v, v, 1f));
        Transform? target = progressBar?.FixedPieceTransform;
        Vector3 start = piece.Position;
        // Keeps the piece's own z so the flight stays in its drawing plane. Without a target the
        // end equals the start: the piece stands still for the flight's duration, is hidden, and
        // the bounce is skipped.
        Vector3 end = target == null ? start : new Vector3(target.Position.x, target.Position.y, start.z);
        yield return FiberHelper.WaitForRealtime(pieceAnimateWaitDuration);
        yield return Tween(pieceAnimateOutDuration, pieceMovementCurve, v => piece.Position = start + (end - start) * v);
        piece.LocalScale = Vector3.zero;
        if (target == null) yield break;
        float big = fixedPieceBounceScale;
        // The icon grows from 1 to the bounce scale here and shrinks back in the next tween. With
        // 1.2, the second one gives 1.2 at curve value 0 and 1.2 - 0.2 = 1 at curve value 1, so
        // the icon ends at its normal size.
        yield return Tween(fixedPieceBounceDuration, fixedPieceBounceCurve, v => SetScale(target, 1f + (big - 1f) * v));
        yield return Tween(fixedPieceBounceDuration, fixedPieceBounceCurve, v => SetScale(target, big + (1f - big) * v));
    }

    /// <summary>
    /// Undoes what a playback stopped halfway can leave behind: an enlarged icon and a visible
    /// piece. The piece's position needs no reset, because the next run places it at the origin
    /// again when one is set.
    /// </summary>
    public void OnAnimationCanceled()
    {
        if (progressBar?.FixedPieceTransform is { } icon) SetScale(icon, 1f);
        if (pieceRootTransform != null) pieceRootTransform.LocalScale = Vector3.zero;
    }

    private static void SetScale(Transform t, float s) => t.LocalScale = new Vector3(s, s, 1f);

    /// <summary>Runs <paramref name="apply"/> with the curve's value every frame over the duration; the first frame already advances.</summary>
    public static IEnumerator Tween(float duration, AnimationCurve curve, Action<float> apply)
    {
        float t = 0f;
        // Keeps the division below from dividing by zero. A duration of 0 then reaches t = 1 in
        // the first frame that has any delta time, so the curve's end value is still applied.
        float length = Math.Max(0.0001f, duration);
        while (t < 1f)
        {
            // The clamp makes the last step land exactly on 1, so the final call applies the
            // curve's value at 1 whatever the frame rate. A frame with no delta time makes no
            // progress.
            t = Math.Clamp(t + Engine.Timing.Time.DeltaTime / length, 0f, 1f);
            apply(curve.Evaluate(t));
            yield return null;
        }
    }
}

/// <summary>The bar's fill tween with its particles at the fill's edge, and the punch of a new prize.</summary>
public sealed class CollectionEventProgressionAnimation : Component
{
    public CollectionEventProgressBar? progressBar;
    public SceneObject? progressBarParticles;
    /// <summary>
    /// Works as a duration, not a speed: frame time is divided by it, so a larger value makes the
    /// fill slower. It is the same for each fill, however many points the fill covers.
    /// </summary>
    public float progressBarAnimationSpeed = 0.3f;
    public AnimationCurve progressBarAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float rewardSpritePunchScale = 1.2f;
    public float rewardSpritePunchScaleDuration = 0.25f;
    public AnimationCurve rewardSpritePunchScaleCurveIn = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>
    /// Particles left on by a fill that was interrupted are switched off when the component is
    /// enabled again.
    /// </summary>
    protected override void OnEnable() => SetProgressBarParticleActive(false);

    public void SetProgressBarParticleActive(bool active) => progressBarParticles?.SetActive(active);

    /// <summary>
    /// Interpolates the points and derives both number and fill from them. From 2 to 5 of 5, a
    /// curve value of 0.5 gives 3.5 points: the bar is handed the number 3 and a fill of 0.7.
    /// </summary>
    public IEnumerator AnimateProgress(int from, int to, int maxProgressForStage)
    {
        SetProgressBarParticleActive(true);
        float t = 0f;
        float length = Math.Max(0.0001f, progressBarAnimationSpeed);
        while (true)
        {
            t = Math.Clamp(t + Engine.Timing.Time.DeltaTime / length, 0f, 1f);
            float value = from + (to - from) * progressBarAnimationCurve.Evaluate(t);
            // A stage without a need, as in the default progress (0, 0, 0), gives an empty bar
            // instead of a division by zero.
            float fill = maxProgressForStage > 0 ? value / maxProgressForStage : 0f;
            progressBar?.SetProgress((int)value, maxProgressForStage, fill);
            if (progressBarParticles != null && progressBar?.FillModifier is { } bar)
            {
                Transform p = progressBarParticles.Transform;
                // Measures x from the bar's centre, hence the minus 0.5: on a bar 200 wide, a fill
                // of 0 gives -100, 0.7 gives 40 and 1 gives 100. The clamp keeps the particles on
                // the bar if the curve overshoots.
                p.LocalPosition = new Vector3(bar.Size.x * (Math.Clamp(fill, 0f, 1f) - 0.5f), 0f, p.LocalPosition.z);
            }
            yield return null;
            // Checked after the yield, so the full value stays up for a frame before the particles
            // go off.
            if (t >= 1f) break;
        }
        SetProgressBarParticleActive(false);
    }

    /// <summary>
    /// Scales the reward pivot up and back to 1, each half taking the full punch duration, so 0.5
    /// in all with the default. Both halves use the same curve, the second running from the large
    /// scale down.
    /// </summary>
    public IEnumerator RewardChangedAnimation()
    {
        Transform? pivot = progressBar?.RewardPivot?.Transform;
        if (pivot == null) yield break;
        float big = rewardSpritePunchScale;
        yield return CollectionEventPiecesGainedAnimation.Tween(rewardSpritePunchScaleDuration, rewardSpritePunchScaleCurveIn,
            v => pivot.LocalScale = new Vector3(1f + (big - 1f) * v, 1f + (big - 1f) * v, 1f));
        yield return CollectionEventPiecesGainedAnimation.Tween(rewardSpritePunchScaleDuration, rewardSpritePunchScaleCurveIn,
            v => pivot.LocalScale = new Vector3(big + (1f - big) * v, big + (1f - big) * v, 1f));
    }

    public void OnAnimationCanceled()
    {
        SetProgressBarParticleActive(false);
        if (progressBar?.RewardPivot?.Transform is { } pivot) pivot.LocalScale = Vector3.one;
    }
}

/// <summary>The button's playback of a progress change, stage by stage; rewards before or after the last fill.</summary>
public sealed class CollectionEventMapButtonAnimations : Component
{
    public const float PauseBetweenStages = 0.3f;

    public CollectionEventMapButton? mapButton;
    public CollectionEventProgressionAnimation? progressionAnimation;
    public CollectionEventPiecesGainedAnimation? piecesGainedAnimation;

    /// <summary>
    /// These five are filled in by Initialize of the progression animation, not by the scene. The
    /// playback tolerates each being null by skipping the step or using an empty value.
    /// </summary>
    [NonSerialized] public ICollectionEventProgression? progression;
    [NonSerialized] public ICollectionEventStageGetter? stageGetter;
    [NonSerialized] public ICollectionEventStageGoalIconGetter? stageGoalIconGetter;
    [NonSerialized] public ICollectionEventRewardsAnimator? rewardsAnimator;
    [NonSerialized] public ICollectionEventProgressBarController? progressBarController;

    /// <summary>
    /// Cleared when the next playback reaches its stage loop, not when one ends, so the result can
    /// still be read afterwards.
    /// </summary>
    private readonly List<int> stagesToAward = new();
    /// <summary>
    /// The point count the next fill starts from. It begins at the shown progress and drops to 0
    /// with each stage change, in step with currentStageIndex.
    /// </summary>
    private int currentPoints;
    private int currentStageIndex;
    private List<CollectionEventClientStageDTO> stages = new();

    public bool IsAnimationPlaying { get; private set; }

    public bool IsAnimatingRewards { get; private set; }

    /// <summary>The stages the last playback awarded (for tests and the reward step).</summary>
    public IReadOnlyList<int> StagesToAward => stagesToAward;

    public IEnumerator Animate(CollectionEventStageProgress from, CollectionEventStageProgress to) => AnimateStageProgress(from, to);

    public IEnumerator AnimateStageProgress(CollectionEventStageProgress from, CollectionEventStageProgress to)
    {
        IsAnimationPlaying = true;
        // Registers the cleanup with the running fiber before any animation starts, so both flags
        // are also reset if the playback ends before its last line.
        yield return new Fiber.OnExit(() =>
        {
            IsAnimationPlaying = false;
            IsAnimatingRewards = false;
        });
        if (piecesGainedAnimation != null)
        {
            piecesGainedAnimation.UpdateGoal(stageGoalIconGetter?.GetGoalIconForStageIndex(from.Stage) ?? "");
            // The label shows the whole gain across stages. From 3 of 5 in stage 0 to 1 of 4 in
            // stage 2, with 10 points needed in stage 1, it is 2 + 10 + 1 = 13.
            yield return piecesGainedAnimation.AnimatePiecesGained(progression?.GetPointsBetweenProgress(from, to) ?? 0);
        }
        stages = stageGetter?.GetAllStages() ?? new List<CollectionEventClientStageDTO>();
        currentStageIndex = from.Stage;
        currentPoints = from.PointsInStage;
        stagesToAward.Clear();
        // Each pass fills one completed stage to its need. In the 13-point example it fills 3 to
        // 5, then 0 to 10, and leaves stages 0 and 1 to award; the 1 point in stage 2 is filled
        // after the loop. The second condition keeps the index inside the list when the target
        // stage is not met.
        while (currentStageIndex != to.Stage && currentStageIndex < stages.Count)
        {
            int need = stages[currentStageIndex].points;
            yield return Fill(currentPoints, need, need);
            stagesToAward.Add(currentStageIndex);
            // The completed stage's prize disappears here and GoToNextStage shows the pivot again
            // for the next one.
            mapButton?.RewardPivot?.SetActive(false);
            yield return GoToNextStage();
            yield return FiberHelper.WaitForRealtime(PauseBetweenStages);
        }
        // Progression moves on from any earlier stage that is exactly filled, so a full target
        // stage means the last one, which the loop above does not add. The check for a need above
        // 0 keeps the default progress (0, 0, 0) from counting as full.
        bool lastFull = to.PointsToCompleteStage > 0 && to.PointsInStage >= to.PointsToCompleteStage;
        if (lastFull) stagesToAward.Add(to.Stage);
        // The fill comes first when several stages are awarded or when the single award is the
        // last stage, whose bar must be full before its reward shows. One earlier stage alone is
        // rewarded first, and the bar then fills with the remaining points. With no award,
        // AnimateRewards returns at once and just the fill plays.
        if (stagesToAward.Count > 1 || (stagesToAward.Count == 1 && lastFull))
        {
            yield return Fill(currentPoints, to.PointsInStage, to.PointsToCompleteStage);
            yield return AnimateRewards();
        }
        else
        {
            yield return AnimateRewards();
            yield return Fill(currentPoints, to.PointsInStage, to.PointsToCompleteStage);
        }
        IsAnimationPlaying = false;
    }

    private IEnumerator Fill(int from, int to, int max)
    {
        if (progressionAnimation == null) yield break;
        yield return progressionAnimation.AnimateProgress(from, to, max);
    }

    public IEnumerator GoToNextStage()
    {
        // Reset before the bounds check, so a fill after the last stage also starts from 0.
        currentPoints = 0;
        currentStageIndex++;
        if (currentStageIndex >= stages.Count) yield break;
        // The bar gets the new stage at 0 points before the pivot reappears, so the punch plays on
        // the next prize and not on the one just completed.
        progressBarController?.SetStageProgression(new CollectionEventStageProgress(currentStageIndex, 0, stages[currentStageIndex].points));
        mapButton?.RewardPivot?.SetActive(true);
        if (progressionAnimation != null) yield return progressionAnimation.RewardChangedAnimation();
    }

    public IEnumerator AnimateRewards()
    {
        if (stagesToAward.Count == 0 || rewardsAnimator == null) yield break;
        IsAnimatingRewards = true;
        // Hands over a copy, so clearing the list for a later playback cannot change what the
        // animator holds.
        yield return rewardsAnimator.AnimateRewardsForStages(new List<int>(stagesToAward));
        IsAnimatingRewards = false;
    }

    /// <summary>
    /// Resets the flags and passes the cancel on to both child animations, which restore their
    /// scales and particles. It does not stop a running routine or touch the shown progress.
    /// </summary>
    public void OnAnimationCanceled()
    {
        IsAnimationPlaying = false;
        IsAnimatingRewards = false;
        piecesGainedAnimation?.OnAnimationCanceled();
        progressionAnimation?.OnAnimationCanceled();
    }
}

public interface ICollectionEventMapButtonProgressionAnimation
{
    /// <summary>
    /// Binds the button's component and must come before Animate, which does nothing without a
    /// living one.
    /// </summary>
    void Initialize(CollectionEventMapButtonAnimations mapButtonAnimations);

    IEnumerator Animate();

    /// <summary>
    /// Marks the stored progress as shown without playing anything.
    /// </summary>
    void SkipAnimation();
}

/// <summary>Plays the change from the shown progress to the stored one on the button currently bound, then marks it shown.</summary>
public sealed class CollectionEventMapButtonProgressionAnimation : ICollectionEventMapButtonProgressionAnimation
{
    private readonly ICollectionEventLastSeenProgression lastSeen;
    private readonly ICollectionEventProgression progression;
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly ICollectionEventStageGoalIconGetter goalIcons;
    private readonly ICollectionEventRewardsAnimator rewardsAnimator;
    private readonly ICollectionEventProgressBarController progressBarController;
    /// <summary>
    /// May outlive its button, so it is read through Animations, which returns null once the
    /// component is no longer alive.
    /// </summary>
    private CollectionEventMapButtonAnimations? animations;

    public CollectionEventMapButtonProgressionAnimation(ICollectionEventLastSeenProgression lastSeen, ICollectionEventProgression progression,
        ICollectionEventStageGetter stageGetter, ICollectionEventStageGoalIconGetter goalIcons, ICollectionEventRewardsAnimator rewardsAnimator,
        ICollectionEventProgressBarController progressBarController)
    {
        this.lastSeen = lastSeen;
        this.progression = progression;
        this.stageGetter = stageGetter;
        this.goalIcons = goalIcons;
        this.rewardsAnimator = rewardsAnimator;
        this.progressBarController = progressBarController;
    }

    /// <summary>The bound component while its button lives.</summary>
    public CollectionEventMapButtonAnimations? Animations => animations != null && animations.IsAlive ? animations : null;

    public bool CanAnimate => Animations != null;

    /// <summary>
    /// Calling it again binds a newer button in place of the earlier one, and later playbacks run
    /// there.
    /// </summary>
    public void Initialize(CollectionEventMapButtonAnimations mapButtonAnimations)
    {
        animations = mapButtonAnimations;
        mapButtonAnimations.progression = progression;
        mapButtonAnimations.stageGetter = stageGetter;
        mapButtonAnimations.stageGoalIconGetter = goalIcons;
        mapButtonAnimations.rewardsAnimator = rewardsAnimator;
        mapButtonAnimations.progressBarController = progressBarController;
    }

    public IEnumerator Animate()
    {
        CollectionEventMapButtonAnimations? bound = Animations;
        // Returns without touching the last seen progress, so the change is still there to play
        // once a button is bound.
        if (bound == null) yield break;
        CollectionEventStageProgress from = lastSeen.Get();
        CollectionEventStageProgress to = progression.GetCurrentStageProgress();
        yield return bound.Animate(from, to);
        // Stores the target read before the playback, not the current progress: points added
        // meanwhile still count as unseen. A playback terminated midway does not get here, which
        // is why cancelling calls SkipAnimation.
        lastSeen.Set(to);
    }

    public void SkipAnimation() => lastSeen.Set(progression.GetCurrentStageProgress());
}

/// <summary>
/// The placement's first step: commits the pending points and plays them back on the button.
/// Points inside a stage play beside the map; completed stages hold the input until the reward
/// view has closed. Rewards still owed that no playback will reach (a restart before their view,
/// a run without the bundle or the button) are handed over here.
/// </summary>
public sealed class CollectionEventPlacementProgress
{
    private readonly ICollectionEventActivation activation;
    private readonly ICollectionEventAssetFactory assetFactory;
    private readonly ICollectionEventPendingProgressDistributor distributor;
    private readonly CollectionEventMapButtonProgressionAnimation progressionAnimation;
    private readonly ICollectionEventProgressionQuery progressionQuery;
    private readonly ICollectionEventTransactions transactions;
    private readonly ICollectionEventRewardsAnimator rewardsAnimator;
    /// <summary>
    /// Separate from the fiber that executes Run, so a playback can go on after Run has returned.
    /// </summary>
    private readonly Fiber asyncProgressAnimationFiber = new();

    public CollectionEventPlacementProgress(ICollectionEventActivation activation, ICollectionEventAssetFactory assetFactory,
        ICollectionEventPendingProgressDistributor distributor, CollectionEventMapButtonProgressionAnimation progressionAnimation,
        ICollectionEventProgressionQuery progressionQuery, ICollectionEventTransactions transactions, ICollectionEventRewardsAnimator rewardsAnimator)
    {
        this.activation = activation;
        this.assetFactory = assetFactory;
        this.distributor = distributor;
        this.progressionAnimation = progressionAnimation;
        this.progressionQuery = progressionQuery;
        this.transactions = transactions;
        this.rewardsAnimator = rewardsAnimator;
        // A playback that throws is marked as shown, so the same change is not tried again on the
        // next placement.
        asyncProgressAnimationFiber.FaultHandler = e =>
        {
            progressionAnimation.SkipAnimation();
            FlowFaults.LogClientError("CollectionEventProgressAnimationFailed", e);
        };
    }

    /// <summary>A playback runs on the placement's own fiber.</summary>
    public bool IsAnimating => !asyncProgressAnimationFiber.IsTerminated;

    /// <summary>
    /// Covers the assets and the event itself. Whether a living button is bound is a separate
    /// question, answered by progressionAnimation.CanAnimate.
    /// </summary>
    private bool CanAnimate => assetFactory.AreAssetsReady && activation.HasActiveFeature() && !activation.ShouldDeactivateFeature();

    public IEnumerator Run()
    {
        // Must come first: the queries below and the playback read the stored progress, which this
        // call brings up to date.
        distributor.DistributePendingProgress();
        // True when the playback will open the reward view itself. Progress inside a stage does
        // not, as its award list stays empty, so rewards owed from earlier have to be handed over
        // below.
        bool playbackRewards = CanAnimate && progressionAnimation.CanAnimate && progressionQuery.HasCompletedStages();
        // The empty list names no newly completed stage; the pending transaction is the reason for
        // the call. It is waited for, so this view is finished before any playback starts.
        if (!playbackRewards && transactions.GetPendingInventoryItemTransaction() != null)
            yield return HoldingInput(rewardsAnimator.AnimateRewardsForStages(new List<int>()));
        yield return AnimateProgress();
    }

    /// <summary>
    /// Does not ask for a bound button: without one the started fiber finds nothing to animate and
    /// the progress stays unseen.
    /// </summary>
    public IEnumerator AnimateProgress()
    {
        if (!CanAnimate || !progressionQuery.HasProgressed()) yield break;
        if (!progressionQuery.HasCompletedStages())
        {
            // Started without waiting, so Run ends while the piece and the bar are still moving.
            asyncProgressAnimationFiber.Start(RunAnimation());
            yield break;
        }
        asyncProgressAnimationFiber.Start(RunAnimation());
        yield return HoldingInput(WaitForAnimation());
    }

    /// <summary>
    /// Polls the fiber instead of running the playback itself, so cancelling through
    /// TryCancelProgressAnimation also ends the wait and gives the input back.
    /// </summary>
    private IEnumerator WaitForAnimation()
    {
        while (!asyncProgressAnimationFiber.IsTerminated) yield return null;
    }

    /// <summary>
    /// Pairs one DisableInput with one EnableInput on every way out. The held flag is shared by the
    /// exit handler and the normal end; whichever comes first clears it and the other does nothing.
    /// </summary>
    private static IEnumerator HoldingInput(IEnumerator routine)
    {
        bool held = true;
        Game.UI.Input.UICamera.DisableInput();
        // Registered before the routine runs, so input also comes back if the fiber ends while the
        // reward view or the playback is still being waited for.
        yield return new Fiber.OnExit(() =>
        {
            if (!held) return;
            held = false;
            Game.UI.Input.UICamera.EnableInput();
        });
        yield return routine;
        if (!held) yield break;
        held = false;
        Game.UI.Input.UICamera.EnableInput();
    }

    public IEnumerator RunAnimation() => progressionAnimation.Animate();

    /// <summary>Ends a running playback; the stored progress counts as shown.</summary>
    public void TryCancelProgressAnimation()
    {
        // With nothing running, the shown progress is left alone, so a change that has not been
        // played is not lost.
        if (asyncProgressAnimationFiber.IsTerminated) return;
        // Terminated before the progress is marked, so the stopped playback cannot afterwards
        // write its older target over the current one.
        asyncProgressAnimationFiber.Terminate();
        progressionAnimation.SkipAnimation();
    }
}
