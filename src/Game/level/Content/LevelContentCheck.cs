// Level content is outside input once level databases download: every id a level names is checked
// before anything is built from it.
using System;
using System.Collections.Generic;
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
/// level names a known boss. A colour is named, never written as its number ("Normal:3"), and a
/// lock's amount is one of the lock colours (1 Red to 5 Pink). Empty ids mean "nothing" where the
/// format allows it (a cell without a piece, an empty crate item), and a cell's "?" asks for a
/// drawn piece.
/// </summary>
public static class LevelContentCheck
{
    /// <summary>Where in a level a finding lies.</summary>
    public enum Where
    {
        /// <summary>The piece of a cell (<see cref="Finding.Cell"/>).</summary>
        CellPiece,

        /// <summary>Attachment <see cref="Finding.Index"/> of a cell (<see cref="Finding.Cell"/>).</summary>
        CellAttachment,

        /// <summary>Spawn entry <see cref="Finding.Index"/>.</summary>
        Spawn,

        /// <summary>Goal <see cref="Finding.Index"/>.</summary>
        Goal,

        /// <summary>Crate item <see cref="Finding.Index"/>.</summary>
        CrateItem,

        /// <summary>The level's boss.</summary>
        Boss,
    }

    /// <summary>What the id of a finding is wrong in.</summary>
    public enum Fault
    {
        /// <summary>No id where one is needed.</summary>
        NoKind,

        /// <summary>A colour part that is no match colour.</summary>
        BadColour,

        /// <summary>A class part that names no kind of board element.</summary>
        UnknownClass,

        /// <summary>An attachment where a piece belongs.</summary>
        AttachmentAsPiece,

        /// <summary>A piece where an attachment belongs.</summary>
        PieceAsAttachment,

        /// <summary>A known kind the piece registry does not hold.</summary>
        Unregistered,

        /// <summary>A boss that is no known boss.</summary>
        UnknownBoss,

        /// <summary>A colour written as its number ("Normal:3") where the colour's name belongs.</summary>
        NumberedColour,

        /// <summary>A lock whose amount names none of the lock colours (1 Red to 5 Pink).</summary>
        LockColour,
    }

    /// <summary>One finding: its place in the level, its fault and the text that says both.</summary>
    /// <param name="Cell">The cell of a cell finding; -1 for the others.</param>
    /// <param name="Index">The attachment, spawn entry, goal or crate item; -1 for a cell's piece and the boss.</param>
    public readonly record struct Finding(Where Where, int Cell, int Index, Fault Fault, string Text)
    {
        public override string ToString() => Text;
    }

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
        foreach (Finding finding in Detailed(level, registry))
        {
            throw Invalid(source, finding.Text);
        }
    }

    /// <summary>
    /// What <see cref="Check"/> refuses, every finding in level order instead of the first one
    /// only: the authoring check reports them all.
    /// </summary>
    public static IEnumerable<string> Findings(LevelAsset level, PieceDatabase? registry = null)
    {
        foreach (Finding finding in Detailed(level, registry))
        {
            yield return finding.Text;
        }
    }

    /// <summary>The findings of <see cref="Findings"/> with their places and faults.</summary>
    public static IEnumerable<Finding> Detailed(LevelAsset level, PieceDatabase? registry = null)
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
                if (CheckId(tile.pieceTypeId, Place.Piece, "the piece of cell " + i, placing) is (Fault fault, string text))
                {
                    yield return new Finding(Where.CellPiece, i, -1, fault, text);
                }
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
                    if (CheckId(id, Place.Attachment, "attachment " + k + " of cell " + i, placing) is (Fault fault, string text))
                    {
                        yield return new Finding(Where.CellAttachment, i, k, fault, text);
                    }
                    else if (!tile.disabled && LockColourFault(id, tile.tileElements[k]!.amount) is string lockText)
                    {
                        yield return new Finding(Where.CellAttachment, i, k, Fault.LockColour, "attachment " + k + " of cell " + i + lockText);
                    }
                }
            }
        }
        for (int i = 0; i < level.spawnInfos.Count; i++)
        {
            if (CheckId(level.spawnInfos[i]?.id, Place.Piece, "spawn entry " + i, registry) is (Fault fault, string text))
            {
                yield return new Finding(Where.Spawn, -1, i, fault, text);
            }
        }
        for (int i = 0; i < level.goals.Count; i++)
        {
            // A goal may name a kind the registry lacks: such a goal is counted by no cleared element.
            if (CheckId(level.goals[i]?.pieceId, Place.Either, "goal " + i, null) is (Fault fault, string text))
            {
                yield return new Finding(Where.Goal, -1, i, fault, text);
            }
        }
        for (int i = 0; i < level.crateItems.Count; i++)
        {
            string? id = level.crateItems[i]?.pieceId;
            if (!string.IsNullOrEmpty(id))
            {
                if (CheckId(id, Place.Piece, "crate item " + i, registry) is (Fault fault, string text))
                {
                    yield return new Finding(Where.CrateItem, -1, i, fault, text);
                }
            }
        }
        if (level.levelType == LevelAsset.LevelType.Boss && !Enum.IsDefined(level.bossInfo.bossType))
        {
            yield return new Finding(Where.Boss, -1, -1, Fault.UnknownBoss,
                "its boss \"" + (int)level.bossInfo.bossType + "\" is no known boss");
        }
    }

    private static (Fault, string)? CheckId(string? text, Place place, string where, PieceDatabase? registry)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (Fault.NoKind, where + " names no kind");
        }
        PieceTypeId id;
        try
        {
            id = new PieceTypeId(text);
        }
        catch (ArgumentException)
        {
            return (Fault.BadColour, where + " names \"" + text + "\", whose colour is no match colour");
        }
        if (id.IsEmpty)
        {
            return (Fault.UnknownClass, where + " names \"" + text + "\", which is no kind of board element");
        }
        if (NumberedColour(text) is string number)
        {
            return (Fault.NumberedColour, where + " names \"" + text + "\", its colour as the number " + number + "; a level names its colours");
        }
        if (place == Place.Piece && !id.TypeInId!.IsPiece)
        {
            return (Fault.AttachmentAsPiece, where + " names \"" + text + "\", an attachment where a piece belongs");
        }
        if (place == Place.Attachment && !id.TypeInId!.IsAttachment)
        {
            return (Fault.PieceAsAttachment, where + " names \"" + text + "\", a piece where an attachment belongs");
        }
        if (registry != null && registry.GetInfo(id) == null)
        {
            return (Fault.Unregistered, where + " names \"" + text + "\", which the piece registry does not hold");
        }
        return null;
    }

    /// <summary>The colour part of an id written as a number ("3" of "Normal:3"); none for a colour name or no colour.</summary>
    private static string? NumberedColour(string text)
    {
        int colon = text.IndexOf(':');
        if (colon < 0)
        {
            return null;
        }
        int next = text.IndexOf(':', colon + 1);
        string colour = next < 0 ? text[(colon + 1)..] : text[(colon + 1)..next];
        foreach (MatchColor named in Enum.GetValues<MatchColor>())
        {
            if (colour == named.ToString())
            {
                return null;
            }
        }
        return colour;
    }

    /// <summary>What is wrong with a lock's amount, its colour from 1 Red to 5 Pink; none for another attachment or a colour.</summary>
    private static string? LockColourFault(string id, int amount)
    {
        if (new PieceTypeId(id).TypeInId != ElementClass.Lock || (amount >= (int)MatchColor.Red && amount <= (int)MatchColor.Pink))
        {
            return null;
        }
        return " is a lock of the colour " + amount + ", which no key opens; a lock's colour is 1 (Red) to 5 (Pink)";
    }

    private static InvalidDataException Invalid(string source, string what) =>
        new("The level " + source + " is not valid: " + what + ".");
}
