// The piggy that jumps in on the level's screens to show coins went into the piggy bank.
using System;
using System.Collections;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Mechanics.Boosters;
using KorvelModules.Foundation;
using KorvelModules.PuzzleGame.PiggyBank;

/// <summary>
/// On the game view, the level-failed view and the level-result view. Hidden until it jumps in: on
/// an in-game booster, when the failed view has appeared, and at the end of the result view's
/// opening; only while the piggy bank is active.
/// </summary>
public sealed class PiggyBankCollector : Component
{
    public const float CoinSoundDelay = 1.4f;

    /// <summary>The object that shows and hides; the piggy's animation is on it or its children.</summary>
    public SceneObject? piggy;
    public string animationName = "PiggieBankJumpIn";

    [NonSerialized] private readonly Fiber fiber = new(FiberBucket.Update);
    [NonSerialized] private SkeletonAnimation? animation;
    [NonSerialized] private IGameEventManager? bus;
    [NonSerialized] private Action<GameEvent>? handler;

    /// <summary>The last jump is still going on.</summary>
    public bool IsJumping => !fiber.IsTerminated;

    private SceneObject Target => piggy ?? SceneObject;

    protected override void Start()
    {
        animation = Target.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        Target.SetActive(false);
        if (ManagerRepository.Has<IGameEventManager>())
        {
            bus = ManagerRepository.Get<IGameEventManager>();
            handler ??= OnGameEvent;
            bus.OnGameEvent += handler;
        }
    }

    protected override void OnDestroy()
    {
        fiber.Terminate();
        if (bus != null && handler != null) bus.OnGameEvent -= handler;
        bus = null;
    }

    public void TriggerAnimationIfFeatureIsActive()
    {
        PiggyBankManager? manager = ManagerRepository.Has<PiggyBankManager>() ? ManagerRepository.Get<PiggyBankManager>() : null;
        if (manager == null || !manager.IsActive()) return;
        fiber.Start(JumpIn());
    }

    private void OnGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.BoosterUsed && e.context is BoosterType type && global::BoosterDatabase.IsIngameBooster(type))
            TriggerAnimationIfFeatureIsActive();
    }

    private IEnumerator JumpIn()
    {
        SceneObject target = Target;
        target.SetActive(true);
        animation ??= target.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        float length = animation != null && animation.Valid ? animation.PlayAnimation(0, animationName, false, false)?.EndTime ?? 0f : 0f;
        yield return new Fiber.OnExit(() => { if (target.IsAlive) target.SetActive(false); });
        yield return FiberHelper.Wait(CoinSoundDelay);
        global::Database.Sounds.coinsCollected.Play();
        yield return null;
        float rest = length - CoinSoundDelay;
        if (rest > 0f) yield return FiberHelper.Wait(rest);
    }
}
