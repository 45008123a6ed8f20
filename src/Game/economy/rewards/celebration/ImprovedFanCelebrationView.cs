// A claimable celebration whose reward objects first fan out from a source point.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Mechanics.Boosters;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// The reward objects grow in one by one from <see cref="RewardSource"/> to a fan around
/// <see cref="RewardDestination"/>: one object per unit, one for coins and one for unlimited lives.
/// </summary>
public class ImprovedFanCelebrationView : ImprovedCelebrationView
{
    public Transform? RewardSource;
    public Transform? RewardDestination;
    public int fanAngle = 45;
    public float fanAnimationDuration = 0.3f;
    public float fanPauseDuration = 0.2f;

    /// <summary>Fans out every object of <see cref="ImprovedCelebrationView.items"/>, in list order.</summary>
    protected IEnumerator AnimateAllItemsUp()
    {
        int totalItems = CalculateTotalItems();
        int counter = 0;
        foreach (ItemAmount entry in items)
        {
            int units = IsSingleObject(entry.ItemId) ? 1 : entry.Amount;
            for (int u = 0; u < units; u++)
            {
                yield return AnimateItemUp(entry, counter, totalItems - 1);
                counter++;
            }
        }
    }

    /// <summary>
    /// Fans out every object of <see cref="ImprovedCelebrationView.items"/> at once, each on its own
    /// place in the fan: one object for an item that shows as one whatever its amount
    /// (<see cref="global::ItemDatabase.IsItemWithMultipleComponents(string)"/>), one per unit for the
    /// others, none for an item without an amount. Ends when the last has arrived.
    /// </summary>
    protected IEnumerator AnimateAllItemsUpTogether()
    {
        int last = Math.Max(CountFlyingObjects(items), 1) - 1;
        var flights = new List<IEnumerator>();
        int counter = 0;
        foreach (ItemAmount entry in items)
        {
            if (entry.Amount <= 0) continue;
            int units = global::ItemDatabase.IsItemWithMultipleComponents(entry.ItemId) ? 1 : entry.Amount;
            for (int u = 0; u < units; u++)
            {
                flights.Add(AnimateItemUp(entry, counter, last));
                counter++;
            }
        }
        yield return FiberHelper.RunParallel(flights);
    }

    /// <summary>The objects <see cref="AnimateAllItemsUpTogether"/> sends out for these items.</summary>
    public static int CountFlyingObjects(List<ItemAmount> items)
    {
        int count = 0;
        foreach (ItemAmount entry in items)
        {
            if (entry.Amount <= 0) continue;
            count += global::ItemDatabase.IsItemWithMultipleComponents(entry.ItemId) ? 1 : entry.Amount;
        }
        return count;
    }

    /// <summary>
    /// One object grows from the source to its place in the fan: turned by its fan angle, the first
    /// 20 units toward the viewer and each later one 3 units farther back.
    /// </summary>
    protected IEnumerator AnimateItemUp(ItemAmount item, int itemIndex, int totalItems)
    {
        ItemDatabaseReward widget = global::Database.ItemDatabase.GetItemObject(item, SceneObject, false);
        rewardObjects ??= new List<KeyValuePair<SceneObject, ItemAmount>>();
        rewardObjects.Add(new KeyValuePair<SceneObject, ItemAmount>(widget.SceneObject, item));
        float a = RewardFan.Angle(itemIndex, totalItems, fanAngle);
        Vector3 source = RewardSource != null ? RewardSource.Position : Vector3.zero;
        Vector3 destination = RewardDestination != null ? RewardDestination.Position : source;
        Vector3 end = RewardFan.EndPoint(source, destination, a, -(20f - 3f * itemIndex));
        yield return RewardFan.GrowOut(widget.Transform, source, end, rewardMoveCurve, rewardScaleCurve, fanAnimationDuration);
        yield return FiberHelper.Wait(fanPauseDuration);
    }
}
