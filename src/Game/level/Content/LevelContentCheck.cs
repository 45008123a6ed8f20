// Level content is outside input once level databases download: every id a level names is checked
// before anything is built from it.
using System;
using System.IO;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Content;

/// <summary>
/// The check of the kinds a level names. Every id of a cell's piece, a cell's attachment, a spawn
/// entry, a goal and a crate item must parse, name a known element class, be a piece or an
/// attachment as its place requires (a cell's piece, a spawn entry and a crate item a piece; an
/// attachment an attachment; a goal either) and, when a registry is given, be registered in it
/// (goals and the cells outside the level's shape excepted: nothing is placed from them). A boss
/// level names a known boss. Empty ids mean "nothing" where the format allows it (a cell
/// without a piece, an empty crate item), and a cell's "?" asks for a drawn piece.
/// </summary>
public static class LevelContentCheck
{
    private enum Place
    {
        Piece,
        Attachment,
        Either,
    }

    /// <summary>Refuses a level that names a kind it may not, with an error naming the level and the id.</summary>
    /// <param name="source">Names the level in the error.</param>
    /// <param name="registry">The piece registry the ids must be registered in; none checks only the classes.</param>
    /// <exception cref="InvalidDataException">The level names a kind it may not.</exception>
    public static void Check(LevelAsset level, string source, PieceDatabase? registry = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (int i = 0; i < level.tiles.Count; i++)
        {
            LevelAsset.TileInfo tile = level.tiles[i];
            if (tile == null)
            {
                continue;
            }
            // Nothing is placed on a cell outside the level's shape (a steal level counts its goal
            // from such records), so what it names need not be registered.
            PieceDatabase? placing = tile.disabled ? null : registry;
            if (!string.IsNullOrEmpty(tile.pieceTypeId) && tile.pieceTypeId != PieceDatabase.RANDOM_PIECE_ID)
            {
                CheckId(tile.pieceTypeId, Place.Piece, "the piece of cell " + i, source, placing);
            }
            if (tile.tileElements == null)
            {
                continue;
            }
            for (int k = 0; k < tile.tileElements.Count; k++)
            {
                string? id = tile.tileElements[k]?.pieceTypeId;
                if (!string.IsNullOrEmpty(id))
                {
                    CheckId(id, Place.Attachment, "attachment " + k + " of cell " + i, source, placing);
                }
            }
        }
        for (int i = 0; i < level.spawnInfos.Count; i++)
        {
            CheckId(level.spawnInfos[i]?.id, Place.Piece, "spawn entry " + i, source, registry);
        }
        for (int i = 0; i < level.goals.Count; i++)
        {
            // A goal may name a kind the registry lacks: such a goal is counted by no cleared element.
            CheckId(level.goals[i]?.pieceId, Place.Either, "goal " + i, source, null);
        }
        for (int i = 0; i < level.crateItems.Count; i++)
        {
            string? id = level.crateItems[i]?.pieceId;
            if (!string.IsNullOrEmpty(id))
            {
                CheckId(id, Place.Piece, "crate item " + i, source, registry);
            }
        }
        if (level.levelType == LevelAsset.LevelType.Boss && !Enum.IsDefined(level.bossInfo.bossType))
        {
            throw Invalid(source, "its boss \"" + (int)level.bossInfo.bossType + "\" is no known boss");
        }
    }

    private static void CheckId(string? text, Place place, string where, string source, PieceDatabase? registry)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw Invalid(source, where + " names no kind");
        }
        PieceTypeId id;
        try
        {
            id = new PieceTypeId(text);
        }
        catch (ArgumentException)
        {
            throw Invalid(source, where + " names \"" + text + "\", whose colour is no match colour");
        }
        if (id.IsEmpty)
        {
            throw Invalid(source, where + " names \"" + text + "\", which is no kind of board element");
        }
        if (place == Place.Piece && !id.TypeInId!.IsPiece)
        {
            throw Invalid(source, where + " names \"" + text + "\", an attachment where a piece belongs");
        }
        if (place == Place.Attachment && !id.TypeInId!.IsAttachment)
        {
            throw Invalid(source, where + " names \"" + text + "\", a piece where an attachment belongs");
        }
        if (registry != null && registry.GetInfo(id) == null)
        {
            throw Invalid(source, where + " names \"" + text + "\", which the piece registry does not hold");
        }
    }

    private static InvalidDataException Invalid(string source, string what) =>
        new("The level " + source + " is not valid: " + what + ".");
}
