// The colour a piece is matched by. Numbers and names are stored in level content and piece ids.
namespace Game.Levels.Pieces;

/// <summary>A match colour; NotMatchable is the colour of elements that have none.</summary>
public enum MatchColor
{
    NotMatchable = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
    Yellow = 4,
    Pink = 5,
}
