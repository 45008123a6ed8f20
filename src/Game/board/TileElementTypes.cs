// Which component class makes the elements of each element class that content names.
using System;
using System.Collections.Generic;
using Game.Levels.Pieces;

namespace Game.BoardModel;

/// <summary>
/// The board builds one object template per registry entry with the component registered here for
/// the entry's class. Only registered classes can be built, so content never makes the board create
/// a type of its choosing. The plain coloured piece and the two special pieces of the move rules are built in; the mechanics register theirs.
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

    /// <summary>Back to the built-in classes only (tests).</summary>
    public static void Reset()
    {
        types.Clear();
        RegisterBuiltIn();
    }

    private static void RegisterBuiltIn()
    {
        types[ElementClass.Normal] = typeof(Normal);
        types[ElementClass.LineBlaster] = typeof(LineBlaster);
        types[ElementClass.XBomb] = typeof(XBomb);
    }
}
