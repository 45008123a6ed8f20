// Which component class makes the elements of each element class that content names.
using System;
using System.Collections.Generic;
using Game.Levels.Pieces;

namespace Game.BoardModel;

/// <summary>
/// The board builds one object template per registry entry with the component registered here for
/// the entry's class. Only registered classes can be built, so content never makes the board create
/// a type of its choosing. The plain coloured piece, the two special pieces of the move rules and the mechanics' pieces and attachments are built in here.
/// </summary>
public static class TileElementTypes
{
    private static readonly Dictionary<ElementClass, Type> types = new();

    static TileElementTypes()
    {
        RegisterBuiltIn();
    }

    /// <summary>Makes <paramref name="componentType"/> the component of <paramref name="elementClass"/>'s elements.</summary>
    /// <exception cref="ArgumentException">The type is not a concrete element of the class's kind (piece or attachment).</exception>
    public static void Register(ElementClass elementClass, Type componentType)
    {
        ArgumentNullException.ThrowIfNull(elementClass);
        ArgumentNullException.ThrowIfNull(componentType);
        Type expected = elementClass.IsPiece ? typeof(Piece) : typeof(TileAttachment);
        if (!expected.IsAssignableFrom(componentType) || componentType.IsAbstract || componentType.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException(componentType.FullName + " cannot make elements of the class " + elementClass.Name
                + ": it must be a concrete " + expected.Name + " with a constructor without parameters.", nameof(componentType));
        }
        types[elementClass] = componentType;
    }

    /// <summary>The component type of the class, or none.</summary>
    public static Type? Find(ElementClass? elementClass) =>
        elementClass != null && types.TryGetValue(elementClass, out Type? type) ? type : null;

    /// <summary>Forgets the component of the class, so its elements cannot be made (tests of that refusal).</summary>
    public static void Unregister(ElementClass elementClass)
    {
        ArgumentNullException.ThrowIfNull(elementClass);
        types.Remove(elementClass);
    }

    /// <summary>Back to the built-in classes only (tests).</summary>
    public static void Reset()
    {
        types.Clear();
        RegisterBuiltIn();
    }

    private static void RegisterBuiltIn()
    {
        types[ElementClass.Normal] = typeof(Normal);
        types[ElementClass.Spreader] = typeof(Game.Mechanics.Spreaders.Spreader);
        types[ElementClass.PermanentSpreader] = typeof(Game.Mechanics.Spreaders.PermanentSpreader);
        types[ElementClass.Vine] = typeof(Game.Mechanics.Vines.Vine);
        types[ElementClass.VineSpreader] = typeof(Game.Mechanics.Vines.VineSpreader);
        types[ElementClass.Present] = typeof(Game.Mechanics.Presents.Present);
        types[ElementClass.LineBlaster] = typeof(LineBlaster);
        types[ElementClass.XBomb] = typeof(XBomb);
        types[ElementClass.Blocker] = typeof(Game.Mechanics.Pieces.Blocker);
        types[ElementClass.Popcorn] = typeof(Game.Mechanics.Pieces.Popcorn);
        types[ElementClass.DropToBottom] = typeof(Game.Mechanics.Pieces.DropToBottom);
        types[ElementClass.Honey] = typeof(Game.Mechanics.Pieces.Honey);
        types[ElementClass.PieceMark] = typeof(Game.Mechanics.Pieces.PieceMark);
        types[ElementClass.Drool] = typeof(Game.Mechanics.Pieces.Drool);
        types[ElementClass.DropTarget] = typeof(Game.Mechanics.Pieces.DropTarget);
        types[ElementClass.Wall] = typeof(Game.Mechanics.Pieces.Wall);
        types[ElementClass.MultipleHits] = typeof(Game.Mechanics.MultiHit.MultipleHits);
        types[ElementClass.Crate] = typeof(Game.Mechanics.MultiHit.Crate);
        types[ElementClass.Safe] = typeof(Game.Mechanics.MultiHit.Safe);
        types[ElementClass.Lock] = typeof(Game.Mechanics.Locks.Lock);
        types[ElementClass.Key] = typeof(Game.Mechanics.Locks.Key);
        types[ElementClass.Converter] = typeof(Game.Mechanics.Converters.Converter);
        types[ElementClass.MultiConverter] = typeof(Game.Mechanics.Converters.MultiConverter);
        types[ElementClass.Mole] = typeof(Game.Mechanics.Moles.Mole);
        types[ElementClass.MolePile] = typeof(Game.Mechanics.Moles.MolePile);
        types[ElementClass.Eater] = typeof(Game.Mechanics.Eaters.Eater);
        types[ElementClass.Follower] = typeof(Game.Mechanics.Followers.Follower);
        types[ElementClass.ColoredFollower] = typeof(Game.Mechanics.Followers.ColoredFollower);
        types[ElementClass.FollowTarget] = typeof(Game.Mechanics.Followers.FollowTarget);
    }
}
