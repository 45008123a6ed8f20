// The game's hot streak screen: the coffee jug fills with the streak and steams once it has any.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Skeletal;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Views;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGame.HotStreak.UI;

/// <summary>
/// After a win that changed the streak the jug plays its filling once and then idles; opened
/// without a change it goes straight to the idle loop. Each tier's grid shows its bonus items.
/// </summary>
public sealed class TBHotStreakProgressView : HotStreakProgressView
{
    public SkeletonAnimation? skeletalAnimation;
    public SkeletonAnimation? smokeAnimation;
    public float rewardAngle;

    /// <summary>The jug's animation of this showing.</summary>
    [NonSerialized] public string JugName = HotStreakJug.SmokeString;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        HotStreakManager? manager = Manager;
        JugName = manager?.JugAnimationName ?? HotStreakJug.SmokeString;
        smokeAnimation?.SceneObject.SetActive(HotStreakJug.IsFilling(JugName));
        if (description != null) description.text = L.Get("Beat levels without losing a life to start levels with a booster!");
        if (skeletalAnimation != null && skeletalAnimation.HasAnimation(JugName))
        {
            string idle = JugName + HotStreakJug.IdleSuffix;
            if (manager is { ProgressChanged: true })
            {
                skeletalAnimation.PlayAnimation(0, JugName, false, true);
                if (skeletalAnimation.HasAnimation(idle)) skeletalAnimation.AddAnimationInQueue(0, idle, true, 0f, false);
            }
            else
            {
                HotStreakJug.Play(skeletalAnimation, skeletalAnimation.HasAnimation(idle) ? idle : JugName, true);
            }
        }
        FillGrids(manager);
    }

    private void FillGrids(HotStreakManager? manager)
    {
        for (int t = 0; t < rewardGrids.Count; t++)
        {
            if (rewardGrids[t] is not { } grid) continue;
            for (int i = grid.Transform.ChildCount - 1; i >= 0; i--) Engine.Scene.SceneObject.Destroy(grid.Transform.GetChild(i).SceneObject);
            if (manager == null) continue;
            shownItems.Clear();
            foreach (ItemAmount item in manager.GetBonusForTier(t))
            {
                ItemDatabaseReward widget = global::Database.ItemDatabase.GetItemObject(item, grid.SceneObject, true);
                widget.Transform.LocalRotation = Quaternion.Euler(0f, 0f, rewardAngle);
                shownItems.Add(widget);
            }
            // A square-ish grid for the tier's items (one, a row of two, two over one, ...), each
            // icon shrunk into its cell with room for the tilt, so no item covers its neighbour.
            grid.numColums = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(shownItems.Count)));
            grid.centerAlign = true;
            grid.Layout();
            for (int i = 0; i < shownItems.Count; i++)
            {
                ItemDatabaseReward widget = shownItems[i];
                if (widget.GetComponent<UIElement>() is not { } cell) continue;
                float fit = MathF.Min(1f, CellFill * MathF.Min(cell.Size.x, cell.Size.y) / ItemDatabaseReward.IconSize);
                widget.Transform.LocalScale = new Vector3(fit, fit, 1f);
            }
        }
        shownItems.Clear();
    }

    /// <summary>How much of its grid cell an item's icon may take.</summary>
    private const float CellFill = 0.8f;

    private readonly List<ItemDatabaseReward> shownItems = new();

    /// <summary>The info button's handler: how the streak works.</summary>
    public void ShowInfoPopup(UIEvent e) => UIViewManager.Instance?.ShowView<HotStreakTutorialView>();
}

/// <summary>How the hot streak works; closes with 0.</summary>
public sealed class HotStreakTutorialView : UIView
{
    public void CloseButtonClickedHandler(UIEvent e) => Close(0);
}
