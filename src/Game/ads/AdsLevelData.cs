// The plain holder of the level's ads counters.
namespace Game.Ads;

public sealed class AdsLevelData : IAdsLevelData
{
    public int MovesAddedByAdsContinue { get; set; }

    public int AdsContinuesUsed { get; set; }

    public void ResetSession()
    {
        MovesAddedByAdsContinue = 0;
        AdsContinuesUsed = 0;
    }
}
