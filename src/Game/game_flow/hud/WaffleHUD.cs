// The HUD of waffle levels: a cat and a plate that piles up with every honey layer cleared.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Sessions;

/// <summary>
/// Counts nothing (the session judges the win from the honey left on the board): each honey
/// layer removed flies to the plate, 0.15 s after the one before, to a landing point that walks
/// along the plate as waffles pile up; the bubble shows the layers left.
/// </summary>
public sealed class WaffleHUD : GameHUDBase
{
    /// <summary>Waffles after which the plate is full.</summary>
    public const int FULL_PLATE = 15;

    public GoalBubble? goalBubble;
    public HappyAnimator? plate;
    public SkeletonAnimation? plateSkeletal;
    public SkeletonAnimation? catSkeletal;
    public string skeletalCatHappyAnim = "Happy";
    public string skeletalCatIdleAnim = "Idle";
    public Transform? targetPosition;
    public Transform? startCollectTarget;
    public Transform? endCollectTarget;

    [NonSerialized] public WaffleSession? session;
    [NonSerialized] public int maxWaffle;
    [NonSerialized] public int numWafflesCollected;

    /// <summary>The plate's share of its animation for <paramref name="n"/> waffles: n / 15, at most 0.99.</summary>
    public static float PlateFill(int n) => Math.Min(n / (float)FULL_PLATE, 0.99f);

    public override void Initialize(IHudGameView gameView)
    {
        base.Initialize(gameView);
        session = Session as WaffleSession;
        maxWaffle = session?.GetRemainingWaffle() ?? 0;
        goalBubble?.UpdateAmount(maxWaffle);
        CharacterAnimations.Play(plateSkeletal, "animation", false, 0f);
        catSkeletal?.State?.AddAnimation(0, skeletalCatIdleAnim, true, 0f);
    }

    protected override ReadOnlySpan<int> HeardKinds => new[] { GameEventType.HitTileElement };

    protected override void HandleGameEvent(GameEvent e)
    {
        if (e.type.value != GameEventType.HitTileElement || e.context is not TileElement element) return;
        if (element.ElementClass is not ElementClass c || !c.IsKindOf(ElementClass.Honey)) return;
        string id = IdText(element.TypeId);
        for (int i = 0; i < e.value; i++)
        {
            numWafflesCollected++;
            int n = numWafflesCollected;
            if (targetPosition != null && startCollectTarget != null && endCollectTarget != null)
            {
                targetPosition.Position = Vector3.Lerp(startCollectTarget.Position, endCollectTarget.Position, Mathf.Clamp01(n / (float)FULL_PLATE));
            }
            Vector3 to = targetPosition?.Position ?? Transform.Position;
            fiberRunner.Run(Fly(id, element.Transform.Position, to, i * 0.15f, n));
        }
    }

    private IEnumerator Fly(string pieceId, Vector3 from, Vector3 to, float delay, int n)
    {
        yield return FiberHelper.Wait(delay);
        yield return AnimateCollecting(pieceId, from, to);
        CharacterAnimations.Play(catSkeletal, skeletalCatHappyAnim, false);
        catSkeletal?.State?.AddAnimation(0, skeletalCatIdleAnim, true, 0f);
        plate?.PlayHappy(false);
        goalBubble?.UpdateAmount(maxWaffle - n);
        TrackEntry? entry = plateSkeletal?.State?.GetCurrent(0);
        if (entry != null) entry.Time = PlateFill(n) * entry.Animation.Duration;
    }
}
