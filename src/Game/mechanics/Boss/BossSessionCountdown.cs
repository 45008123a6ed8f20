// The boss session seen through the countdown the boss module keeps to.
using System;
using Game.Levels.Sessions;

namespace Game.Mechanics.Boss;

/// <summary>Hands the boss module the boss session's countdown and hit points.</summary>
public sealed class BossSessionCountdown : IBossAttackCountdown
{
    private readonly BossSession session;

    public BossSessionCountdown(BossSession session)
    {
        this.session = session ?? throw new ArgumentNullException(nameof(session));
    }

    public bool IsAttackReady => session.IsAttackReady;

    public bool IsOneMoveFromAttack => session.IsOneMoveFromAttack;

    public int HitpointsLeft => session.HitpointsLeft;

    public void UsedAttack() => session.UsedAttack();

    /// <summary>The countdown of a level's session: the boss session's, or the session itself when it keeps one; none on other levels.</summary>
    public static IBossAttackCountdown? Of(LevelSession? session) => session switch
    {
        IBossAttackCountdown countdown => countdown,
        BossSession boss => new BossSessionCountdown(boss),
        _ => null,
    };
}
