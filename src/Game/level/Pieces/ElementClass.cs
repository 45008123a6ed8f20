// The vocabulary of board element classes: the class part of every piece id in level content.
using System;
using System.Collections.Generic;

namespace Game.Levels.Pieces;

/// <summary>
/// One class of board element as content names it ("Normal", "Lock"). There is exactly one
/// instance per name, so classes compare by reference. The names are data: levels, goals, spawn
/// and crate records spell them, so they never change. The board's element components carry the
/// same class names, which is how <see cref="PieceDatabase.GetId{T}"/> finds the class of a type.
/// </summary>
public sealed class ElementClass
{
    private static readonly Dictionary<string, ElementClass> byName = new(StringComparer.Ordinal);
    private static readonly List<ElementClass> all = new();
    private static readonly Dictionary<string, ElementClass>.AlternateLookup<ReadOnlySpan<char>> byNameOfSpan = byName.GetAlternateLookup<ReadOnlySpan<char>>();

    // Pieces: what stands in a tile's one piece slot.
    public static readonly ElementClass Normal = Piece("Normal");
    public static readonly ElementClass LineBlaster = Piece("LineBlaster");
    public static readonly ElementClass XBomb = Piece("XBomb");
    public static readonly ElementClass MultipleHits = Piece("MultipleHits");
    public static readonly ElementClass Key = Piece("Key", MultipleHits);
    public static readonly ElementClass Converter = Piece("Converter");
    public static readonly ElementClass MultiConverter = Piece("MultiConverter");
    public static readonly ElementClass Crate = Piece("Crate");
    public static readonly ElementClass Safe = Piece("Safe");
    public static readonly ElementClass Blocker = Piece("Blocker");
    public static readonly ElementClass Eater = Piece("Eater");
    public static readonly ElementClass Follower = Piece("Follower");
    public static readonly ElementClass ColoredFollower = Piece("ColoredFollower");
    public static readonly ElementClass FollowTarget = Piece("FollowTarget");
    public static readonly ElementClass MolePile = Piece("MolePile");
    public static readonly ElementClass DropToBottom = Piece("DropToBottom");
    public static readonly ElementClass Popcorn = Piece("Popcorn");
    public static readonly ElementClass Present = Piece("Present");
    public static readonly ElementClass PermanentSpreader = Piece("PermanentSpreader");

    // Attachments: what lies under or over the piece.
    public static readonly ElementClass Lock = Attachment("Lock");
    public static readonly ElementClass Honey = Attachment("Honey");
    public static readonly ElementClass PieceMark = Attachment("PieceMark");
    public static readonly ElementClass Vine = Attachment("Vine");
    public static readonly ElementClass Drool = Attachment("Drool");
    public static readonly ElementClass Spreader = Attachment("Spreader");
    public static readonly ElementClass VineSpreader = Attachment("VineSpreader");
    public static readonly ElementClass Mole = Attachment("Mole");
    public static readonly ElementClass Wall = Attachment("Wall");
    public static readonly ElementClass DropTarget = Attachment("DropTarget");

    private ElementClass(string name, bool isAttachment, ElementClass? baseClass)
    {
        Ordinal = all.Count;
        Name = name;
        IsAttachment = isAttachment;
        BaseClass = baseClass;
    }

    /// <summary>The place of the class in <see cref="All"/>, for records that keep plain values.</summary>
    public int Ordinal { get; }

    /// <summary>The class name as ids spell it.</summary>
    public string Name { get; }

    /// <summary>True for attachments, false for pieces.</summary>
    public bool IsAttachment { get; }

    public bool IsPiece => !IsAttachment;

    /// <summary>The class this one is a kind of (a key is a multi-hit piece); none for most.</summary>
    public ElementClass? BaseClass { get; }

    /// <summary>Every class, pieces first, in the order above.</summary>
    public static IReadOnlyList<ElementClass> All => all;

    /// <summary>The class of that exact name (case matters), or none.</summary>
    public static ElementClass? Find(string? name) =>
        name != null && byName.TryGetValue(name, out ElementClass? found) ? found : null;

    /// <summary>The class of that exact name (case matters), or none; looks the characters up without making a string.</summary>
    public static ElementClass? Find(ReadOnlySpan<char> name) =>
        byNameOfSpan.TryGetValue(name, out ElementClass? found) ? found : null;

    /// <summary>Whether this class is <paramref name="other"/> or derives from it.</summary>
    public bool IsKindOf(ElementClass other)
    {
        for (ElementClass? c = this; c != null; c = c.BaseClass)
        {
            if (ReferenceEquals(c, other))
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => Name;

    private static ElementClass Piece(string name, ElementClass? baseClass = null) => Add(new ElementClass(name, false, baseClass));

    private static ElementClass Attachment(string name) => Add(new ElementClass(name, true, null));

    private static ElementClass Add(ElementClass elementClass)
    {
        byName.Add(elementClass.Name, elementClass);
        all.Add(elementClass);
        return elementClass;
    }
}
