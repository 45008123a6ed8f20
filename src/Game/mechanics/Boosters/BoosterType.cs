// The kinds of booster. The member names are also the inventory item ids, and the numbers are
// stored in level content (tutorial steps) and in the progress registry.
namespace Game.Mechanics.Boosters;

/// <summary>A booster kind: the in-game boosters are 4 to 8, the start boosters 1 to 3 and their unlimited forms.</summary>
public enum BoosterType
{
    None = 0,
    StartWithColorBomb = 1,
    StartWithLineBlaster = 2,
    StartWithConverter = 3,
    IngameExtraMoves = 4,
    IngameClearHorizontal = 5,
    IngameClearVertical = 6,
    IngameClearSingle = 7,
    IngameClearSameColor = 8,
    Continue = 9,
    ContinueAds = 10,
    IngameExtraMovesAds = 11,
    StartWithColorBomb_Unlimited = 12,
    StartWithLineBlaster_Unlimited = 13,
    StartWithConverter_Unlimited = 14,
}
