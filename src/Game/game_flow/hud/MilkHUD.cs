// The HUD of milk levels: a bottle that fills as milk reaches the bottom, and kittens that watch it.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Mechanics.Milk;
using Game.UI.Text;

/// <summary>
/// Holds the rule of milk levels: the first goal is activated at the start and every cleared milk
/// piece counts into the active goal of its kind; the level is won when no goal is left. The
/// bottle's fill follows the count, the kittens are happy at each landing and sad when milk moves.
/// </summary>
public sealed class MilkHUD : GameHUDBase
{
    public Transform? collectTarget;
    public UILabel? counter;
    public SkeletonAnimation? bottle;
    public List<SkeletonAnimation> kittenSkeletals = new();
    public List<string> kittenAnimationPrefix = new();
    public string kittenIdleAnimationName = "Idle";
    public string kittenHappyAnimationName = "Happy";
    public string kittenSadAnimationName = "Sad";

    /// <summary>
    /// The fraction of the bottle shown as full; DriveBottle moves it toward bottleFillTarget step
    /// by step, while Collect changes only the target.
    /// </summary>
    [NonSerialized] public float bottleFillAmount;
    [NonSerialized] public float bottleFillTarget;
    /// <summary>
    /// Both the happy and the sad animations run on this one fiber, and it advances only through
    /// Step in Update because its bucket is manual.
    /// </summary>
    [NonSerialized] public readonly Fiber happyFiber = new(FiberBucket.Manual);
    [NonSerialized] public DropCollectModule? milkModule;
    /// <summary>
    /// The minimum value marks that no count has been set yet; SetCounter replaces it even when
    /// there is no label.
    /// </summary>
    [NonSerialized] private int shownCount = int.MinValue;

    /// <summary>The pieces left that the counter shows.</summary>
    public int ShownCount => shownCount;

    /// <summary>
    /// The base call comes first because Session is read right after it, and a level without a
    /// session throws here. With no goal to activate, the counter starts at 0.
    /// </summary>
    public override void Initialize(IHudGameView gameView)
    {
        base.Initialize(gameView);
        LevelSession session = Session ?? throw new InvalidOperationException("The level has no session yet.");
        Goal? goal = session.ActivateNextGoal();
        SetCounter(goal != null ? session.RemainingPiecesForGoal(goal) : 0);
        if (bottle != null)
        {
            // A time scale of 0 keeps the animation from advancing by itself, since DriveBottle
            // sets its time from the fill.
            CharacterAnimations.Play(bottle, "animation", true, 0f);
            bottle.UpdateComplete += DriveBottle;
        }
        for (int i = 0; i < kittenSkeletals.Count; i++)
        {
            CharacterAnimations.Play(kittenSkeletals[i], Prefix(i) + kittenIdleAnimationName, true, RandomTimeScale());
        }
        milkModule = Game?.GetModule<DropCollectModule>();
        // OnDestroy removes this handler and the bottle's, so a new subscription here needs its
        // counterpart there.
        if (milkModule != null) milkModule.OnMilkMoved += HandleMilkMoved;
    }

    protected override void Update()
    {
        base.Update();
        happyFiber.Step();
    }

    protected override void OnDestroy()
    {
        if (milkModule != null) milkModule.OnMilkMoved -= HandleMilkMoved;
        milkModule = null;
        if (bottle != null) bottle.UpdateComplete -= DriveBottle;
        happyFiber.Terminate();
        base.OnDestroy();
    }

    protected override ReadOnlySpan<int> HeardKinds => new[] { GameEventType.ClearedTileElement };

    protected override void HandleGameEvent(GameEvent e)
    {
        if (e.type.value != GameEventType.ClearedTileElement || e.context is not TileElement element) return;
        if (element.ElementClass is not ElementClass c || !c.IsKindOf(ElementClass.DropToBottom)) return;
        // The sound comes before the goal lookup, so a cleared drop piece is heard even when no
        // active goal wants it.
        Game?.Sounds?.milkCollected.Play();
        LevelSession? session = Session;
        if (session?.GetActiveGoalForPiece(element.TypeId) is not Goal goal) return;
        // The piece is counted before the remaining number is read, so the counter already
        // includes it. The counter changes at once, while the bottle waits for the landing.
        session.CollectGoalPiece(goal);
        int remaining = session.RemainingPiecesForGoal(goal);
        Vector3 to = collectTarget?.Position ?? Transform.Position;
        // The remaining number is handed over as a value, so each flight sets the fill that
        // belongs to its own piece even if more are cleared while it is in the air.
        fiberRunner.Run(Collect(IdText(element.TypeId), element.Transform.Position, to, goal.amount, remaining));
        SetCounter(remaining);
    }

    private IEnumerator Collect(string pieceId, Vector3 from, Vector3 to, int amount, int remaining)
    {
        yield return AnimateCollecting(pieceId, from, to);
        // With an amount of 10 and 7 remaining the target is 3 / 10 = 0.3. The cast prevents
        // integer division, and an amount of 0 gives a full bottle instead of a division by zero.
        bottleFillTarget = amount > 0 ? (amount - remaining) / (float)amount : 1f;
        // On the last piece the kittens are not sent back to idle, so their looping happy
        // animation goes on.
        AnimateKittens(kittenHappyAnimationName, remaining == 0);
    }

    private void HandleMilkMoved() => AnimateKittens(kittenSadAnimationName, false);

    private void AnimateKittens(string name, bool finishHappy)
    {
        if (kittenSkeletals.Count == 0) return;
        var all = new List<IEnumerator>(kittenSkeletals.Count);
        for (int i = 0; i < kittenSkeletals.Count; i++) all.Add(Kitten(i, name, finishHappy));
        happyFiber.Start(FiberHelper.RunParallel(all));
    }

    private IEnumerator Kitten(int i, string name, bool finishHappy)
    {
        // Each kitten waits its own random time of up to half a second, so they do not all react
        // in step.
        yield return FiberHelper.Wait(Engine.App.EngineRandom.Range(0f, 0.5f));
        TrackEntry? entry = CharacterAnimations.Play(kittenSkeletals[i], Prefix(i) + name, true);
        // Without a track entry the duration is 0, so the wait is skipped and the kitten goes
        // straight on to the idle choice.
        float end = entry?.Animation.Duration ?? 0f;
        float waited = 0f;
        while (waited < end)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        if (!finishHappy) CharacterAnimations.Play(kittenSkeletals[i], Prefix(i) + kittenIdleAnimationName, true, RandomTimeScale());
    }

    private void DriveBottle(SkeletonAnimation skeletal)
    {
        // Each call closes part of the gap: with a frame of 0.02 s that is a fifth, so a fill of 0
        // with a target of 0.3 goes to 0.06.
        bottleFillAmount = Mathf.Lerp(bottleFillAmount, bottleFillTarget, Time.DeltaTime * 10f);
        TrackEntry? entry = skeletal.State?.GetCurrent(0);
        if (entry == null || skeletal.Skeleton == null) return;
        // The fill is mapped onto the animation's length less a sixtieth of a second, so a full
        // bottle stops just short of the end, where the looping track would wrap to its start. A 2
        // s animation at half fill stands at about 0.99 s.
        entry.Time = (entry.Animation.Duration - 1f / 60f) * bottleFillAmount;
        // Changing the track time alone does not move the bones, so the pose is applied again and
        // the world transforms are recomputed from it.
        skeletal.State!.Apply(skeletal.Skeleton);
        skeletal.Skeleton.UpdateWorldTransform();
    }

    private void SetCounter(int remaining)
    {
        shownCount = remaining;
        if (counter != null) counter.text = NumberTexts.Of(remaining);
    }

    /// <summary>
    /// The prefix list may be shorter than the kitten list; kittens beyond its end use the bare
    /// animation names.
    /// </summary>
    private string Prefix(int i) => i < kittenAnimationPrefix.Count ? kittenAnimationPrefix[i] : "";

    private static float RandomTimeScale() => Engine.App.EngineRandom.Range(0.8f, 1.1f);
}
