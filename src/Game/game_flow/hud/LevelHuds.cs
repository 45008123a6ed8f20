// Which HUD a level type gets, and a plain look for it where the content lists no template.
using System;
using System.IO;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Assets;
using Game.UI.Core;
using Game.UI.Text;

/// <summary>
/// Makes the HUD of a level type: a copy of the template the game database lists for the type
/// when there is one, else a HUD object of the type's class with plain looks (goal bubbles with a
/// sprite and a count, the ticket box's counter, the boss's figure and bar label). The rules are
/// the same either way.
/// </summary>
public static class LevelHuds
{
    /// <summary>Units between two seats of the plain eat-cookies HUD: a customer and its bubble beside it.</summary>
    public const float PLAIN_SEAT_SPACING = 280f;

    /// <summary>The goal bubbles beside a HUD's character: big enough to read at the HUD's scale.</summary>
    public const float CHARACTER_BUBBLE_SIZE = 80f;

    /// <summary>The size of the next bowl's picture on the box of bowls still to come.</summary>
    public const float TICKET_BOWL_SIZE = 80f;

    /// <summary>How far beyond the box of bowls the next customer waits for a seat.</summary>
    public const float PENDING_BEYOND_BOX = 190f;

    /// <summary>The HUD class of each level type.</summary>
    public static Type HudTypeFor(LevelAsset.LevelType levelType) => levelType switch
    {
        LevelAsset.LevelType.Boss => typeof(BossHUD),
        LevelAsset.LevelType.CollectMilk => typeof(MilkHUD),
        LevelAsset.LevelType.CollectMinions => typeof(MinionsHUD),
        LevelAsset.LevelType.StealCookies => typeof(StealHUD),
        LevelAsset.LevelType.ClearWaffle => typeof(WaffleHUD),
        LevelAsset.LevelType.CollectAnyCookie => typeof(CollectAnyCookieHUD),
        _ => typeof(EatCookiesHUD),
    };

    /// <summary>
    /// The HUD for <paramref name="levelType"/> under <paramref name="parent"/> on <paramref name="layer"/>,
    /// <paramref name="width"/> units wide. A listed template of the wrong class is reported and replaced by the plain HUD.
    /// </summary>
    public static GameHUDBase Create(LevelAsset.LevelType levelType, Transform? parent, int layer, float width = 600f)
    {
        Type type = HudTypeFor(levelType);
        GameHUDBase? template = ListedTemplate(levelType);
        GameHUDBase hud;
        if (template != null && template.GetType() == type)
        {
            hud = (GameHUDBase)SceneObject.Instantiate(template.SceneObject, parent).GetComponent(type)!;
        }
        else
        {
            if (template != null)
            {
                EngineLog.Warning("The HUD template listed for " + levelType + " carries " + template.GetType().Name + ", not " + type.Name + "; a plain HUD is used.");
            }
            var o = new SceneObject(type.Name);
            if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
            hud = (GameHUDBase)o.AddComponent(type);
            BuildPlainLooks(hud, width);
        }
        hud.SceneObject.SetLayerRecursively(layer);
        return hud;
    }

    /// <summary>A goal bubble with a sprite from the pieces atlas and a count beside it, under <paramref name="parent"/>.</summary>
    public static GoalBubble MakeBubble(Transform parent, string name, Vector3 localPosition, float size = 44f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        o.Layer = parent.SceneObject.Layer;
        GoalBubble bubble = o.AddComponent<GoalBubble>();
        var icon = new SceneObject("Sprite");
        icon.Transform.SetParent(o.Transform, worldPositionStays: false);
        icon.Layer = o.Layer;
        icon.AddComponent<UIElement>().Size = new Vector2(size, size);
        bubble.goalSprite = icon.AddComponent<UISprite>();
        bubble.goalSprite.Atlas = BoardArt.PiecesAtlas();
        bubble.label = MakeLabel(o.Transform, "Count", new Vector3(size * 0.6f, -size * 0.35f, -1f), size * 0.8f);
        o.SetActive(false);
        return bubble;
    }

    /// <summary>A white outlined label in the game's font; none without the font (headless tests).</summary>
    public static UILabel? MakeLabel(Transform parent, string name, Vector3 localPosition, float textHeight)
    {
        UIFont? font = Resources.Load<UIDynamicFont>("Fonts/Main");
        if (font == null) return null;
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        o.Layer = parent.SceneObject.Layer;
        o.AddComponent<UIElement>().Size = new Vector2(textHeight * 4f, textHeight * 1.3f);
        UILabel label = o.AddComponent<UILabel>();
        label.dontLocalize = true;
        label.font = font;
        label.textHeight = textHeight;
        label.Color = Color.white;
        label.effectStyle = UILabel.Effect.Outline;
        label.strokeSize = new Vector2(3f, 3f);
        label.text = "";
        return label;
    }

    private static GameHUDBase? ListedTemplate(LevelAsset.LevelType levelType)
    {
        try
        {
            return Database.Instance.GetHUDPrefabForLevelType(levelType);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A skeleton of the shipped asset on a child of <paramref name="parent"/>; none without the asset.</summary>
    internal static Engine.Skeletal.SkeletonAnimation? Skeleton(Transform parent, string asset)
    {
        Engine.Skeletal.SkeletonData? data = Resources.Load<Engine.Skeletal.SkeletonData>(asset);
        if (data == null) return null;
        Transform node = Child(parent, "Skeleton", Vector3.zero);
        Engine.Skeletal.SkeletonAnimation skeletal = node.SceneObject.AddComponent<Engine.Skeletal.SkeletonAnimation>();
        skeletal.SkeletonData = data;
        return skeletal;
    }

    /// <summary>The HUD's character: the customers' cat, standing at <paramref name="feet"/>; none without the skeleton.</summary>
    private static Engine.Skeletal.SkeletonAnimation? Character(Transform parent, Vector3 feet)
    {
        Transform holder = Child(parent, "Character", feet);
        return Skeleton(holder, "Skeletons/Customer");
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        o.Layer = parent.SceneObject.Layer;
        return o.Transform;
    }

    private static void BuildPlainLooks(GameHUDBase hud, float width)
    {
        Transform root = hud.Transform;
        switch (hud)
        {
            case EatCookiesHUD eat:
                Transform area = Child(root, "CatArea", Vector3.zero);
                eat.catArea = area.SceneObject.AddComponent<UIElement>();
                // Room for each of the three seats' customer and the goal bubble beside it.
                eat.catArea.Size = new Vector2(MathF.Max(width * 0.8f, 3f * PLAIN_SEAT_SPACING), 120f);
                // The box of bowls still to come stands right of the last seat's bubble: the next
                // bowl's picture with the number still to come beside it (under it, the number sat
                // on the board's frame).
                float boxX = eat.catArea.Size.x * 0.5f + 120f;
                Transform box = Child(root, "TicketBox", new Vector3(boxX, -20f, -1f));
                eat.ticketBox = box.SceneObject.AddComponent<TicketBox>();
                eat.ticketBox.counterLabel = MakeLabel(box, "Counter", new Vector3(TICKET_BOWL_SIZE * 0.5f + 18f, 10f, -1f), 48f);
                eat.ticketBox.bowlIcon = Child(box, "BowlIcon", new Vector3(0f, 16f, 0f));
                eat.ticketBox.bowlIcon.SceneObject.AddComponent<UIElement>().Size = new Vector2(TICKET_BOWL_SIZE, TICKET_BOWL_SIZE);
                UISprite bowl = eat.ticketBox.bowlIcon.SceneObject.AddComponent<UISprite>();
                bowl.Atlas = BoardArt.PiecesAtlas();
                bowl.SpriteName = "Bowl_blue";
                // The next customer waits for a seat in sight, beyond the box (behind the middle
                // seat's customer, a fourth one was hidden).
                eat.pendingPivot = Child(area, "PendingPivot", new Vector3(boxX + PENDING_BEYOND_BOX, -200f, 0f));
                break;
            case BossHUD boss:
                // The boss stands on the board at the size its figure is drawn.
                boss.characterPivot = Child(root, "CharacterPivot", new Vector3(0f, -LevelScene.HUD_FEET, 0f));
                boss.lifeLeftLabel = MakeLabel(root, "LifeLeft", new Vector3(width * 0.3f, 0f, -1f), 64f);
                break;
            case MinionsHUD minions:
                Transform group = Child(root, "Bubbles", Vector3.zero);
                minions.goalBubbleVisualObject = group.SceneObject.AddComponent<UIElement>();
                minions.goalBubbleVisualObject.Size = new Vector2(200f, 60f);
                minions.goalBubbleMole = MakeBubble(group, "Moles", new Vector3(-70f, 0f, -1f), CHARACTER_BUBBLE_SIZE);
                minions.goalBubbleRat = MakeBubble(group, "Rats", new Vector3(90f, 0f, -1f), CHARACTER_BUBBLE_SIZE);
                minions.targetPosition = group;
                minions.skeletal = Character(root, new Vector3(-230f, -LevelScene.HUD_FEET, 0f));
                break;
            case StealHUD steal:
                steal.bubble = MakeBubble(root, "Boxes", new Vector3(60f, 0f, -1f), CHARACTER_BUBBLE_SIZE);
                steal.skeletal = Character(root, new Vector3(-90f, -LevelScene.HUD_FEET, 0f));
                break;
            case WaffleHUD waffle:
                Transform plate = Child(root, "Plate", new Vector3(-90f, 0f, 0f));
                waffle.plateSkeletal = Skeleton(plate, "Skeletons/WafflePlate");
                waffle.goalBubble = MakeBubble(root, "Waffles", new Vector3(60f, 0f, -1f), CHARACTER_BUBBLE_SIZE);
                waffle.catSkeletal = Character(root, new Vector3(-260f, -LevelScene.HUD_FEET, 0f));
                waffle.targetPosition = Child(root, "Target", plate.LocalPosition);
                waffle.startCollectTarget = Child(root, "Start", plate.LocalPosition + new Vector3(-30f, 0f, 0f));
                waffle.endCollectTarget = Child(root, "End", plate.LocalPosition + new Vector3(30f, 0f, 0f));
                break;
            case CollectAnyCookieHUD any:
                any.goalBubble = MakeBubble(root, "Cookies", Vector3.zero);
                any.targetPosition = any.goalBubble.Transform;
                any.stackArea = Child(root, "Stack", new Vector3(-width * 0.3f, -20f, 0f));
                break;
            case MilkHUD milk:
                milk.collectTarget = Child(root, "Bottle", Vector3.zero);
                milk.bottle = Skeleton(milk.collectTarget, "Skeletons/MilkBottle");
                milk.counter = MakeLabel(root, "Counter", new Vector3(90f, 0f, -1f), 64f);
                break;
        }
    }
}
