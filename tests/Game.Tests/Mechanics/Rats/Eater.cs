using Game.BoardModel;

namespace Game.Tests.Mechanics.Rats;

/// <summary>A stand-in rat: a piece of the class content calls "Eater".</summary>
public sealed class Eater : Piece
{
}
