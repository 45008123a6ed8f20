// The HUD of steal levels: a character and a bubble with the cookie boxes left on the board.
using System;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Sessions;

/// <summary>
/// Activates the level's first goal at the start; every hit or cleared box updates the bubble
/// with the boxes left on the board and makes the character happy. The session judges the win
/// from the board.
/// </summary>
public sealed class StealHUD : GameHUDBase
{
    public const string IdleAnimation = "Idle";
    public const string HappyAnimation = "Happy";

    public SkeletonAnimation? skeletal;
    public GoalBubble? bubble;

    [NonSerialized] public StealSession? session;
    [NonSerialized] public readonly Fiber animFiber = new(FiberBucket.Manual);

    public override void Initialize(IHudGameView gameView)
    {
        base.Initialize(gameView);
        session = Session as StealSession;
        Session?.ActivateNextGoal();
        CharacterAnimations.Play(skeletal, IdleAnimation, true);
        bubble?.UpdateAmount(session?.GetRemainingCookieBoxes() ?? 0);
    }

    protected override void Update()
    {
        base.Update();
        animFiber.Step();
    }

    protected override void OnDestroy()
    {
        animFiber.Terminate();
        base.OnDestroy();
    }

    protected override ReadOnlySpan<int> HeardKinds => new[] { GameEventType.HitTileElement, GameEventType.ClearedTileElement };

    protected override void HandleGameEvent(GameEvent e)
    {
        if (e.type.value != GameEventType.HitTileElement && e.type.value != GameEventType.ClearedTileElement) return;
        if (e.context is not TileElement element || element.ElementClass is not ElementClass c || !c.IsKindOf(ElementClass.MultipleHits)) return;
        bubble?.UpdateAmount(session?.GetRemainingCookieBoxes() ?? 0);
        animFiber.Start(CharacterAnimations.Happy(skeletal, 0.02f));
    }
}
