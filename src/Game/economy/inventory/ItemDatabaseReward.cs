// The widget that shows an item: its icon, its label and its amount.
using System;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Serialization;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Text;
using Korvel;
using KorvelModules.GameCore.TemplateAssets;

/// <summary>An item widget: the icon, the label under it and the amount label.</summary>
public sealed class ItemDatabaseReward : Component
{
    /// <summary>
    /// Side of the root and the icon. Label offsets and widths are multiples of it, while the label
    /// height of 40 and text height of 30 stay fixed when it changes.
    /// </summary>
    public const float IconSize = 96f;

    /// <summary>
    /// Any of these may be null on a widget made from a template, so ItemDatabase checks each one
    /// before writing to it.
    /// </summary>
    public UISprite? sprite;
    public UILabel? label;
    public UILabel? amountLabel;

    /// <summary>A widget made in code: the icon from the icons atlas, two labels in the game's font.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("ItemDatabaseReward");
        root.AddComponent<UIElement>().Size = new Vector2(IconSize, IconSize);
        // The component must sit on the root itself, since ItemDatabase calls GetComponent on the
        // object returned here. The root has no parent yet; the caller attaches it.
        ItemDatabaseReward widget = root.AddComponent<ItemDatabaseReward>();
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(root.Transform, worldPositionStays: false);
        icon.AddComponent<UIElement>().Size = new Vector2(IconSize, IconSize);
        widget.sprite = icon.AddComponent<UISprite>();
        // If the atlas fails to load this is null and the widget is still built.
        widget.sprite.Atlas = TryLoad<UIAtlas>(ItemDatabase.IconAtlasPath);
        UIFont? font = TryLoad<UIDynamicFont>("Fonts/Main");
        // With IconSize 96 the label sits 57.6 below the root's origin, and the amount 33.6 to the
        // right and 33.6 down.
        widget.label = MakeLabel(root, "Label", font, new Vector3(0f, -IconSize * 0.6f, 0f));
        widget.amountLabel = MakeLabel(root, "Amount", font, new Vector3(IconSize * 0.35f, -IconSize * 0.35f, 0f));
        return root;
    }

    private static UILabel MakeLabel(SceneObject parent, string name, UIFont? font, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.AddComponent<UIElement>().Size = new Vector2(IconSize * 1.5f, 40f);
        UILabel label = o.AddComponent<UILabel>();
        // Callers set finished text, such as numbers or durations whose units L.Get already
        // translated, so it must not be looked up again.
        label.dontLocalize = true;
        if (font != null) label.font = font;
        label.textHeight = 30f;
        label.Color = Color.white;
        label.effectStyle = UILabel.Effect.Outline;
        label.strokeSize = new Vector2(3f, 3f);
        return label;
    }

    private static T? TryLoad<T>(string path) where T : EngineObject
    {
        // A load that throws counts as a missing asset, so one absent font or atlas does not stop
        // the widget from being made.
        try { return Resources.Load<T>(path); }
        catch (Exception) { return null; }
    }
}
