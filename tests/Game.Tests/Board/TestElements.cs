// Stand-ins for the mechanics' elements, named like the element classes content uses, with hit
// rules a test can set and a log of every hit they are asked to take.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Pieces;

namespace Game.Tests.Boards;

/// <summary>The order in which the test elements were asked about hits, as "Name:step:cause".</summary>
public static class HitLog
{
    public static readonly List<string> Entries = new();
}

/// <summary>An attachment with configurable rules; the log names it by its class.</summary>
public abstract class ScriptedAttachment : TileAttachment
{
    /// <summary>What a non-splash hit answers.</summary>
    public HitResult Answer = HitResult.HitAndRemoved;

    /// <summary>What a splash answers.</summary>
    public HitResult SplashAnswer = HitResult.NotHit;

    /// <summary>A cause the hit adds to its tile's blocked list, or none.</summary>
    public HitCause? Blocks;

    /// <summary>Holds the piece under it: the piece does not fall.</summary>
    public bool HoldsPiece;

    /// <summary>No piece may fall into its tile.</summary>
    public bool BlocksFalling;

    public override bool AllowGravity => !HoldsPiece;

    public override bool AllowFallThrough => !BlocksFalling;

    public override bool CanBeHit(HitCause cause)
    {
        HitLog.Entries.Add(GetType().Name + ":can:" + cause);
        return base.CanBeHit(cause);
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        HitLog.Entries.Add(GetType().Name + ":hit:" + cause);
        if (Blocks is HitCause blocked)
        {
            blockedHits.Add(blocked);
        }
        return cause == HitCause.Splash ? SplashAnswer : Answer;
    }
}

/// <summary>Under the piece: hit before it.</summary>
public sealed class Lock : ScriptedAttachment
{
    public override int TileLayer => -6;
}

/// <summary>Over the piece: hit after it.</summary>
public sealed class Honey : ScriptedAttachment
{
    public override int TileLayer => 100;
}

/// <summary>An attachment of the piece's own layer.</summary>
public sealed class Wall : ScriptedAttachment
{
    public bool BlocksPreview;
}

/// <summary>An attachment under which the piece cannot be chained.</summary>
public sealed class Drool : ScriptedAttachment
{
    public override int TileLayer => -4;

    public override bool AllowChainWithTile(Tile? other) => false;
}

/// <summary>A piece without colour that the player cannot chain; it logs the previews it is shown.</summary>
public sealed class Blocker : Piece
{
    public readonly List<int> Previews = new();

    public override void ApplyPreview(Piece? causedBy, int visualDelay) => Previews.Add(visualDelay);
}

/// <summary>A milk piece: a piece without colour that milk goals collect.</summary>
public sealed class DropToBottom : Piece
{
}

/// <summary>The registry the board tests spawn from.</summary>
public static class TestPieces
{
    public static readonly MatchColor[] Colors = { MatchColor.Red, MatchColor.Green, MatchColor.Blue, MatchColor.Yellow, MatchColor.Pink };

    public static PieceDatabase Registry(int prewarm = 2)
    {
        var registry = new PieceDatabase { tileSpriteName = "Tile_Main", tileAlternateSpriteName = "Tile_Alternate" };
        foreach (MatchColor color in Colors)
        {
            Add(registry, new PieceTemplate
            {
                idText = "Normal:" + color,
                name = "Normal_" + color,
                gravity = true,
                draggable = true,
                shuffable = true,
                degreeVariance = 10f,
                prewarmAmount = prewarm,
            });
        }
        foreach (MatchColor color in Colors)
        {
            Add(registry, new PieceTemplate
            {
                idText = "LineBlaster:" + color,
                name = "LineBlaster_" + color,
                gravity = true,
                draggable = true,
                shuffable = false,
            });
        }
        foreach (MatchColor color in Colors)
        {
            Add(registry, new PieceTemplate
            {
                idText = "XBomb:" + color,
                name = "XBomb_" + color,
                gravity = true,
                draggable = true,
            });
        }
        Add(registry, new PieceTemplate { idText = "Blocker", name = "Blocker", targetable = false });
        Add(registry, new PieceTemplate { idText = "Drool", name = "Drool" });
        Add(registry, new PieceTemplate { idText = "DropToBottom", name = "DropToBottom", gravity = true });
        Add(registry, new PieceTemplate { idText = "Lock", name = "Lock", BlockPieceChange = true });
        Add(registry, new PieceTemplate { idText = "Honey", name = "Honey" });
        Add(registry, new PieceTemplate { idText = "Wall", name = "Wall", blockingBlasterPreview = true });
        return registry;
    }

    public static void RegisterTypes()
    {
        TileElementTypes.Register(ElementClass.Blocker, typeof(Blocker));
        TileElementTypes.Register(ElementClass.Lock, typeof(Lock));
        TileElementTypes.Register(ElementClass.Honey, typeof(Honey));
        TileElementTypes.Register(ElementClass.Wall, typeof(Wall));
        TileElementTypes.Register(ElementClass.Drool, typeof(Drool));
        TileElementTypes.Register(ElementClass.LineBlaster, typeof(LineBlaster));
        TileElementTypes.Register(ElementClass.DropToBottom, typeof(DropToBottom));
    }

    /// <summary>Adds an entry for the template to the registry; a template without a name is named after its id, ':' written as '_'.</summary>
    public static void Add(PieceDatabase registry, PieceTemplate template)
    {
        if (string.IsNullOrEmpty(template.name))
        {
            template.name = template.idText.Replace(':', '_');
        }
        registry.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = template });
    }
}
