// The kinds of level: each has its own session rules, HUD and goal presentation.
namespace Game.Levels.Assets;

public sealed partial class LevelAsset
{
    /// <summary>The level's type; stored by number in level content.</summary>
    public enum LevelType
    {
        Normal = 0,
        Boss = 1,
        CollectMilk = 2,
        CollectMinions = 3,
        StealCookies = 4,
        ClearWaffle = 5,
        CollectAnyCookie = 6,
    }
}
