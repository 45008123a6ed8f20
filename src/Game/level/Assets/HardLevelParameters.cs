// How a level plays when it is hard.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

public sealed class HardLevelParameters
{
    public HardLevelParameters()
    {
    }

    public HardLevelParameters(int moves, int goalAmountToAdd)
    {
        this.moves = moves;
        this.goalAmountToAdd = goalAmountToAdd;
    }

    /// <summary>Move limit at hard difficulty; 0 means not set (the session then lowers the normal moves).</summary>
    [JsonSerializable("moves")]
    public int moves { get; set; }

    /// <summary>Added to the milk goal's shown amount at hard difficulty; the goal counters do not use it.</summary>
    [JsonSerializable("goalAmountToAdd")]
    public int goalAmountToAdd { get; set; }
}
