// The seam between the boss module and the session of boss levels, which owns the attack countdown.
namespace Game.Mechanics.Boss;

/// <summary>
/// The boss session as the attack rules read it: the countdown of moves to the next attack, which
/// every used move lowers and every attack restarts, and the boss's hit points.
/// </summary>
public interface IBossAttackCountdown
{
    /// <summary>The moves until the attack have run out (below 1).</summary>
    bool IsAttackReady { get; }

    /// <summary>One move is left before the attack.</summary>
    bool IsOneMoveFromAttack { get; }

    /// <summary>The attack has started: the countdown starts again from the level's attack interval.</summary>
    void UsedAttack();

    /// <summary>The boss's hit points left; below 1 the boss is defeated.</summary>
    int HitpointsLeft { get; }
}
