// Stand-ins for the special pieces the boosters meet: a piece that takes several hits and a converter.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Tests.Boards;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>A piece that loses one layer per accepted hit and goes with its last; it counts its hits.</summary>
public sealed class LayeredPiece : Piece
{
    public int HitsTaken;

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        if (cause == HitCause.Splash)
        {
            return HitResult.NotHit;
        }
        HitsTaken++;
        Amount--;
        return Amount <= 0 ? HitResult.HitAndRemoved : HitResult.Hit;
    }
}

/// <summary>A coloured piece of the converter class; it only has to exist on the board.</summary>
public sealed class ConverterStandIn : Piece
{
}

/// <summary>The board tests' registry with the layered piece ("MultipleHits") and converters in every colour.</summary>
public static class BoosterTestPieces
{
    public static PieceDatabase Registry()
    {
        PieceDatabase registry = TestPieces.Registry();
        registry.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = new PieceTemplate { idText = "MultipleHits", name = "MultipleHits", draggable = false } });
        foreach (MatchColor color in TestPieces.Colors)
        {
            registry.pieceTypeInfo.Add(new PieceTypeInfo
            {
                gamePrefab = new PieceTemplate { idText = "Converter:" + color, name = "Converter_" + color, gravity = true, draggable = true },
            });
        }
        return registry;
    }

    public static void RegisterTypes()
    {
        TileElementTypes.Register(ElementClass.MultipleHits, typeof(LayeredPiece));
        TileElementTypes.Register(ElementClass.Converter, typeof(ConverterStandIn));
    }
}
