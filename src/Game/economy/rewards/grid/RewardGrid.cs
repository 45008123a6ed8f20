// The grid of item images with their amounts that views show before the player earns a reward.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Inventory;

namespace Game.Economy.Rewards.Grid;

/// <summary>
/// One cell per reward, in reward order, under <see cref="itemArea"/>. A cell is a copy of
/// <see cref="customRewardItemPrefab"/> when that is set, else of the UI setup's default reward
/// widget, else the game's own item widget. Each cell shows the item's icon and its formatted
/// amount from the inventory's item meta data.
/// </summary>
public sealed class RewardGrid : Component
{
    /// <summary>A cell: its object and the reward it shows.</summary>
    public sealed class Slot
    {
        public SceneObject obj;
        public ItemAmount item;

        public Slot(SceneObject obj, ItemAmount item)
        {
            this.obj = obj;
            this.item = item;
        }
    }

    /// <summary>The cells' parent and layout; set in the template.</summary>
    public UIGridLayout? itemArea;

    /// <summary>When set, each cell is a copy of it (its root holds a <see cref="RewardItem"/>).</summary>
    public SceneObject? customRewardItemPrefab;

    /// <summary>Kept for templates that set it; nothing reads it.</summary>
    public bool precalculateInventoryCounts = true;

    [NonSerialized] public List<ItemAmount> rewards = new();
    [NonSerialized] public List<Slot> slots = new();

    /// <summary>
    /// Adds a cell per reward (cells of an earlier call stay) and lays the grid out. With
    /// <paramref name="overridePresetColumns"/> the grid becomes one row of all rewards.
    /// </summary>
    /// <exception cref="InvalidOperationException">The template sets no item area.</exception>
    public void Initialize(List<ItemAmount> rewards, bool overridePresetColumns)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        UIGridLayout area = itemArea ?? throw new InvalidOperationException("The reward grid " + Name + " has no item area.");
        this.rewards = rewards;
        UIElement? areaElement = area.GetComponent<UIElement>();
        // Settle the area's size before cells are measured against it.
        areaElement?.SetSizeAndDoLayout(areaElement.Size);
        if (overridePresetColumns) area.numColums = Math.Max(1, rewards.Count);
        for (int i = 0; i < rewards.Count; i++)
        {
            ItemAmount reward = rewards[i];
            SceneObject cell = BuildCell(reward.ItemId, reward.Amount, areaElement);
            cell.Transform.SetParent(area.Transform, worldPositionStays: false);
            cell.Transform.LocalPosition = Vector3.zero;
            cell.Name = i.ToString(CultureInfo.InvariantCulture);
            cell.SetLayerRecursively(SceneObject.Layer);
            slots.Add(new Slot(cell, reward));
        }
        area.Layout();
    }

    /// <summary>Destroys every cell and forgets the slots.</summary>
    public void Clear()
    {
        if (itemArea != null)
        {
            Transform t = itemArea.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).SceneObject);
        }
        slots.Clear();
    }

    private SceneObject BuildCell(string itemId, int amount, UIElement? areaElement)
    {
        SceneObject cell;
        UISprite? sprite;
        UILabel? label;
        if (customRewardItemPrefab != null)
        {
            cell = SceneObject.Instantiate(customRewardItemPrefab);
            RewardItem? item = cell.GetComponent<RewardItem>();
            sprite = item?.icon;
            label = item?.label;
        }
        else
        {
            SceneObject? template = LoadDefaultWidget();
            cell = template != null ? SceneObject.Instantiate(template) : ItemDatabaseReward.Build();
            ItemDatabaseReward? widget = cell.GetComponent<ItemDatabaseReward>();
            sprite = widget?.sprite;
            label = widget?.label;
            // The default widget's amount badge belongs to other views' "x3" texts.
            if (widget?.amountLabel != null) widget.amountLabel.SceneObject.SetActive(false);
        }
        if (sprite == null)
        {
            float side = areaElement?.Size.y ?? ItemDatabaseReward.IconSize;
            var spr = new SceneObject("spr");
            spr.Transform.SetParent(cell.Transform, worldPositionStays: false);
            spr.AddComponent<UIElement>().Size = new Vector2(side, side);
            sprite = spr.AddComponent<UISprite>();
        }
        InventoryItemMetaData? meta = InventoryManager.Instance?.GetMetaData(itemId);
        // Item icons live in the icon atlas; the project's default atlas holds the frames and buttons.
        sprite.Atlas ??= IconAtlas();
        sprite.SpriteName = meta?.IconSpriteName ?? "";
        sprite.KeepAspect = true;
        sprite.CorrectAspect(AspectCorrection.Fit);
        if (label != null)
        {
            label.SceneObject.SetActive(true);
            label.text = meta != null ? meta.GetFormattedString(amount) : amount.ToString(CultureInfo.InvariantCulture);
        }
        return cell;
    }

    private static SceneObject? LoadDefaultWidget()
    {
        try { return UISetup.Instance?.defaultRewardItem; }
        catch (Exception e) when (e is ResourcePathException or Engine.Templates.TemplateException) { return null; }
    }

    private static UIAtlas? IconAtlas()
    {
        try { return Resources.Load<UIAtlas>(ItemDatabase.IconAtlasPath); }
        catch (ResourcePathException) { return null; }
    }
}
