// The session of a boss level: won by taking the boss's hit points, with an attack countdown.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

/// <summary>
/// Completed once the boss has no hit point left. The boss HUD takes one hit point for every
/// cleared element the boss is hit by (<see cref="HittableByPieceId"/>); every move brings the
/// next attack one nearer, and the boss module starts the countdown again when it attacks. A
/// continue adds moves but gives back no hit points.
/// </summary>
public sealed class BossSession : LevelSession
{
    private int hitpointsLeft;
    private int movesUntilAttack;
    private HashSet<MatchColor>? goalColors;

    /// <summary>As the plain session; the hit points and the countdown start from the level's boss settings.</summary>
    public BossSession(GameLogic gameLogic, GameFlow.LevelFlowParameters parameters)
        : base(gameLogic, parameters)
    {
        hitpointsLeft = LevelAsset.bossInfo.hitpoints;
        movesUntilAttack = LevelAsset.bossInfo.attackInterval;
    }

    /// <summary>Below 1, so one move that clears more than the boss has left still wins.</summary>
    public override bool IsComplete => hitpointsLeft < 1;

    /// <summary>May be below 0 after a move that hit the boss more often than it had points.</summary>
    public int HitpointsLeft => hitpointsLeft;

    public int MovesUntilAttack => movesUntilAttack;

    public bool IsAttackReady => movesUntilAttack < 1;

    public bool IsOneMoveFromAttack => movesUntilAttack == 1;

    protected internal override int BossHitPointsLeft => hitpointsLeft;

    public override void UseMove()
    {
        base.UseMove();
        movesUntilAttack--;
    }

    /// <summary>The boss module's attack started: the countdown begins again.</summary>
    public void UsedAttack() => movesUntilAttack = LevelAsset.bossInfo.attackInterval;

    /// <summary>
    /// Whether clearing an element of this kind hits the boss: the kind is registered and some goal
    /// of the level (active or not) names exactly it.
    /// </summary>
    public bool HittableByPieceId(PieceTypeId id)
    {
        if (!IsRegisteredPiece(id))
        {
            return false;
        }
        string text = id.ToString();
        foreach (Goal goal in LevelAsset.goals)
        {
            if (goal.pieceId == text)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One hit on the boss.</summary>
    public void CollectPiece(PieceTypeId id) => hitpointsLeft--;

    /// <summary>
    /// Boss levels keep only the chains that could not hit the boss: a chain whose first piece has
    /// none of the goals' colours (every goal of the level counts, active or not).
    /// </summary>
    public override void ChainActivated(List<Tile> chain)
    {
        if (chain == null || chain.Count == 0)
        {
            return;
        }
        goalColors ??= CollectGoalColors();
        MatchColor color = chain[0].Piece?.MatchColor ?? MatchColor.NotMatchable;
        if (!goalColors.Contains(color))
        {
            levelSessionStats.boss.nonBossChainLengths.Add(chain.Count);
            levelSessionStats.boss.nonBossChains++;
        }
    }

    private HashSet<MatchColor> CollectGoalColors()
    {
        var colors = new HashSet<MatchColor>();
        foreach (Goal goal in LevelAsset.goals)
        {
            colors.Add(TemplateColorOf(goal.pieceId));
        }
        return colors;
    }
}
