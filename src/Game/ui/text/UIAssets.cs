// Teaches a resource store to read the toolkit's assets: atlases, bitmap fonts, dynamic fonts and
// font styles.
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Templates;
using Engine.Text;

namespace Game.UI.Text;

/// <summary>
/// Loaders for the toolkit's asset files, so that code and templates can name them by resource path
/// (<c>{"asset": "Atlases/UI"}</c>):
/// <list type="bullet">
/// <item>atlases, "Atlases/&lt;Name&gt;.json", in the format the art generator writes (content/README.md);
/// the texture file named in it lies in the same folder;</item>
/// <item>bitmap fonts, "&lt;Name&gt;.json" with "mAtlas" (an atlas name under "Atlases/" or a resource
/// path) or "texture" (a resource path), and "mFont", the glyph table;</item>
/// <item>dynamic fonts, "&lt;Name&gt;.uifont.json": "engineFont" (the resource path of a "*.font.json"),
/// "renderSizes", "baselineAdjust", "sizeModifier", "lineSpacingModifier", "requiresEmojiSafeEncoding"
/// and "embeddedSprites" (objects with "spriteName", "encoding", "scaleModifier");</item>
/// <item>font styles, "&lt;Name&gt;.fontstyle.json", with the style's fields by name (colours as "#RRGGBBAA").</item>
/// </list>
/// Bad files fail with an <see cref="InvalidDataException"/> that names the file and the field.
/// </summary>
public static class UIAssets
{
    /// <summary>
    /// Stores that already have the loaders. The table holds its keys weakly, so an entry here does
    /// not keep a store alive, and it also serves as the lock in Register.
    /// </summary>
    private static readonly ConditionalWeakTable<ResourceStore, object> registered = new();
    /// <summary>
    /// The table needs a value for each key, but Register only tests for the key's presence, so one
    /// shared object serves them all.
    /// </summary>
    private static readonly object marker = new();

    /// <summary>
    /// Used by Parse for all four formats: hand-edited files may hold comments and trailing commas.
    /// Other syntax errors still end in an exception.
    /// </summary>
    private static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Registers the loaders with <paramref name="store"/>; a second call changes nothing.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Test and mark must happen as one step: two threads could otherwise both miss the store,
        // and the second Add would throw because the key is already there.
        lock (registered)
        {
            if (registered.TryGetValue(store, out _)) return;
            registered.Add(store, marker);
        }
        // Atlases and bitmap fonts share the ".json" ending, so only the requested type tells
        // these two registrations apart. The parsers get the resource path, not the disk path, for
        // asset names and error messages.
        store.Register(typeof(UIAtlas), ".json", static (s, file, path) => ParseAtlas(s, ReadFile(file, path), path));
        store.Register(typeof(UIBitmapFont), ".json", static (s, file, path) => ParseBitmapFont(s, ReadFile(file, path), path));
        store.Register(typeof(UIDynamicFont), ".uifont.json", static (s, file, path) => ParseDynamicFont(s, ReadFile(file, path), path));
        // A font style refers to no other asset, so its parser is the one that needs no store.
        store.Register(typeof(UIFontStyle), ".fontstyle.json", static (s, file, path) => ParseFontStyle(ReadFile(file, path), path));
    }

    private static string ReadFile(string file, string path)
    {
        // A missing file or folder also arrives here, since those exceptions derive from
        // IOException. An UnauthorizedAccessException does not and passes through unchanged.
        try { return File.ReadAllText(file); }
        catch (IOException e) { throw new InvalidDataException(path + ": cannot read the file: " + e.Message, e); }
    }

    // ---- atlases ----

    /// <summary>An atlas from the text of its file; its texture comes from <paramref name="store"/>, beside the file.</summary>
    public static UIAtlas ParseAtlas(ResourceStore store, string json, string resourcePath)
    {
        // The document is released on return. Everything kept in the atlas is read out into
        // strings, numbers and rectangles first, so nothing in it refers to the document
        // afterwards.
        using var doc = Parse(json, resourcePath, "atlas");
        var root = doc.RootElement;
        // Without a "name" the last part of the path is used: "Atlases/UI" gives "UI".
        var atlas = new UIAtlas { Name = OptionalString(root, "name", resourcePath) ?? Path.GetFileName(resourcePath) };
        string textureName = RequiredString(root, "texture", resourcePath);
        // Keeps the trailing slash, so "Atlases/UI" gives "Atlases/"; a path without a slash gives
        // an empty folder and the texture is looked up at the root.
        string folder = resourcePath.Contains('/') ? resourcePath.Substring(0, resourcePath.LastIndexOf('/') + 1) : "";
        // Resource paths carry no extension, so "UI.png" in "Atlases/UI" becomes "Atlases/UI". A
        // folder written in the texture name is dropped too, which keeps the lookup beside the
        // atlas file.
        string texturePath = folder + Path.GetFileNameWithoutExtension(textureName);
        Texture2D? texture;
        // Failure comes in two ways: an exception for a bad path or undecodable image, and null
        // for a texture that does not exist. Both end as an error on the "texture" field, with
        // different words.
        try { texture = store.Load<Texture2D>(texturePath); }
        catch (Exception e) when (e is ImageDecodeException or ResourcePathException) { throw Bad(resourcePath, "texture", "\"" + textureName + "\" cannot be loaded: " + e.Message, e); }
        if (texture is null) throw Bad(resourcePath, "texture", "there is no texture \"" + texturePath + "\"");
        // Pixel rectangles only fit the image they were packed for, so a stale pair of files is
        // refused here rather than drawn with wrong cut-outs. The test runs only if "textureWidth"
        // is present; a missing "textureHeight" then counts as 0.
        if (root.TryGetProperty("textureWidth", out _) && (Int(root, "textureWidth", resourcePath, 0) != texture.Width || Int(root, "textureHeight", resourcePath, 0) != texture.Height))
            throw Bad(resourcePath, "textureWidth", "the file says " + Int(root, "textureWidth", resourcePath, 0) + " × " + Int(root, "textureHeight", resourcePath, 0)
                + " but " + textureName + " is " + texture.Width + " × " + texture.Height + "; regenerate the atlas");
        // With clamping, sampling at the texture's border repeats the edge pixels instead of
        // bringing in those of the opposite side.
        texture.WrapMode = TextureWrapMode.Clamp;

        // The default here is Pixels, although a new UIAtlas starts with TexCoords, so the field
        // has to be set even when the file says nothing.
        var coordinates = OptionalString(root, "coordinates", resourcePath) ?? "Pixels";
        // Sets the field, not the coordinates property. The property converts existing rectangles
        // and does nothing while there is no material texture, which is the case at this point;
        // the file's rectangles are already in the system it names.
        atlas.mCoordinates = coordinates switch
        {
            "Pixels" => UIAtlas.Coordinates.Pixels,
            "TexCoords" => UIAtlas.Coordinates.TexCoords,
            _ => throw Bad(resourcePath, "coordinates", "must be \"Pixels\" or \"TexCoords\", not \"" + coordinates + "\""),
        };
        // The field bypasses the clamp in the pixelSize setter, so the same limits are applied
        // here: 8 becomes 4, 0 becomes 0.25, and a missing value gives 1. Writing fields also
        // avoids a MarkAsDirty for each value of an atlas nobody draws from yet.
        atlas.mPixelSize = Mathf.Clamp(Float(root, "pixelSize", resourcePath, 1f), 0.25f, 4f);
        atlas.mPadding = Int(root, "padding", resourcePath, 0);
        atlas.mTrimming = Bool(root, "trimming", resourcePath, false);
        atlas.mForceSquare = Bool(root, "forceSquare", resourcePath, false);
        atlas.mUseEnginePacker = Bool(root, "useEnginePacker", resourcePath, false);
        atlas.mCompression = Int(root, "compression", resourcePath, 0);
        bool pma = Bool(root, "premultipliedAlpha", resourcePath, false);
        // The shader name matters beyond drawing: premultipliedAlpha looks for "Premultiplied" in
        // it whenever its cached answer is unknown. Renaming the shaders must keep that word in
        // the one and out of the other.
        atlas.material = new Material(pma ? "Unlit/Premultiplied Colored" : "Unlit/Transparent Colored") { Name = atlas.Name, MainTexture = texture };
        // Fills the cache with the answer the shader name would give, so the getter need not
        // inspect the material.
        atlas.mPMA = pma ? 1 : 0;
        if (root.TryGetProperty("paths", out var paths))
        {
            if (paths.ValueKind != JsonValueKind.Array) throw Bad(resourcePath, "paths", "must be an array of strings");
            // A JSON null in the list becomes an empty string, so the list holds no null.
            foreach (var p in paths.EnumerateArray()) atlas.paths.Add(p.GetString() ?? "");
        }

        // The array is required but may be empty, which gives an atlas without sprites.
        if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            throw Bad(resourcePath, "sprites", "must be an array of sprite records");
        int i = 0;
        foreach (var s in sprites.EnumerateArray())
        {
            // Counts from 0 in file order, so an error in the third record names "sprites[2]", and
            // one in its rectangle "sprites[2].outer".
            string where = "sprites[" + i++ + "]";
            if (s.ValueKind != JsonValueKind.Object) throw Bad(resourcePath, where, "must be an object");
            // Only the name and the outer rectangle are required. The rectangles are stored as
            // written, in the atlas's coordinates, without conversion.
            var sprite = new UIAtlas.Sprite
            {
                name = RequiredString(s, "name", resourcePath, where),
                outer = RequiredRect(s, "outer", resourcePath, where),
                rotated = Bool(s, "rotated", resourcePath, false, where),
                pixelSizeFactor = Float(s, "pixelSizeFactor", resourcePath, 1f, where),
                halfSpriteX = Bool(s, "halfSpriteX", resourcePath, false, where),
                halfSpriteY = Bool(s, "halfSpriteY", resourcePath, false, where),
                paddingLeft = Float(s, "paddingLeft", resourcePath, 0f, where),
                paddingRight = Float(s, "paddingRight", resourcePath, 0f, where),
                paddingTop = Float(s, "paddingTop", resourcePath, 0f, where),
                paddingBottom = Float(s, "paddingBottom", resourcePath, 0f, where),
            };
            // A sprite without "inner" is not sliced, which the rest of the toolkit recognises by
            // inner being equal to outer. Leaving the initial 0 to 1 rectangle would be wrong for
            // pixel atlases.
            sprite.inner = s.TryGetProperty("inner", out _) ? RequiredRect(s, "inner", resourcePath, where) : sprite.outer;
            if (s.TryGetProperty("adjustments", out _)) sprite.adjustments = RequiredRect(s, "adjustments", resourcePath, where);
            // GetSprite returns none for an empty name, so such a sprite could never be found.
            // Duplicate names are accepted, and GetSprite then returns the first in file order.
            if (sprite.name.Length == 0) throw Bad(resourcePath, where + ".name", "must not be empty");
            // Width and height of 0 are accepted; only negative sizes are refused.
            if (sprite.outer.width < 0f || sprite.outer.height < 0f || sprite.inner.width < 0f || sprite.inner.height < 0f)
                throw Bad(resourcePath, where, "sprite \"" + sprite.name + "\" has a rectangle of negative size");
            atlas.sprites.Add(sprite);
        }
        return atlas;
    }

    // ---- bitmap fonts ----

    public static UIBitmapFont ParseBitmapFont(ResourceStore store, string json, string resourcePath)
    {
        // Reads the glyph table before the image, because the check of the atlas further down
        // needs the sprite name from the table.
        using var doc = Parse(json, resourcePath, "bitmap font");
        var root = doc.RootElement;
        var font = new UIBitmapFont { Name = Path.GetFileName(resourcePath) };
        if (!root.TryGetProperty("mFont", out var table) || table.ValueKind != JsonValueKind.Object)
            throw Bad(resourcePath, "mFont", "must be the glyph table (an object)");
        var bm = font.mFont;
        // The fallback of 0 makes a missing size fail the same check as a bad one. The image width
        // and height below work the same way.
        bm.mSize = Int(table, "mSize", resourcePath, 0, "mFont");
        if (bm.mSize <= 0) throw Bad(resourcePath, "mFont.mSize", "must be above 0");
        bm.mBase = Int(table, "mBase", resourcePath, 0, "mFont");
        bm.mWidth = Int(table, "mWidth", resourcePath, 0, "mFont");
        bm.mHeight = Int(table, "mHeight", resourcePath, 0, "mFont");
        if (bm.mWidth <= 0 || bm.mHeight <= 0) throw Bad(resourcePath, "mFont.mWidth", "the font image needs a width and height above 0");
        // May stay empty: the font's own name is then tried as the sprite name in the atlas.
        bm.mSpriteName = OptionalString(table, "mSpriteName", resourcePath, "mFont") ?? "";
        if (!table.TryGetProperty("mSaved", out var glyphs) || glyphs.ValueKind != JsonValueKind.Array)
            throw Bad(resourcePath, "mFont.mSaved", "must be an array of glyphs");
        int i = 0;
        foreach (var g in glyphs.EnumerateArray())
        {
            string where = "mFont.mSaved[" + i++ + "]";
            if (g.ValueKind != JsonValueKind.Object) throw Bad(resourcePath, where, "must be an object");
            var glyph = new BMGlyph
            {
                index = Int(g, "index", resourcePath, -1, where),
                x = Int(g, "x", resourcePath, 0, where),
                y = Int(g, "y", resourcePath, 0, where),
                width = Int(g, "width", resourcePath, 0, where),
                height = Int(g, "height", resourcePath, 0, where),
                offsetX = Int(g, "offsetX", resourcePath, 0, where),
                offsetY = Int(g, "offsetY", resourcePath, 0, where),
                advance = Int(g, "advance", resourcePath, 0, where),
            };
            // The upper limit is the largest value of a UTF-16 char.
            if (glyph.index < 0 || glyph.index > 0xFFFF) throw Bad(resourcePath, where + ".index", "must be a character code from 0 to 65535");
            // A box of size 0 is allowed, so a blank such as the space can have an advance and no
            // picture.
            if (glyph.width < 0 || glyph.height < 0) throw Bad(resourcePath, where, "a glyph box of negative size");
            // Kerning is optional, and a value that is not an array is ignored rather than
            // refused. Each entry gives the amount to apply when this glyph follows
            // "previousChar".
            if (g.TryGetProperty("kerning", out var kerning) && kerning.ValueKind == JsonValueKind.Array)
            {
                foreach (var k in kerning.EnumerateArray())
                    glyph.SetKerning(Int(k, "previousChar", resourcePath, 0, where), Int(k, "amount", resourcePath, 0, where));
            }
            bm.mSaved.Add(glyph);
        }
        font.mDefaultSize = Float(root, "mDefaultSize", resourcePath, 0f);
        font.mSpacingX = Int(root, "mSpacingX", resourcePath, 0);
        font.mSpacingY = Int(root, "mSpacingY", resourcePath, 0);
        font.mBaselineAdjust = Float(root, "mBaselineAdjust", resourcePath, 0f);
        font.lineSpacingModifier = Float(root, "lineSpacingModifier", resourcePath, 0f);

        var atlasName = OptionalString(root, "mAtlas", resourcePath);
        var textureName = OptionalString(root, "texture", resourcePath);
        // "mAtlas" wins when both sources are given, and "texture" is then not looked at. An empty
        // string counts as missing for either.
        if (!string.IsNullOrEmpty(atlasName))
        {
            // A bare name is looked up among the atlases, so "UI" becomes "Atlases/UI"; a name
            // with a slash is taken as a full resource path.
            string atlasPath = atlasName.Contains('/') ? atlasName : "Atlases/" + atlasName;
            UIAtlas? atlas;
            // Only a bad path is reported against this font. An InvalidDataException from the
            // atlas's own file is not caught here, so its message keeps naming the atlas.
            try { atlas = store.Load<UIAtlas>(atlasPath); }
            catch (ResourcePathException e) { throw Bad(resourcePath, "mAtlas", e.Message, e); }
            font.mAtlas = atlas ?? throw Bad(resourcePath, "mAtlas", "there is no atlas \"" + atlasPath + "\"");
            // Accepts the sprite named in the table or, failing that, one with the font's name.
            // Checking now makes a missing font image a load error instead of text that does not
            // show.
            if (atlas.GetSprite(bm.mSpriteName) == null && atlas.GetSprite(font.Name) == null)
                throw Bad(resourcePath, "mFont.mSpriteName", "atlas " + atlasPath + " has no sprite \"" + bm.mSpriteName + "\" for the font image");
        }
        else if (!string.IsNullOrEmpty(textureName))
        {
            // Unlike an atlas's texture, this is a full resource path: it is not taken relative to
            // the font's folder, and no extension is removed.
            var tex = store.Load<Texture2D>(textureName) ?? throw Bad(resourcePath, "texture", "there is no texture \"" + textureName + "\"");
            font.mMat = new Material("Unlit/Transparent Colored") { Name = font.Name, MainTexture = tex };
        }
        else throw Bad(resourcePath, "mAtlas", "a bitmap font needs \"mAtlas\" or \"texture\" for its image");
        return font;
    }

    // ---- dynamic fonts ----

    public static UIDynamicFont ParseDynamicFont(ResourceStore store, string json, string resourcePath)
    {
        // Wraps an engine font with the toolkit's settings; the glyphs themselves stay in the
        // engine font, which is loaded through the store.
        using var doc = Parse(json, resourcePath, "dynamic font");
        var root = doc.RootElement;
        var font = new UIDynamicFont { Name = Path.GetFileName(resourcePath) };
        string enginePath = RequiredString(root, "engineFont", resourcePath);
        DynamicFont? engineFont;
        // As with textures, a malformed path throws and an unknown font gives null, and both
        // become an error on "engineFont".
        try { engineFont = store.Load<DynamicFont>(enginePath); }
        catch (ResourcePathException e) { throw Bad(resourcePath, "engineFont", e.Message, e); }
        font.engineFont = engineFont ?? throw Bad(resourcePath, "engineFont", "there is no font \"" + enginePath + "\" (a \"*.font.json\")");
        font.baselineAdjust = Float(root, "baselineAdjust", resourcePath, 0f);
        font.sizeModifier = Float(root, "sizeModifier", resourcePath, 0f);
        font.lineSpacingModifier = Float(root, "lineSpacingModifier", resourcePath, 0f);
        font.requiresEmojiSafeEncoding = Bool(root, "requiresEmojiSafeEncoding", resourcePath, false);
        if (root.TryGetProperty("renderSizes", out var sizes))
        {
            if (sizes.ValueKind != JsonValueKind.Array) throw Bad(resourcePath, "renderSizes", "must be an array of pixel sizes");
            foreach (var s in sizes.EnumerateArray())
            {
                // Fractions such as 24.5 fail TryGetInt32, and the range keeps out sizes above the
                // engine's glyph limit.
                if (!s.TryGetInt32(out int px) || px < 1 || px > DynamicFont.MaxGlyphSize) throw Bad(resourcePath, "renderSizes", "every size must be a whole number from 1 to " + DynamicFont.MaxGlyphSize);
                font.renderSizes.Add(px);
            }
        }
        if (root.TryGetProperty("embeddedSprites", out var sprites))
        {
            if (sprites.ValueKind != JsonValueKind.Array) throw Bad(resourcePath, "embeddedSprites", "must be an array");
            int i = 0;
            foreach (var e in sprites.EnumerateArray())
            {
                string where = "embeddedSprites[" + i++ + "]";
                // Only "spriteName" is required. The file names no atlas, so whether the sprite
                // exists cannot be checked here.
                font.embeddedSprites.Add(new UIFont.EmbeddedSprite
                {
                    spriteName = RequiredString(e, "spriteName", resourcePath, where),
                    encoding = OptionalString(e, "encoding", resourcePath, where) ?? "",
                    scaleModifier = Float(e, "scaleModifier", resourcePath, 0f, where),
                });
            }
        }
        return font;
    }

    // ---- font styles ----

    public static UIFontStyle ParseFontStyle(string json, string resourcePath)
    {
        using var doc = Parse(json, resourcePath, "font style");
        var root = doc.RootElement;
        var style = new UIFontStyle { Name = Path.GetFileName(resourcePath) };
        // Goes through the fields present in the file rather than a fixed list, so a field left
        // out keeps the value a new UIFontStyle starts with.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                // The fallbacks passed in these cases are never used, since the property is known
                // to exist. The value is looked up by name again, so if a field appears twice,
                // both passes read the last one.
                case "italic": style.italic = Bool(root, p.Name, resourcePath, false); break;
                case "gradient": style.gradient = Bool(root, p.Name, resourcePath, false); break;
                case "startColor": style.startColor = ColorOf(root, p.Name, resourcePath); break;
                case "endColor": style.endColor = ColorOf(root, p.Name, resourcePath); break;
                case "effect": style.effect = EnumOf<UIFontStyle.StyleEffect>(root, p.Name, resourcePath); break;
                case "applyEffectsToEmbeddedSprites": style.applyEffectsToEmbeddedSprites = Bool(root, p.Name, resourcePath, true); break;
                case "shadowColor": style.shadowColor = ColorOf(root, p.Name, resourcePath); break;
                case "shadowSize": style.shadowSize = Vector2Of(root, p.Name, resourcePath); break;
                case "strokeColor": style.strokeColor = ColorOf(root, p.Name, resourcePath); break;
                case "strokeSize": style.strokeSize = Vector2Of(root, p.Name, resourcePath); break;
                case "sizing": style.sizing = EnumOf<UIFontStyle.Sizing>(root, p.Name, resourcePath); break;
                case "fontSize": style.fontSize = Float(root, p.Name, resourcePath, 0f); break;
                case "typingSpeed": style.typingSpeed = Float(root, p.Name, resourcePath, 30f); break;
                // Refusing unknown names exposes spelling mistakes, and names are matched with
                // exact case. A new field of UIFontStyle therefore needs its own case above before
                // files may use it.
                default: throw Bad(resourcePath, p.Name, "is not a field of a font style");
            }
        }
        return style;
    }

    // ---- reading helpers ----

    private static JsonDocument Parse(string json, string path, string what)
    {
        // The caller owns the returned document and must dispose it.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, jsonOptions); }
        catch (JsonException e) { throw new InvalidDataException(path + ": the " + what + " is not valid JSON: " + e.Message, e); }
        // Checked once here because TryGetProperty and EnumerateObject, which the parsers call on
        // the root, throw InvalidOperationException on anything but an object.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The caller never receives the document on this path, so it has to be released here.
            doc.Dispose();
            throw new InvalidDataException(path + ": the " + what + " must be a JSON object.");
        }
        return doc;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// ?? and switch expressions. The closing full stop is added here, so messages come without
    /// one: Atlases/UI: "sprites[2].name" must not be empty.
    /// </summary>
    private static InvalidDataException Bad(string path, string field, string what, Exception? inner = null)
        => new(path + ": \"" + field + "\" " + what + ".", inner);

    /// <summary>
    /// Builds the field's full name for messages: "sprites[2]" and "outer" give "sprites[2].outer",
    /// and a field of the root stays as it is.
    /// </summary>
    private static string Where(string? where, string name) => where == null ? name : where + "." + name;

    /// <summary>
    /// An empty string passes; callers that cannot use one check for it themselves.
    /// </summary>
    private static string RequiredString(JsonElement e, string name, string path, string? where = null)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) throw Bad(path, Where(where, name), "must be a string");
        return v.GetString()!;
    }

    /// <summary>
    /// Missing and JSON null both give null, so callers can put a default after ??. An empty string
    /// is returned as such and does not trigger that default.
    /// </summary>
    private static string? OptionalString(JsonElement e, string name, string path, string? where = null)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Bad(path, Where(where, name), "must be a string");
        return v.GetString();
    }

    /// <summary>
    /// The fallback covers only a missing field; a JSON null or a quoted number is an error.
    /// </summary>
    private static float Float(JsonElement e, string name, string path, float fallback, string? where = null)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test catches numbers too large for a float, such as 1e50, which can read as
        // infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Bad(path, Where(where, name), "must be a number");
        return f;
    }

    private static int Int(JsonElement e, string name, string path, int fallback, string? where = null)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // Refuses 2.5 and values outside the range of int, such as 3000000000, rather than
        // rounding or wrapping them.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Bad(path, Where(where, name), "must be a whole number");
        return i;
    }

    private static bool Bool(JsonElement e, string name, string path, bool fallback, string? where = null)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // Only the JSON literals count: 1, "true" and null are refused.
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(path, Where(where, name), "must be true or false"),
        };
    }

    private static Rect RequiredRect(JsonElement e, string name, string path, string? where = null)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Object) throw Bad(path, Where(where, name), "must be a rectangle {\"x\", \"y\", \"width\", \"height\"}");
        string w = Where(where, name);
        // The rectangle must be there, but its members may be left out and count as 0: {"width":
        // 8, "height": 8} lies at 0, 0. Errors name the member in full, such as
        // "sprites[2].outer.x".
        return new Rect(Float(v, "x", path, 0f, w), Float(v, "y", path, 0f, w), Float(v, "width", path, 0f, w), Float(v, "height", path, 0f, w));
    }

    private static Color ColorOf(JsonElement e, string name, string path)
    {
        // GetProperty throws if the field is missing. ParseFontStyle passes only names it has just
        // enumerated, and the same holds for Vector2Of and EnumOf.
        var v = e.GetProperty(name);
        if (v.ValueKind != JsonValueKind.String) throw Bad(path, name, "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        // The parser's own message becomes the text of the error, with the file and field put in
        // front.
        try { return TemplateLoader.ParseHexColor(v.GetString()!); }
        catch (FormatException ex) { throw Bad(path, name, ex.Message, ex); }
    }

    private static Vector2 Vector2Of(JsonElement e, string name, string path)
    {
        var v = e.GetProperty(name);
        // The length must be exactly 2, which also keeps the index below within the two slots. The
        // first number is x and the second y.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Bad(path, name, "must be an array of two numbers");
        var a = new float[2];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw Bad(path, name, "must be an array of two numbers");
            a[i++] = x.GetSingle();
        }
        return new Vector2(a[0], a[1]);
    }

    private static T EnumOf<T>(JsonElement e, string name, string path) where T : struct, Enum
    {
        var v = e.GetProperty(name);
        // TryParse also accepts digits in a string, even for values the enum lacks, so IsDefined
        // is needed to refuse something like "99". Names must match in case.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var r) && Enum.IsDefined(r)) return r;
        // Lists the valid names from the enum itself, so the message stays right when members are
        // added.
        throw Bad(path, name, "must be one of " + string.Join(", ", Enum.GetNames<T>()));
    }
}
