// Shows the boss of a boss level above the board and keeps its mood in step with the level.
using System;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Boss;

/// <summary>
/// Until the boss level's own HUD takes over, this makes the boss character from the boss record's
/// template and sets its state each frame from the level, as that HUD does: anticipation one move
/// before an attack, the attack when the countdown has run out, idle otherwise; a boss without hit
/// points left sinks away. Nothing is shown on other levels or for a record without a template.
/// </summary>
public sealed class BossStage : Component
{
    [NonSerialized] private GameLogic? game;
    [NonSerialized] private IBossAttackCountdown? countdown;
    [NonSerialized] private int lastHitpoints = int.MinValue;
    [NonSerialized] private Fibers.Fiber? intro;

    /// <summary>The character shown; none when the level has no boss to show.</summary>
    public BossCharacter? Character { get; private set; }

    /// <summary>Makes the boss of the game's level under a new object at <paramref name="localPosition"/>; none on other levels.</summary>
    public static BossStage? Show(GameLogic game, Transform parent, Vector3 localPosition, float scale, int layer)
    {
        ArgumentNullException.ThrowIfNull(game);
        LevelAsset? level = game.Session?.LevelAsset;
        if (level == null || level.levelType != LevelAsset.LevelType.Boss) return null;
        BossDatabase.BossData? data = BossDatabase.Current.GetBossData(level.bossInfo.bossType);
        if (data == null || string.IsNullOrEmpty(data.BossCharacter)) return null;
        SceneObject? template = Resources.Load<SceneObject>(data.BossCharacter);
        if (template == null) return null;
        var holder = new SceneObject("BossStage");
        holder.Transform.SetParent(parent, worldPositionStays: false);
        holder.Transform.LocalPosition = localPosition;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        BossStage stage = holder.AddComponent<BossStage>();
        SceneObject boss = SceneObject.Instantiate(template);
        boss.Transform.SetParent(holder.Transform, worldPositionStays: false);
        boss.Transform.LocalPosition = Vector3.zero;
        boss.SetLayerRecursively(layer);
        holder.Layer = layer;
        stage.Character = boss.GetComponent<BossCharacter>();
        stage.Character?.Initialize(data);
        stage.game = game;
        stage.countdown = BossSessionCountdown.Of(game.Session);
        if (stage.Character != null && stage.Character.HasIntroSkeletalAnimation)
            stage.intro = new Fibers.Fiber(stage.Character.PlayIntro(), Fibers.FiberBucket.Update);
        return stage;
    }

    /// <summary>Whether the boss is still revealing itself.</summary>
    public bool IsIntroPlaying => intro != null && !intro.IsTerminated;

    protected override void OnDestroy() => intro?.Terminate();

    protected override void Update()
    {
        if (Character == null || countdown == null) return;
        // The boss reveals itself first; its moods follow once the intro is over.
        if (intro != null && !intro.IsTerminated) return;
        int hitpoints = countdown.HitpointsLeft;
        if (hitpoints < 1)
        {
            Character.StartDieAnimation();
            return;
        }
        if (lastHitpoints != int.MinValue && hitpoints < lastHitpoints) Character.Smack();
        lastHitpoints = hitpoints;
        BossCharacter.State wanted = countdown.IsAttackReady ? BossCharacter.State.Attack
            : countdown.IsOneMoveFromAttack ? BossCharacter.State.Anticipate : BossCharacter.State.Idle;
        if (wanted != Character.currentState && Character.IsAlive) Character.ChangeState(wanted);
    }
}
