// The element templates the main map's records name: decorations, path pieces and the two kinds of dot.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;

namespace MapGen;

/// <summary>One sprite of a template: where it sits in the element (units, y up) and how big it is.</summary>
public sealed record TemplatePart(string Name, string Sprite, float X, float Y, float Width, float Height, bool Tinted, string Atlas = ElementTemplates.MapAtlas);

/// <summary>
/// A map element template: its object name (what records name in prefabName), its size and parts.
/// <see cref="Radius"/> is the room it needs on the ground around its position, for keeping things apart.
/// </summary>
public sealed record ElementTemplate(string Name, float Width, float Height, float Radius, IReadOnlyList<TemplatePart> Parts)
{
    /// <summary>The element takes taps (the dots): its root carries a collider of its size.</summary>
    public bool Tappable { get; init; }

    public bool Tintable
    {
        get
        {
            foreach (var part in Parts) if (part.Tinted) return true;
            return false;
        }
    }
}

public static class ElementTemplates
{
    public const string MapAtlas = "Atlases/Map";
    public const string UiAtlas = "Atlases/UI";

    /// <summary>The resource folder of the element templates.</summary>
    public const string Folder = "Map/Elements";

    public const string LevelDot = "LevelDot";
    public const string GateDot = "GateDot";
    public const string PathStone = "MapPathStone";
    public const string Footprints = "MapFootprints";

    public static readonly ElementTemplate Tree = new("MapTree", 80, 100, 30, new[]
    {
        Shadow(0, -44, 56, 18), new TemplatePart("Trunk", "MapTree_Trunk", 0, -30, 20, 35, false),
        new TemplatePart("Crown", "MapTree_Crown", 0, 8, 75, 65, true),
    });

    public static readonly ElementTemplate Pine = new("MapPine", 66, 105, 26, new[]
    {
        Shadow(0, -48, 50, 16), new TemplatePart("Trunk", "MapPine_Trunk", 0, -41, 15, 20, false),
        new TemplatePart("Crown", "MapPine_Crown", 0, 5, 65, 85, true),
    });

    public static readonly ElementTemplate Palm = new("MapPalm", 90, 120, 28, new[]
    {
        Shadow(0, -56, 56, 16), new TemplatePart("Trunk", "MapPalm_Trunk", 4, -22, 30, 75, false),
        new TemplatePart("Leaves", "MapPalm_Leaves", 0, 30, 85, 55, true),
    });

    public static readonly ElementTemplate Bush = new("MapBush", 60, 44, 26, new[]
    {
        Shadow(0, -17, 54, 16), new TemplatePart("Bush", "MapBush", 0, 0, 60, 40, true),
    });

    public static readonly ElementTemplate Rock = new("MapRock", 50, 38, 22, new[]
    {
        Shadow(0, -14, 48, 14), new TemplatePart("Rock", "MapRock", 0, 0, 50, 35, true),
    });

    public static readonly ElementTemplate Flowers = new("MapFlowers", 45, 34, 18, new[]
    {
        new TemplatePart("Leaves", "MapFlowers_Leaves", 0, -6, 45, 25, false),
        new TemplatePart("Petals", "MapFlowers_Petals", 0, 3, 45, 30, true),
        new TemplatePart("Centres", "MapFlowers_Centres", 0, 3, 45, 30, false),
    });

    public static readonly ElementTemplate Mushroom = new("MapMushroom", 50, 46, 20, new[]
    {
        Shadow(0, -20, 40, 12), new TemplatePart("Stem", "MapMushroom_Stem", 0, -10, 25, 25, false),
        new TemplatePart("Cap", "MapMushroom_Cap", 0, 8, 50, 32, true),
        new TemplatePart("Dots", "MapMushroom_Dots", 0, 8, 50, 32, false),
    });

    public static readonly ElementTemplate House = new("MapHouse", 76, 96, 36, new[]
    {
        Shadow(0, -44, 72, 18), new TemplatePart("Walls", "MapHouse_Walls", 0, -18, 60, 50, false),
        new TemplatePart("Roof", "MapHouse_Roof", 0, 21, 75, 42, true),
    });

    public static readonly ElementTemplate Lollipop = new("MapLollipop", 46, 92, 20, new[]
    {
        Shadow(0, -44, 30, 10), new TemplatePart("Stick", "MapLollipop_Stick", 0, -22, 8, 45, false),
        new TemplatePart("Candy", "MapLollipop_Candy", 0, 22, 45, 45, true),
    });

    public static readonly ElementTemplate Stone = new(PathStone, 20, 14, 10, new[]
    {
        new TemplatePart("Stone", "MapPathStone", 0, 0, 20, 14, true),
    });

    public static readonly ElementTemplate Steps = new(Footprints, 20, 22, 11, new[]
    {
        new TemplatePart("Steps", "MapFootprints", 0, 0, 20, 22, true),
    });

    /// <summary>A level dot's look: a stone plate and the dot; the map view gives it its level.</summary>
    public static readonly ElementTemplate Dot = new(LevelDot, 64, 64, 32, new[]
    {
        new TemplatePart("Plate", "MapDotPlate", 0, -18, 64, 32, false),
        new TemplatePart("Dot", "LevelDot", 0, 0, 48, 48, false, UiAtlas),
    }) { Tappable = true };

    /// <summary>The dot of a gate entry: the locked gate on its plate with its three key holes, or the open gate once passed.</summary>
    public static readonly ElementTemplate Gate = new(GateDot, 76, 76, 40, new[]
    {
        new TemplatePart("Plate", "MapDotPlate", 0, -30, 72, 36, false),
        new TemplatePart("Closed", "MapGate", 0, 2, 75, 75, false),
        new TemplatePart("Open", "MapGateOpen", 0, 2, 75, 75, false),
    }) { Tappable = true };

    /// <summary>The key holes' template and how small they stand on a gate's dot.</summary>
    public const string GateKeyHolesTemplate = "Templates/Map/GateKeyHoles";
    public const float GateKeyHolesScale = 0.22f;

    public const string FeatureMarkerName = "MapFeatureMarker";

    /// <summary>The marker of a feature that opens at a level: its crate while locked, the open feature after.</summary>
    public static readonly ElementTemplate FeatureMarker = new(FeatureMarkerName, 100, 110, 44, new[]
    {
        Shadow(0, -44, 70, 20),
    });

    /// <summary>The templates of the marker's two looks (hand-made, under the map's decorations).</summary>
    public const string CrateTemplate = "Map/Decorations/MapCrate";
    public const string OpenFeatureTemplate = "Map/Decorations/MapFeatureOpen";
    public const string FortuneCatTemplate = "Map/Decorations/MapFortuneCat";

    public static IReadOnlyList<ElementTemplate> All { get; } = new[]
    {
        Dot, Gate, Stone, Steps, Tree, Pine, Palm, Bush, Rock, Flowers, Mushroom, House, Lollipop, FeatureMarker,
    };

    private static TemplatePart Shadow(float x, float y, float w, float h) => new("Shadow", "MapShadow", x, y, w, h, false);

    /// <summary>The template file: a root element with the tint component, one child per part (later parts in front).</summary>
    public static string Write(ElementTemplate template)
    {
        if (template.Name == LevelDot) return WriteLevelDot(template);
        if (template.Name == GateDot) return WriteGateDot(template);
        return Json(w =>
        {
            w.WriteString("name", template.Name);
            w.WriteStartArray("components");
            Component(w, "UIElement", () => Numbers(w, "mSize", template.Width, template.Height));
            if (template.Tappable) Component(w, "BoxCollider", () => Numbers(w, "size", template.Width, template.Height, 0));
            if (template.Name == FeatureMarkerName)
            {
                Component(w, "MapUnlock", () =>
                {
                    Asset(w, "LockedPrefab", CrateTemplate);
                    Asset(w, "UnlockedPrefab", OpenFeatureTemplate);
                    Asset(w, "FortuneCookiesUnlockedPrefab", FortuneCatTemplate);
                    w.WriteString("description", "Reach level {0} to unlock {1}!");
                });
            }
            if (template.Tintable)
            {
                Component(w, "MapElementTint", () =>
                {
                    w.WriteStartArray("tinted");
                    foreach (var part in template.Parts)
                    {
                        if (!part.Tinted) continue;
                        w.WriteStartObject();
                        w.WriteString("ref", part.Name);
                        w.WriteString("component", "UISprite");
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                });
            }
            w.WriteEndArray();
            w.WriteStartArray("children");
            for (int i = 0; i < template.Parts.Count; i++)
            {
                var part = template.Parts[i];
                // Larger z is further back: the first part (the shadow or plate) lies lowest.
                Child(w, part.Name, part.X, part.Y, (template.Parts.Count - 1 - i) * PartDepth, part.Width, part.Height, part.Atlas, part.Sprite, null);
            }
            w.WriteEndArray();
        });
    }

    /// <summary>The dots' property that the records set to the dot's index.</summary>
    public const string LevelIdProperty = "LevelId";

    /// <summary>The tappable part of a dot: a collider over it and its dot component (enabled and locked looks, stars, badge).</summary>
    private static void WriteDotComponents(Utf8JsonWriter w, ElementTemplate template, string type, Action? fields)
    {
        Component(w, "BoxCollider", () => Numbers(w, "size", template.Width, template.Height, 0));
        Component(w, type, () =>
        {
            w.WriteNumber("levelId", 0);
            fields?.Invoke();
        });
    }

    /// <summary>A dot template's name and the start of its components: its element, collider and dot component.</summary>
    private static void DotRoot(Utf8JsonWriter w, ElementTemplate template, string type, Action fields)
    {
        w.WriteString("name", template.Name);
        w.WriteStartArray("components");
        Component(w, "UIElement", () => Numbers(w, "mSize", template.Width, template.Height));
        WriteDotComponents(w, template, type, fields);
    }

    private static void Ref(Utf8JsonWriter w, string field, string path, string? component = null)
    {
        w.WriteStartObject(field);
        w.WriteString("ref", path);
        if (component != null) w.WriteString("component", component);
        w.WriteEndObject();
    }

    /// <summary>
    /// The level dot: the plate, the open dot (shown while the level is unlocked) or the locked one,
    /// the level's number, its objective icon and three stars for the best result.
    /// </summary>
    private static string WriteLevelDot(ElementTemplate template)
    {
        return Json(w =>
        {
            DotRoot(w, template, "LevelDot", () =>
            {
                Ref(w, "enabledRoot", "Open");
                Ref(w, "disabledRoot", "Locked");
                Ref(w, "nameLabel", "Number", "UILabel");
                w.WriteStartArray("stars");
                for (int i = 0; i < 3; i++)
                {
                    w.WriteStartObject();
                    w.WriteString("ref", "Star" + i.ToString(CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                Ref(w, "visuals", "", "LevelDotVisuals");
            });
            Component(w, "LevelDotVisuals", () =>
            {
                Ref(w, "objectiveIcon", "Objective", "UISprite");
                Ref(w, "hardIcon", "Hard", "UIResourceQuad");
                Ref(w, "hardIconLocked", "HardLocked", "UIResourceQuad");
            });
            w.WriteEndArray();
            w.WriteStartArray("children");
            Sprite(w, "Plate", MapAtlas, "MapDotPlate", 0, -18, 4 * PartDepth, 64, 32, true);
            Sprite(w, "Open", UiAtlas, "LevelDot", 0, 0, 3 * PartDepth, 48, 48, true);
            Sprite(w, "Locked", UiAtlas, "levelot_locked", 0, 0, 3 * PartDepth, 48, 48, false);
            w.WriteStartObject();
            w.WriteString("name", "Number");
            Numbers(w, "position", 0, 1, 2 * PartDepth);
            w.WriteStartArray("components");
            Component(w, "UIElement", () => Numbers(w, "mSize", 44, 26));
            Component(w, "UILabel", () =>
            {
                w.WriteStartObject("mFont");
                w.WriteString("asset", "Fonts/Main");
                w.WriteEndObject();
                w.WriteString("mText", "");
                w.WriteNumber("mTextHeight", 22);
                w.WriteBoolean("mDontLocalize", true);
                w.WriteString("color", "#FFFFFFFF");
                w.WriteString("mEffectStyle", "Outline");
                w.WriteString("mStrokeColor", "#5A3A1CFF");
                Numbers(w, "strokeSize", 2, 2);
            });
            w.WriteEndArray();
            w.WriteEndObject();
            Sprite(w, "Objective", "Atlases/Icons", "Star", 22, 20, PartDepth, 22, 22, true);
            // The hard badge takes the objective icon's place, a little larger; the badge's texture
            // comes from the goals registry by the level's type. A locked hard level wears the veil
            // with its padlock over the badge.
            HardQuad(w, "Hard", 0.5f * PartDepth, null);
            HardQuad(w, "HardLocked", 0.25f * PartDepth, HardLockedTexture);
            for (int i = 0; i < 3; i++)
            {
                Sprite(w, "Star" + i.ToString(CultureInfo.InvariantCulture), "Atlases/Icons", "Star", -16 + 16 * i, i == 1 ? -30 : -26, PartDepth, 18, 18, false);
            }
            w.WriteEndArray();
        });
    }

    /// <summary>The veil over a locked hard level's badge (drawn by the art generator).</summary>
    public const string HardLockedTexture = "Textures/HardLevels/HardLocked";

    /// <summary>The hard badge's size on the dot and where it stands (the objective icon's corner).</summary>
    public const float HardBadgeSize = 30f;

    private static void HardQuad(Utf8JsonWriter w, string name, float depth, string? texture)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteBoolean("active", false);
        Numbers(w, "position", 22, 20, depth);
        w.WriteStartArray("components");
        Component(w, "UIElement", () => Numbers(w, "mSize", HardBadgeSize, HardBadgeSize));
        Component(w, "UIResourceQuad", () =>
        {
            if (texture != null) w.WriteString("textureResourcePath", texture);
        });
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The gate's dot: the plate, the closed gate (shown until the gate is passed) or the open one,
    /// and the row of key holes in front of the closed gate's foot.
    /// </summary>
    private static string WriteGateDot(ElementTemplate template)
    {
        return Json(w =>
        {
            DotRoot(w, template, "GateDot", () =>
            {
                Ref(w, "enabledRoot", "Open");
                Ref(w, "disabledRoot", "Closed");
                Ref(w, "GateKeys", "Keys", "UIInstantiator");
            });
            w.WriteEndArray();
            w.WriteStartArray("children");
            Sprite(w, "Plate", MapAtlas, "MapDotPlate", 0, -30, 3 * PartDepth, 72, 36, true);
            Sprite(w, "Closed", MapAtlas, "MapGate", 0, 2, 2 * PartDepth, 75, 75, true);
            Sprite(w, "Open", MapAtlas, "MapGateOpen", 0, 2, 2 * PartDepth, 75, 75, false);
            w.WriteStartObject();
            w.WriteString("name", "Keys");
            Numbers(w, "position", 0, -26, PartDepth);
            Numbers(w, "scale", GateKeyHolesScale, GateKeyHolesScale, 1);
            w.WriteStartArray("components");
            Component(w, "UIElement", () => Numbers(w, "mSize", 330, 100));
            Component(w, "UIInstantiator", () =>
            {
                w.WriteStartObject("template");
                w.WriteString("asset", GateKeyHolesTemplate);
                w.WriteEndObject();
            });
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
        });
    }

    private static void Sprite(Utf8JsonWriter w, string name, string atlas, string sprite, float x, float y, float z, float width, float height, bool active)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        if (!active) w.WriteBoolean("active", false);
        Numbers(w, "position", x, y, z);
        w.WriteStartArray("components");
        Component(w, "UIElement", () => Numbers(w, "mSize", width, height));
        Component(w, "UISprite", () =>
        {
            w.WriteStartObject("mAtlas");
            w.WriteString("asset", atlas);
            w.WriteEndObject();
            w.WriteString("mSpriteName", sprite);
        });
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The depth between two parts of one element: less, over all of an element's parts, than the depth between two decorations whose feet are one unit apart (see <see cref="MainMap"/>), so neighbours never interleave their parts.</summary>
    public const float PartDepth = 0.000005f;

    /// <summary>The map's content template: no fixed content, the shipped element templates by resource path.</summary>
    public static string WriteContentRoot(string mapId)
    {
        return Json(w =>
        {
            w.WriteString("name", "MapViewAutoGenerated");
            w.WriteStartArray("components");
            Component(w, "MapRuntimeRoot", () =>
            {
                w.WriteString("mapIdentifier", mapId);
                w.WriteStartArray("prefabsUsedFromLocalAssets");
                foreach (var template in All)
                {
                    w.WriteStartObject();
                    w.WriteString("asset", Folder + "/" + template.Name);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            });
            w.WriteEndArray();
        });
    }

    /// <summary>The resource path of the piece that closes the map above the farthest level the player may reach.</summary>
    public const string EndPiece = "Map/MapEndPiece";

    /// <summary>Height above the piece's origin from which its clouds hide the map completely.</summary>
    public const float EndPieceOpaqueFrom = 200;

    /// <summary>
    /// The end piece: a bank of clouds over the whole window's width whose puffy lower edge starts
    /// a little above the piece's origin (the farthest reachable dot) and which is opaque from
    /// <see cref="EndPieceOpaqueFrom"/> up, in front of everything on the map.
    /// </summary>
    public static string WriteEndPiece()
    {
        const float cloudWidth = 500, cloudHeight = 260, cloudY = 190;
        float[] cloudX = { -430, 0, 430 };
        return Json(w =>
        {
            w.WriteString("name", "MapEndPiece");
            Numbers(w, "position", 0, 0, -12);
            w.WriteStartArray("components");
            Component(w, "UIElement", () => Numbers(w, "mSize", MapGeometry.ViewWidth, 1000));
            Component(w, "RuntimeEndPiece", () =>
            {
                w.WriteStartObject("lowestFullyOpaquePosition");
                w.WriteString("ref", "Opaque");
                w.WriteString("component", "Transform");
                w.WriteEndObject();
            });
            w.WriteEndArray();
            w.WriteStartArray("children");
            Child(w, "Fill", 0, EndPieceOpaqueFrom + 500, 0.002f, MapGeometry.ViewWidth + 200, 1000, UiAtlas, "White", "#F2F7FF");
            for (int i = 0; i < cloudX.Length; i++)
                Child(w, "Clouds" + i, cloudX[i], cloudY, i == 1 ? 0f : 0.001f, cloudWidth, cloudHeight, MapAtlas, "MapCloudBank", null);
            w.WriteStartObject();
            w.WriteString("name", "Opaque");
            Numbers(w, "position", 0, EndPieceOpaqueFrom, 0);
            w.WriteEndObject();
            w.WriteEndArray();
        });
    }

    private static void Child(Utf8JsonWriter w, string name, float x, float y, float z, float width, float height, string atlas, string sprite, string? colour)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        Numbers(w, "position", x, y, z);
        w.WriteStartArray("components");
        Component(w, "UIElement", () => Numbers(w, "mSize", width, height));
        Component(w, "UISprite", () =>
        {
            w.WriteStartObject("mAtlas");
            w.WriteString("asset", atlas);
            w.WriteEndObject();
            w.WriteString("mSpriteName", sprite);
            if (colour != null) w.WriteString("color", colour);
        });
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Component(Utf8JsonWriter w, string type, Action fields)
    {
        w.WriteStartObject();
        w.WriteString("type", type);
        w.WriteStartObject("fields");
        fields();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void Asset(Utf8JsonWriter w, string name, string path)
    {
        w.WriteStartObject(name);
        w.WriteString("asset", path);
        w.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (float v in values) w.WriteNumberValue(Math.Round(v, 6));
        w.WriteEndArray();
    }

    public static string Json(Action<Utf8JsonWriter> members)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n") + "\n";
    }
}
