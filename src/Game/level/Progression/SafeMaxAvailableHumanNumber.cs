// The number of main levels the player may reach, kept inside what the game supports.
namespace Game.Levels.Progression;

/// <summary>
/// Clamps the live feature's level count: never fewer than the levels of the first week (a
/// missing or broken live value still gives a playable map), never more than the build supports.
/// </summary>
public sealed class SafeMaxAvailableHumanNumber
{
    public int Get(int weekOneAvailableLevels, int maxSupportedLevels, int liveFeatureAvailableLevels)
    {
        if (liveFeatureAvailableLevels < weekOneAvailableLevels)
        {
            return weekOneAvailableLevels;
        }
        if (liveFeatureAvailableLevels > maxSupportedLevels)
        {
            return maxSupportedLevels;
        }
        return liveFeatureAvailableLevels;
    }
}
