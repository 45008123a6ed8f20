// The yarn kind of celebration: yarn balls fly into the currency counter, which counts from 0.
using System.Collections;
using Engine.Scene;
using KorvelModules.Localization;

namespace Game.Economy.Rewards.Celebration;

/// <summary>Yarn, which costumes are bought with. The counter shows yarn, not coins, while it flies.</summary>
public sealed class CelebrationTypeYarn : CelebrationType<int>
{
    public const string PicturePath = "Yarn/YarnCelebrationItem";
    public const int VisibleYarn = 5;

    public override bool CustomCelebration => true;

    public override Data GetCelebrationData(int type, int rewardAmount, bool free, bool includeVisualItem) => new()
    {
        title = L.Get("Costumes"),
        text = L.Get("Earn yarn to collect costumes."),
        // Yarn always brings its picture.
        visualItem = GetVisualItemInstance(type),
    };

    public override SceneObject? GetVisualItemInstance(int type)
    {
        SceneObject? template = CelebrationPictures.TryLoad(PicturePath);
        return template != null ? SceneObject.Instantiate(template) : CelebrationPictures.GenericSprite("Yarn");
    }

    /// <summary>Five yarn balls fly in; the label counts from 0 to the amount, since yarn is no inventory item.</summary>
    public override IEnumerator OnCelebrate(CelebrationView celebrationView, int rewardAmount) =>
        CelebrationTypeCoins.FlyIntoCounter(celebrationView, rewardAmount, VisibleYarn, rewardAmount, "Yarn");
}
