// The booster kind of celebration: the booster's name, description and picture.
using System.Globalization;
using Engine.Scene;
using Game.Mechanics.Boosters;
using KorvelModules.Localization;

namespace Game.Economy.Rewards.Celebration;

/// <summary>Boosters per <see cref="BoosterType"/>; they fly into the booster bar.</summary>
public sealed class CelebrationTypeBooster : CelebrationType<BoosterType>
{
    public override bool CustomCelebration => false;

    /// <summary>Title and bottom text translated; the description stays a source text, which the dialog translates.</summary>
    public override Data GetCelebrationData(BoosterType type, int rewardAmount, bool free, bool includeVisualItem)
    {
        BoosterDatabase.BoosterInfo info = global::Database.BoosterDatabase.GetBoosterInfo(type);
        string title = L.Get(info.title);
        return new Data
        {
            title = title,
            text = info.description,
            bottomText = string.Format(CultureInfo.InvariantCulture,
                rewardAmount == 1 ? L.Get("You just received {0} {1} booster!") : L.Get("You just received {0} {1} boosters!"), rewardAmount, title),
            visualItem = includeVisualItem ? GetVisualItemInstance(type) : null,
        };
    }

    public override SceneObject? GetVisualItemInstance(BoosterType type)
    {
        BoosterDatabase.BoosterInfo info = global::Database.BoosterDatabase.GetBoosterInfo(type);
        return CelebrationPictures.Booster(info.unlockPrefab, info.spriteName);
    }
}
