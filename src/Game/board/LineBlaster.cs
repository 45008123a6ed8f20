// The special piece a long chain earns: it clears the whole row or column through it.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Sessions;

namespace Game.BoardModel;

/// <summary>
/// A line blaster blasts along its row (Right or Left) or its column (Up or Down). Its own
/// direction is <see cref="BlasterDirection"/>; the direction it would blast in now,
/// <see cref="CurrentBlasterDirection"/>, differs only while it is turned to cross another blast.
/// A splash leaves it; a chain removes it without blasting (the move fires chained blasters from
/// the chain's end instead); a blast sets it off, unless a combined blast defused it.
/// </summary>
public sealed class LineBlaster : Piece
{
    private Direction blasterDirection;
    private Direction currentBlasterDirection;
    private bool previewing;

    /// <summary>False once a combined blast has defused it: it is then cleared without blasting.</summary>
    public bool AbleToBlast { get; set; } = true;

    /// <summary>The blaster's own direction.</summary>
    public Direction BlasterDirection => blasterDirection;

    /// <summary>The direction it would blast in now.</summary>
    public Direction CurrentBlasterDirection
    {
        get => currentBlasterDirection;
        set
        {
            if (currentBlasterDirection != value)
            {
                currentBlasterDirection = value;
                UpdateDirectionVisuals();
            }
        }
    }

    /// <summary>The blaster is shown as part of a chain preview.</summary>
    public bool Previewing => previewing;

    /// <summary>Whether the current direction clears a row (Right or Left) rather than a column.</summary>
    public bool IsHorizontal => IsHorizontalDirection(currentBlasterDirection);

    /// <summary>Sets both its own and its current direction.</summary>
    public void SetBlasterDirection(Direction direction)
    {
        blasterDirection = direction;
        CurrentBlasterDirection = direction;
    }

    /// <summary>The current direction back to its own.</summary>
    public void ResetBlastDirection() => CurrentBlasterDirection = blasterDirection;

    /// <summary>The current direction to the alternate one: Up for a blaster of its own horizontal, Left for a vertical one.</summary>
    public void SetAlternateBlastDirection() =>
        CurrentBlasterDirection = IsHorizontalDirection(blasterDirection) ? Direction.Up : Direction.Left;

    /// <summary>The full line of its tile in the current direction; empty when it stands on no tile.</summary>
    public List<Tile> GetCurrentRow() => OwnerTile?.GetFullRow(currentBlasterDirection) ?? new List<Tile>();

    /// <summary>Refreshes the look of the current direction and preview state; the sprites are the presentation's.</summary>
    public void UpdateDirectionVisuals()
    {
    }

    /// <summary>Seconds the removal routine holds on after the clear, while the line's effect plays out.</summary>
    public const float RESOLVE_HOLD_SECONDS = 1f;

    /// <summary>The timing steps between the blaster's own removal and the first tile of its line.</summary>
    public const int BLAST_TIMING_OFFSET = 3;

    public override int GetPoints(HitCause cause) => PointsSystem.LINEBLASTER_POINTS;

    /// <summary>
    /// A splash does nothing; a chain (or any other cause but a blast) removes it quietly. A blast
    /// fires it: turned across when the blaster that reached it runs along its own axis, it hits
    /// its line outward both ways, one cascade level deeper, from three timing steps later on.
    /// Removed either way; a defused blaster is removed without firing.
    /// </summary>
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        if (cause == HitCause.Splash)
        {
            return HitResult.NotHit;
        }
        if (cause != HitCause.Blast)
        {
            return HitResult.HitAndRemoved;
        }
        resolveState.LineBlastersHit++;
        if (AbleToBlast)
        {
            if (hittingPiece is LineBlaster other && other.currentBlasterDirection.SameAxis(currentBlasterDirection))
            {
                SetAlternateBlastDirection();
            }
            BoardEffects.TrySpawn(BoardEffects.LINE_BLASTER_EFFECT, Transform.Position, SceneObject.Layer, currentBlasterDirection, animationTiming);
            Tile? tile = OwnerTile;
            if (tile is not null)
            {
                List<Tile> row = Tile.RentRow();
                try
                {
                    tile.FillRowOfNeighboors(currentBlasterDirection, row);
                    HitOutward(row, resolveState, animationTiming, cascadeLevel);
                    tile.FillRowOfNeighboors(currentBlasterDirection.Opposite(), row);
                    HitOutward(row, resolveState, animationTiming, cascadeLevel);
                }
                finally
                {
                    Tile.ReturnRow(row);
                }
            }
        }
        return HitResult.HitAndRemoved;
    }

    /// <summary>The blast's sounds, the piece's removal, then a hold while the line's effect plays.</summary>
    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        BlastLook? look = spareLook ?? new BlastLook(this);
        spareLook = null;
        look.Begin(result, cause);
        return look;
    }

    private IEnumerator RemovalLook(HitResult result, HitCause cause) => base.ResolveHit(result, cause);

    // The blast's look that ran last, for this blaster's next blast (the pool hands the piece out again).
    private BlastLook? spareLook;

    /// <summary>
    /// <see cref="ResolveHit"/> as a plain routine the blaster keeps: the sounds at its first
    /// advance, the piece's removal, then the hold, which counts scaled frame time down from its
    /// first advance as a wait of that length does.
    /// </summary>
    private sealed class BlastLook : FiberRoutine
    {
        private const int Starts = 0, Removed = 1, Holding = 2, Over = 3;

        private readonly LineBlaster blaster;
        private HitResult result;
        private HitCause cause;
        private int step;
        private float holdLeft;

        public BlastLook(LineBlaster blaster) => this.blaster = blaster;

        public void Begin(HitResult hitResult, HitCause hitCause)
        {
            result = hitResult;
            cause = hitCause;
            step = Starts;
            Current = null;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (step)
            {
                case Starts:
                    LineBlaster b = blaster;
                    var sounds = b.HasBoard ? b.Board.GetComponent<GameLogic>()?.Sounds : null;
                    sounds?.lineBlaster.Play();
                    sounds?.lineBlasterBell.Play();
                    step = Removed;
                    Current = b.RemovalLook(result, cause);
                    return true;
                case Removed:
                    holdLeft = RESOLVE_HOLD_SECONDS;
                    if (holdLeft <= 0f)
                    {
                        return End();
                    }
                    step = Holding;
                    return true;
                case Holding:
                    holdLeft -= Engine.Timing.Time.DeltaTime;
                    if (holdLeft <= 0f)
                    {
                        return End();
                    }
                    return true;
                default:
                    return false;
            }
        }

        private bool End()
        {
            step = Over;
            blaster.spareLook ??= this;
            return false;
        }
    }

    private void HitOutward(List<Tile> row, ResolveState resolveState, int animationTiming, int cascadeLevel)
    {
        for (int i = 0; i < row.Count; i++)
        {
            row[i].Hit(HitCause.Blast, this, resolveState, animationTiming + BLAST_TIMING_OFFSET + i, cascadeLevel + 1);
        }
    }

    public override void OnSpawned()
    {
        AbleToBlast = true;
        previewing = false;
        currentBlasterDirection = blasterDirection;
        base.OnSpawned();
    }

    /// <summary>A blaster the level places takes the conveyor-direction field of its cell as its direction.</summary>
    public override void SetupFromLevel(Tile tile, LevelSession session)
    {
        base.SetupFromLevel(tile, session);
        SetBlasterDirection(tile.RawTileInfoFromLevel.direction);
        UpdateDirectionVisuals();
    }

    /// <summary>A recoloured blaster keeps the direction of the one it replaces.</summary>
    public override void CloneProperties(Piece source)
    {
        base.CloneProperties(source);
        if (source is LineBlaster blaster)
        {
            SetBlasterDirection(blaster.blasterDirection);
        }
    }

    /// <summary>The look of the direction around the piece base's visual change.</summary>
    public override void UpdateVisuals()
    {
        UpdateDirectionVisuals();
        base.UpdateVisuals();
        UpdateDirectionVisuals();
    }

    public override void RemovedFromChain(DragLogic dragLogic, bool chainIsValid)
    {
        base.RemovedFromChain(dragLogic, chainIsValid);
        UpdateDirectionVisuals();
    }

    /// <summary>
    /// A previewed blast reaches the blaster: it shows its own line, turned across when the blast
    /// that reached it runs along the same axis, each tile one timing step further out, both ways.
    /// </summary>
    public override void ApplyPreview(Piece? causedBy, int visualDelay)
    {
        previewing = true;
        ResetBlastDirection();
        if (causedBy is LineBlaster other && other.currentBlasterDirection.SameAxis(currentBlasterDirection))
        {
            SetAlternateBlastDirection();
        }
        Tile? tile = OwnerTile;
        if (tile is not null)
        {
            PreviewOutward(tile.GetRowOfNeighboors(currentBlasterDirection), visualDelay);
            PreviewOutward(tile.GetRowOfNeighboors(currentBlasterDirection.Opposite()), visualDelay);
        }
        UpdateDirectionVisuals();
    }

    public override void RemovePreview()
    {
        previewing = false;
        ResetBlastDirection();
        UpdateDirectionVisuals();
    }

    private void PreviewOutward(List<Tile> row, int visualDelay)
    {
        for (int i = 0; i < row.Count; i++)
        {
            row[i].ApplyPreview(this, visualDelay + i + 1);
        }
    }

    private static bool IsHorizontalDirection(Direction direction) => direction == Direction.Right || direction == Direction.Left;
}
