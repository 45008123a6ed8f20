// Stand-ins for the boss tests: a countdown in place of the boss session, a HUD that notes what
// the boss module asks of it, and a way to bind a boss module to a started level.
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Mechanics.Boss;

namespace Game.Tests.Mechanics.Boss;

/// <summary>A countdown the test sets; notes every restart.</summary>
public sealed class FakeCountdown : IBossAttackCountdown
{
    public int MovesUntilAttack;
    public int Hitpoints = 10;
    public int Restarts;
    public int Interval = 3;

    public bool IsAttackReady => MovesUntilAttack < 1;

    public bool IsOneMoveFromAttack => MovesUntilAttack == 1;

    public void UsedAttack()
    {
        Restarts++;
        MovesUntilAttack = Interval;
    }

    public int HitpointsLeft => Hitpoints;
}

/// <summary>A character that notes its states and flies elements in a straight line.</summary>
public sealed class RecordingCharacter : IBossCharacter
{
    public readonly List<BossCharacterState> States = new();

    public Vector3 AttackOrigin => new(0f, 500f, 0f);

    public void ChangeState(BossCharacterState state) => States.Add(state);

    public IEnumerator MovePiece(Transform transform, Vector3 sourcePosition, Vector3 destPosition, AnimationCurve? curve, float duration) =>
        FiberAnimation.MoveTransform(transform, sourcePosition, destPosition, curve, duration);
}

/// <summary>A boss HUD without looks: notes its refreshes and glow.</summary>
public sealed class RecordingBossHud : GameHUDBase, IBossHud
{
    public readonly RecordingCharacter Character = new();
    public readonly List<string> Calls = new();

    public IBossCharacter? BossCharacter => Character;

    public BossModule? BossModule { get; set; }

    public void UpdateVisuals(bool intro) => Calls.Add("UpdateVisuals:" + intro);

    public void SetAnticipationGlow(bool shown) => Calls.Add("Glow:" + shown);
}

/// <summary>A piece replacer that notes the delay of every delivery it starts.</summary>
public sealed class RecordingReplacer : PieceReplacerBossModule
{
    public readonly List<float> Delays = new();

    public override IEnumerator AnimatePiece(TileElement? tileElement, Tile? tile, float delay, AnimationCurve? curve)
    {
        Delays.Add(delay);
        return base.AnimatePiece(tileElement, tile, delay, curve);
    }
}

/// <summary>A piece and attachment adder that notes the delay of every delivery, piece or attachment.</summary>
public sealed class RecordingPieceAndAttachmentAdder : PieceAndAttachmentAdderBossModule
{
    public readonly List<(string kind, float delay)> Deliveries = new();

    public override IEnumerator AnimatePiece(TileElement? tileElement, Tile? tile, float delay, AnimationCurve? curve)
    {
        Deliveries.Add((tileElement is Piece ? "piece" : "attachment", delay));
        return base.AnimatePiece(tileElement, tile, delay, curve);
    }
}

public static class BossTestKit
{
    /// <summary>A registry with one entry for the bulldog (index 0), tuned as given.</summary>
    public static BossDatabase Registry(string module, string piece = "Blocker", string attachment = "Honey",
        float interval = 0.3f, float maxDuration = 2f, float delay = 0.5f) => new()
    {
        bosses =
        {
            new BossDatabase.BossData
            {
                BossModule = module,
                BossAttackPiece = piece,
                BossAttackAttachment = attachment,
                AttackAnimationInterval = interval,
                MaxAttackDuration = maxDuration,
                AttackDelay = delay,
            },
        },
    };

    /// <summary>A recording boss HUD on an object of its own, made the level's HUD.</summary>
    public static RecordingBossHud UseBossHud(GameLogic game)
    {
        RecordingBossHud hud = new SceneObject("BossHud").AddComponent<RecordingBossHud>();
        game.collectArea = hud;
        return hud;
    }

    /// <summary>Binds the module to the started level as the game logic would, with the countdown in place of the session.</summary>
    public static T Bind<T>(T module, GameLogic game, BossDatabase registry, FakeCountdown countdown) where T : BossModule
    {
        module.Database = registry;
        module.LevelBegin(game, null);
        module.Countdown = countdown;
        return module;
    }
}
