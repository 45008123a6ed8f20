// The HUD of minion levels: a character and two bubbles with the moles and rats still to catch.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Core;

/// <summary>
/// A cleared eater counts into the active eater goal and a cleared mole into the active mole goal;
/// the session is won when the goals have nothing left. Every cleared minion flies to the
/// character, which is happy, and the bubbles show the goals as they were when the flight started.
/// </summary>
public sealed class MinionsHUD : GameHUDBase
{
    /// <summary>
    /// These two ids are the keys for every goal lookup here, so a cleared element is matched by
    /// its class and not by its own TypeId.
    /// </summary>
    private static readonly PieceTypeId eaterId = new(ElementClass.Eater, MatchColor.NotMatchable);
    private static readonly PieceTypeId moleId = new(ElementClass.Mole, MatchColor.NotMatchable);

    public GoalBubble? goalBubbleMole;
    public GoalBubble? goalBubbleRat;
    public UIElement? goalBubbleVisualObject;
    public SkeletonAnimation? skeletal;
    public Transform? targetPosition;

    /// <summary>
    /// Null when the level's session is of another type; cleared pieces then still count into their
    /// goals, but nothing flies and the bubbles stay as they are.
    /// </summary>
    [NonSerialized] public MinionSession? session;
    /// <summary>
    /// Manual, so the character's happy animation advances only when Update steps it.
    /// </summary>
    [NonSerialized] public readonly Fiber animFiber = new(FiberBucket.Manual);
    [NonSerialized] public Vector2 orgSize;
    [NonSerialized] public Vector2 orgPos;

    public override void Initialize(IHudGameView gameView)
    {
        base.Initialize(gameView);
        session = Session as MinionSession;
        if (goalBubbleVisualObject != null)
        {
            // Size and position are taken before the first UpdateBubbles call, which may already
            // narrow and move the group.
            orgSize = goalBubbleVisualObject.Size;
            Vector3 p = goalBubbleVisualObject.Transform.LocalPosition;
            orgPos = new Vector2(p.x, p.y);
        }
        CharacterAnimations.Play(skeletal, "Idle", true);
        UpdateBubbles(Remaining(moleId), Remaining(eaterId), IsActive(moleId), IsActive(eaterId));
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

    protected override ReadOnlySpan<int> HeardKinds => new[] { GameEventType.ClearedTileElement };

    protected override void HandleGameEvent(GameEvent e)
    {
        if (e.type.value != GameEventType.ClearedTileElement || e.context is not TileElement element || Session is not LevelSession s) return;
        if (element.ElementClass is ElementClass c)
        {
            // Eater is tested before Mole, and any other class gives no goal. The goal is also
            // null when none of that kind is active, so nothing is counted.
            Goal? goal = c.IsKindOf(ElementClass.Eater) ? s.GetActiveGoalForPiece(eaterId)
                : c.IsKindOf(ElementClass.Mole) ? s.GetActiveGoalForPiece(moleId) : null;
            if (goal != null) s.CollectGoalPiece(goal);
        }
        // Counting is already done here; this check decides only whether the element flies and the
        // character reacts.
        if (session == null || !session.IsElementAMinion(element)) return;
        // Read after the piece is counted and carried along by the flight. If two moles are
        // cleared with 5 left, the first flight brings 4 and the second 3, so the bubble steps
        // down with the landings.
        int moles = Remaining(moleId), rats = Remaining(eaterId);
        bool moleActive = IsActive(moleId), ratActive = IsActive(eaterId);
        Vector3 to = targetPosition?.Position ?? Transform.Position;
        fiberRunner.Run(Fly(IdText(element.TypeId), element.Transform.Position, to, moles, rats, moleActive, ratActive));
        animFiber.Start(CharacterAnimations.Happy(skeletal, 0.2f));
    }

    private IEnumerator Fly(string pieceId, Vector3 from, Vector3 to, int moles, int rats, bool moleActive, bool ratActive)
    {
        yield return AnimateCollecting(pieceId, from, to);
        UpdateBubbles(moles, rats, moleActive, ratActive);
    }

    private void UpdateBubbles(int moles, int rats, bool moleActive, bool ratActive)
    {
        // An inactive goal is passed as 0, which makes GoalBubble hide itself.
        goalBubbleMole?.UpdateAmount(moleActive ? moles : 0);
        goalBubbleRat?.UpdateAmount(ratActive ? rats : 0);
        if (goalBubbleVisualObject == null) return;
        goalBubbleVisualObject.SceneObject.SetActive(moleActive || ratActive);
        // With just one kind active the group becomes 100 wide and moves to x = -40, keeping its
        // first height and y and its current z. With both or neither active the layout is left
        // alone.
        if (moleActive != ratActive)
        {
            Vector3 p = goalBubbleVisualObject.Transform.LocalPosition;
            goalBubbleVisualObject.Transform.LocalPosition = new Vector3(-40f, orgPos.y, p.z);
            goalBubbleVisualObject.Size = new Vector2(100f, orgSize.y);
        }
    }

    private bool IsActive(PieceTypeId id) => Session?.GetActiveGoalForPiece(id) != null;

    /// <summary>
    /// Gives 0 both for a goal with nothing left and for no active goal, which is why callers ask
    /// IsActive separately.
    /// </summary>
    private int Remaining(PieceTypeId id) => Session?.GetActiveGoalForPiece(id) is Goal g ? Session.RemainingPiecesForGoal(g) : 0;
}
