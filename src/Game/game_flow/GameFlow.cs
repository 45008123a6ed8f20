// Base of the level flows: the normal saga flow, daily quests, tournaments and the other maps.
// The records that pass between a flow and the game view are declared inside it.

/// <summary>
/// A level flow plays levels from a map. The flow bodies come with the game-flow queue; this part
/// holds the level-type names the flows write into the map's init data.
/// </summary>
public abstract partial class GameFlow
{
    public const string LEVEL_TYPE_NORMAL = "normal";
    public const string LEVEL_TYPE_DAILY_QUEST = "daily-quest";
    public const string LEVEL_TYPE_GATE = "gate";
    public const string LEVEL_TYPE_TOURNAMENT = "tournament";
    public const string LEVEL_TYPE_TREASURE_HUNT = "treasure-hunt";
    public const string LEVEL_TYPE_ONE_LIFE_CHALLENGE = "one-life-challenge";
}
