// The boss standing on the map: a tap makes it flinch and glower for a while before it calms down.
using System;
using Engine.Scene;

namespace Game.Map.Views.Decorations;

/// <summary>
/// A tap on its collider sets its boss character to anticipate and smacks it; <see cref="resetTime"/>
/// seconds after the last tap the boss goes back to idle.
/// </summary>
public sealed class MapBossInteractor : Component
{
    /// <summary>Seconds after a tap before the boss turns idle again.</summary>
    public float resetTime = 5f;

    [NonSerialized] private float resetTimer = -1f;
    [NonSerialized] private BossCharacter? boss;

    public BossCharacter? Boss => boss;

    protected override void Start()
    {
        resetTimer = -1f;
        boss = GetComponent<BossCharacter>() ?? GetComponentInChildren<BossCharacter>(true);
        boss?.ChangeState(BossCharacter.State.Idle);
    }

    /// <summary>The tap that the map's touch sends to the boss's collider.</summary>
    private void OnClick() => BossClicked();

    public void BossClicked()
    {
        if (boss == null) return;
        boss.ChangeState(BossCharacter.State.Anticipate);
        boss.Smack();
        resetTimer = resetTime;
    }

    /// <summary>Every frame: once the time since the last tap has run out, the boss is idle again.</summary>
    protected override void Update()
    {
        resetTimer -= Engine.Timing.Time.DeltaTime;
        if (resetTimer < 0f && boss != null && boss.currentState != BossCharacter.State.Idle)
            boss.ChangeState(BossCharacter.State.Idle);
    }
}
