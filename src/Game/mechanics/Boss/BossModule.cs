// The level module every boss attack shares: the countdown kept with the session, the attack run
// with input off, and the flight that brings an element from the boss to a tile.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.Services.Audio;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Random;

namespace Game.Mechanics.Boss;

/// <summary>
/// Base of the four attack modules. The game logic makes one for a boss level, from the boss
/// registry, and the level's modules hear <see cref="LevelBegin"/> at set-up. The pipeline's boss
/// step calls <see cref="ResolvePostBoardRest"/> after the board has come to rest in every move;
/// the game view's pre-game hook lets a boss that attacks first do so before the first move. An
/// attack runs with all UI input off, from its first step to its last; an exit handler gives input
/// back however the attack ends, so a level left during an attack does not leave the game deaf.
/// </summary>
public abstract class BossModule : LogicModule, IBoardRestAttacker, ITutorialBossModule
{
    /// <summary>Seconds one delivery flies from the boss to its tile.</summary>
    public const float DELIVERY_FLIGHT_DURATION = 0.5f;

    /// <summary>Where an element waits out of sight until its flight starts.</summary>
    public static readonly Vector3 ParkedPosition = new(9999f, 9999f, 9999f);

    private static readonly IRandom sharedRandom = new EngineRandom();

    protected Board? board;
    protected GameLogic? game;
    protected float animateInterval;
    protected readonly List<MatchColor> colorList = new();
    protected BossInfo bossInfo;
    protected BossDatabase.BossData? bossData;
    protected IBossAttackCountdown? bossSession;
    private IBossHud? bossHUD;

    /// <summary>The registry the module was made from; the game's own unless set.</summary>
    public BossDatabase? Database { get; set; }

    /// <summary>The countdown the attacks keep to: the boss session's, unless a tool or test sets another after level begin.</summary>
    public IBossAttackCountdown? Countdown
    {
        get => bossSession;
        set => bossSession = value;
    }

    /// <summary>The level's boss HUD; none when the level is played with another HUD.</summary>
    public IBossHud? BossHUD => bossHUD;

    /// <summary>The goal colours of the level, one per goal in goal order (duplicates kept).</summary>
    public IReadOnlyList<MatchColor> ColorList => colorList;

    /// <summary>The level's boss settings, as copied at level begin.</summary>
    public BossInfo BossInfo => bossInfo;

    /// <summary>The boss's registry entry; none before level begin or when the registry has none.</summary>
    public BossDatabase.BossData? BossData => bossData;

    /// <summary>The spacing of the deliveries of one attack (the entry's animation interval).</summary>
    public float AnimateInterval => animateInterval;

    /// <summary>The board the boss attacks.</summary>
    protected Board RequireBoard => board ?? throw new InvalidOperationException("The boss module has not begun a level.");

    /// <summary>
    /// Binds the module to the level: the board, the boss session, a copy of the level's boss
    /// settings, the boss's registry entry, the HUD (which is told its module) and the goal colours.
    /// </summary>
    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        ArgumentNullException.ThrowIfNull(game);
        this.game = game;
        board = game.Board;
        bossSession = BossSessionCountdown.Of(game.Session);
        bossInfo = board.LevelAsset?.bossInfo ?? default;
        bossData = (Database ?? BossDatabase.Current).GetBossData(bossInfo.bossType);
        bossHUD = game.collectArea as IBossHud;
        if (bossHUD != null)
        {
            bossHUD.BossModule = this;
        }
        colorList.Clear();
        if (board.LevelAsset?.goals is { } goals)
        {
            for (int i = 0; i < goals.Count; i++)
            {
                PieceTypeInfo? info = board.Pieces.GetInfo(goals[i].pieceId);
                colorList.Add(info?.gamePrefab.matchColor ?? MatchColor.NotMatchable);
            }
        }
        animateInterval = bossData?.AttackAnimationInterval ?? 0f;
    }

    /// <summary>
    /// A boss that attacks first does so when play begins: dragging off, the attack with the
    /// character in its attack state, then a resolve without a chain, which settles the board and
    /// turns dragging on again. Otherwise nothing.
    /// </summary>
    public override IEnumerator ResolvePreGame(GameLogic gameLogic)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        if (!bossInfo.attackFirstMove)
        {
            yield break;
        }
        gameLogic.DraggingEnabled = false;
        yield return DoAttack(ShowAttackingCharacter);
        yield return gameLogic.ResolveBoard();
    }

    /// <summary>
    /// The boss step of a move, once the board is at rest: the boss attacks when the level is not
    /// completed, the countdown has run out and the boss still has hit points.
    /// </summary>
    public virtual IEnumerator ResolvePostBoardRest(ResolveState resolveState, ResolveResult result)
    {
        if (!ShouldAttackNow())
        {
            yield break;
        }
        yield return DoAttack(null);
    }

    /// <summary>
    /// The attack sequence: input off, the HUD refreshed, the countdown restarted, the optional
    /// look change, the attack delay, the attack itself, input on. Input comes back from an exit
    /// handler, so a terminated attack gives it back too.
    /// </summary>
    public IEnumerator DoAttack(Action? postUpdateVisuals)
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        bossHUD?.UpdateVisuals(false);
        bossSession?.UsedAttack();
        postUpdateVisuals?.Invoke();
        yield return FiberHelper.Wait(bossData?.AttackDelay ?? 0f);
        if (bossData != null)
        {
            yield return Attack(bossData, bossInfo);
        }
    }

    /// <summary>
    /// The tutorial's attack: input off, the glow hidden, the character attacking, the delay, the
    /// attack, the character idle, input on. The countdown and the HUD are left as they are.
    /// </summary>
    public IEnumerator ForceAttack()
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        bossHUD?.SetAnticipationGlow(false);
        bossHUD?.BossCharacter?.ChangeState(BossCharacterState.Attack);
        yield return FiberHelper.Wait(bossData?.AttackDelay ?? 0f);
        if (bossData != null)
        {
            yield return Attack(bossData, bossInfo);
        }
        bossHUD?.BossCharacter?.ChangeState(BossCharacterState.Idle);
    }

    /// <summary>Shows the warning glow and puts the character into its anticipation.</summary>
    public void ForceAnitcipationGlow()
    {
        bossHUD?.SetAnticipationGlow(true);
        bossHUD?.BossCharacter?.ChangeState(BossCharacterState.Anticipate);
    }

    /// <summary>The sound of a collected piece hitting this boss, by boss type.</summary>
    public SoundDefinition GetBossHitSFX()
    {
        SoundDatabase sounds = game?.Sounds ?? global::Database.Sounds;
        return bossInfo.bossType switch
        {
            BossType.Bulldog => sounds.bossHitDog,
            BossType.Bear => sounds.bossHitBear,
            BossType.Elephant => sounds.bossHitElephant,
            BossType.Bull => sounds.bossHitBull,
            BossType.Plant => sounds.bossHitPlant,
            BossType.Rodent or BossType.Rodent2 => sounds.bossHitRat,
            _ => sounds.bossHit,
        };
    }

    /// <summary>The attack of this boss kind, run with input off after the attack delay.</summary>
    public abstract IEnumerator Attack(BossDatabase.BossData bossData, BossInfo bossInfo);

    /// <summary>
    /// Delivers one element from the boss to a tile: parked out of sight and drawn above the
    /// board, it waits <paramref name="delay"/> seconds, flies 0.5 seconds along the curve, and
    /// lands. A piece replaces whatever piece stands on the tile (returned to the pool without a
    /// hit); an attachment joins the tile's attachments. Nothing happens without an element or a tile.
    /// </summary>
    public virtual IEnumerator AnimatePiece(TileElement? tileElement, Tile? tile, float delay, AnimationCurve? curve)
    {
        if (tileElement is null || tile is null)
        {
            yield break;
        }
        Vector3 source = AttackOrigin() + new Vector3(0f, 0f, -10f);
        tileElement.Transform.Position = ParkedPosition;
        ZSorter? sorter = tileElement.SceneObject.GetComponent<ZSorter>();
        ZLayer oldLayer = sorter?.layer ?? ZLayer.BoardPiece;
        if (sorter != null)
        {
            sorter.layer = ZLayer.EffectOverlay;
            // However the delivery ends, the element goes back to its own depth.
            yield return new Fiber.OnExit(() => sorter.layer = oldLayer);
        }
        yield return FiberHelper.Wait(delay);
        if (!tile.IsAlive || !tileElement.IsAlive)
        {
            yield break;
        }
        Vector3 destination = tile.Transform.Position;
        IBossCharacter? character = bossHUD?.BossCharacter;
        yield return character != null
            ? character.MovePiece(tileElement.Transform, source, destination, curve, DELIVERY_FLIGHT_DURATION)
            : FiberAnimation.MoveTransform(tileElement.Transform, source, destination, curve, DELIVERY_FLIGHT_DURATION);
        Land(tileElement, tile);
        if (sorter != null)
        {
            sorter.layer = oldLayer;
        }
        game?.Sounds?.landAfterDrop.Play();
    }

    /// <summary>
    /// The time between the starts of two deliveries of one attack (delivery i starts after i
    /// steps): the interval, unless the deliveries would then spread beyond the longest duration,
    /// in which case that duration is shared out evenly between them.
    /// </summary>
    public static float DeliveryStep(float interval, int deliveries, float maxDuration)
    {
        float spread = interval * deliveries;
        if (spread <= maxDuration || spread <= 0f)
        {
            return interval;
        }
        return Math.Max(0f, maxDuration) / deliveries;
    }

    /// <summary>The step between the deliveries of this boss's attacks.</summary>
    protected float DeliveryStep(BossDatabase.BossData data, BossInfo info) =>
        DeliveryStep(animateInterval, info.piecesPerAttack, data.MaxAttackDuration);

    /// <summary>Starts a delivery on a fiber of its own, stepped every frame, and notes it with its element.</summary>
    protected void StartDelivery(TileElement element, Tile tile, float delay, List<Fiber> deliveries, List<TileElement> elements)
    {
        elements.Add(element);
        deliveries.Add(new Fiber(AnimatePiece(element, tile, delay, null), FiberBucket.Update));
    }

    /// <summary>
    /// Waits frame by frame until every started delivery has landed; ends at once when none was
    /// started. An attack cut short takes its deliveries with it: those still flying stop, and the
    /// elements that never reached a tile go back to the pool instead of lingering out of sight.
    /// </summary>
    protected IEnumerator WaitForDeliveries(List<Fiber> deliveries, List<TileElement> elements)
    {
        yield return new Fiber.OnExit(() => AbandonDeliveries(deliveries, elements));
        for (int i = 0; i < deliveries.Count; i++)
        {
            while (!deliveries[i].IsTerminated)
            {
                yield return null;
            }
        }
    }

    private void AbandonDeliveries(List<Fiber> deliveries, List<TileElement> elements)
    {
        for (int i = 0; i < deliveries.Count; i++)
        {
            deliveries[i].Terminate();
        }
        if (board is null || !board.IsAlive)
        {
            return;
        }
        for (int i = 0; i < elements.Count; i++)
        {
            TileElement element = elements[i];
            if (!element.IsAlive || element.OwnerTile is not null)
            {
                continue;
            }
            switch (element)
            {
                case Piece piece:
                    board.DespawnPiece(piece);
                    break;
                case TileAttachment attachment:
                    board.DespawnAttachment(attachment);
                    break;
            }
        }
    }

    /// <summary>The random source of the level's board, else the engine's shared one.</summary>
    protected IRandom Random => board?.Random ?? sharedRandom;

    /// <summary>Where attacks leave from: the character's pivot, else the board's centre.</summary>
    protected Vector3 AttackOrigin() =>
        bossHUD?.BossCharacter?.AttackOrigin ?? board?.Transform.Position ?? Vector3.zero;

    /// <summary>The entry of the piece registry for the id text; none when the text or the entry is missing.</summary>
    protected PieceTypeInfo? FindTemplate(string? idText)
    {
        if (string.IsNullOrEmpty(idText))
        {
            return null;
        }
        PieceTypeInfo? info = RequireBoard.Pieces.GetInfo(idText);
        if (info == null)
        {
            Engine.Diagnostics.EngineLog.Warning("Boss data names the element \"" + idText + "\", which the piece registry does not have; the boss does not attack.");
        }
        return info;
    }

    private bool ShouldAttackNow()
    {
        LevelSession? session = game?.Session;
        if (session == null || bossSession == null || session.GetState() == LevelSession.LevelSessionState.Completed)
        {
            return false;
        }
        return bossSession.IsAttackReady && bossSession.HitpointsLeft >= 1;
    }

    private void ShowAttackingCharacter() => bossHUD?.BossCharacter?.ChangeState(BossCharacterState.Attack);

    private void Land(TileElement element, Tile tile)
    {
        Board target = RequireBoard;
        switch (element)
        {
            case Piece piece:
                if (tile.Piece is Piece standing)
                {
                    target.DespawnPiece(standing);
                }
                piece.OwnerTile = tile;
                tile.AlignPiece(piece);
                break;
            case TileAttachment attachment:
                attachment.OwnerTile = tile;
                attachment.Transform.SetParent(tile.Transform, worldPositionStays: false);
                attachment.Transform.LocalPosition = Vector3.zero;
                break;
        }
    }
}
