// The missing-sprite check: every sprite name that code or content uses is in some atlas.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Content;

public class SpriteNameTests
{
    /// <summary>
    /// Joins the sprite names of all atlases into one set. The comparison is ordinal, so "coin"
    /// does not stand for "Coin", and a name that occurs in two atlases is held once.
    /// </summary>
    private static HashSet<string> AtlasNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var atlas in ContentFiles.Atlases())
            foreach (var sprite in atlas.Sprites) names.Add(sprite.Name);
        return names;
    }

    [Fact]
    public void EveryListedSpriteIsInAnAtlas()
    {
        var names = AtlasNames();
        // Misses are gathered and asserted once at the end, so a single run names them all.
        var missing = new List<string>();
        foreach (var name in ContentFiles.ListedSpriteNames())
            if (!names.Contains(name)) missing.Add(name);
        Assert.True(missing.Count == 0, "Missing from every atlas: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheListHoldsEachNameOnce()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in ContentFiles.ListedSpriteNames())
            Assert.True(seen.Add(name), name + " is listed twice");
    }

    /// <summary>
    /// Data files name sprites in fields called spriteName, sprite, icon and the like (also lists
    /// of them, such as variantSpriteNames); each such value must be an atlas sprite.
    /// </summary>
    [Fact]
    public void EverySpriteNamedInContentDataIsInAnAtlas()
    {
        var names = AtlasNames();
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(ContentFiles.ResourcesRoot, "*.json", SearchOption.AllDirectories))
        {
            // Atlas files define sprites rather than refer to them, so they are skipped. The
            // separator at the end limits the match to files inside the folder; a sibling folder
            // whose name merely starts the same is still scanned.
            if (file.StartsWith(ContentFiles.AtlasFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            // By default JsonDocument throws on comments and trailing commas, so both are allowed
            // here for the content files that use them.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var found = new List<string>();
            // The root belongs to no field, hence the null property.
            CollectSpriteNames(doc.RootElement, null, found);
            foreach (var name in found)
                if (!names.Contains(name)) missing.Add($"{name} ({Path.GetRelativePath(ContentFiles.ContentRoot, file)})");
        }
        Assert.True(missing.Count == 0, "Sprites named in content but in no atlas: " + string.Join(", ", missing));
    }

    /// <summary>Code that sets a sprite by a literal name ("SpriteName = \"Coin\"") must name an atlas sprite.</summary>
    [Fact]
    public void EverySpriteNamedInCodeIsInAnAtlas()
    {
        var names = AtlasNames();
        var missing = new List<string>();
        // The one capture group is the literal name: SpriteName = "Coin" and spriteName: "Coin"
        // both give Coin. The word boundary rules out longer identifiers such as mySpriteName
        // unless they are listed. A comparison with == and an interpolated string do not match,
        // because the quote must follow the single = or : directly or after white space.
        var pattern = new Regex(@"\b(?:[Ss]priteName|goalSpriteName|tileSpriteName|tileAlternateSpriteName|IconSpriteName)\s*(?:=|:)\s*""([A-Za-z0-9_]+)""", RegexOptions.CultureInvariant);
        // Only src is searched, so sample names in the tests' own code are not taken for real
        // ones.
        var src = Path.Combine(ContentFiles.RepositoryRoot, "src");
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in pattern.Matches(File.ReadAllText(file)))
                if (!names.Contains(m.Groups[1].Value)) missing.Add($"{m.Groups[1].Value} ({Path.GetRelativePath(ContentFiles.RepositoryRoot, file)})");
        Assert.True(missing.Count == 0, "Sprites named in code but in no atlas: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Skeleton files name their images by path ("boss/head"); each is the sprite the engine's rule
    /// makes of it ("boss_head") in the characters' atlas, whatever skin or slot shows it.
    /// </summary>
    [Fact]
    public void EveryImageNamedInShippedSkeletonsIsInTheCharactersAtlas()
    {
        var characters = new HashSet<string>(StringComparer.Ordinal);
        // Just this one atlas counts: an image found only in another atlas is reported as missing.
        foreach (var sprite in ContentFiles.ReadAtlas(Path.Combine(ContentFiles.AtlasFolder, "Characters.json")).Sprites) characters.Add(sprite.Name);
        var missing = new List<string>();
        int images = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFiles.ResourcesRoot, "Skeletons"), "*.skeleton.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var skin in doc.RootElement.GetProperty("skins").EnumerateArray())
            {
                foreach (var attachment in skin.GetProperty("attachments").EnumerateArray())
                {
                    // An attachment without a type is a region. Other types are passed over and do
                    // not add to the image count.
                    var type = attachment.TryGetProperty("type", out var t) ? t.GetString() : "region";
                    if (type != "region") continue;
                    // The path is optional and the attachment's name takes its place, so an entry
                    // with only the name "head" is looked up as "head".
                    var path = attachment.TryGetProperty("path", out var p) ? p.GetString()! : attachment.GetProperty("name").GetString()!;
                    images++;
                    // The engine's own rule makes the sprite name, so the test follows the loader
                    // if that rule changes.
                    var name = Engine.Skeletal.Attachments.AtlasAttachmentLoader.SpriteNameFor(path);
                    if (!characters.Contains(name)) missing.Add($"{name} for {path} ({Path.GetFileName(file)})");
                }
            }
        }
        // Without this check the test would pass with nothing examined, for instance if no file
        // matched the pattern.
        Assert.True(images > 0, "no skeleton images found");
        Assert.True(missing.Count == 0, "Skeleton images missing from the Characters atlas: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The rows cover a plain field, objects inside a list, a list of plain names, and fields that
    /// must yield nothing. Names are expected in document order, as in "Star,heart".
    /// </summary>
    [Theory]
    [InlineData("{\"goalSpriteName\": \"Coin\"}", "Coin")]
    [InlineData("{\"items\": [{\"spriteName\": \"Star\"}, {\"sprite\": \"heart\"}]}", "Star,heart")]
    [InlineData("{\"variantSpriteNames\": [\"Piece_Honey_0\", \"Piece_Honey_1\"]}", "Piece_Honey_0,Piece_Honey_1")]
    [InlineData("{\"spriteName\": \"\", \"title\": \"Coin\", \"spriteCount\": 3}", "")]
    public void SpriteFieldsAreFoundInNestedData(string json, string expected)
    {
        using var doc = JsonDocument.Parse(json);
        var found = new List<string>();
        CollectSpriteNames(doc.RootElement, null, found);
        Assert.Equal(expected, string.Join(",", found));
    }

    /// <summary>
    /// Lower-casing first makes the match independent of case, and the suffix test takes in
    /// prefixed fields: goalSpriteName becomes goalspritename and matches. The words sprite and
    /// icon count only as the whole name, so coinIcon and spriteCount do not match.
    /// </summary>
    private static bool IsSpriteField(string name)
    {
        var lower = name.ToLowerInvariant();
        return lower is "sprite" or "icon" or "spritename" or "spritenames" or "iconsprite" or "iconspritename"
            || lower.EndsWith("spritename", StringComparison.Ordinal) || lower.EndsWith("spritenames", StringComparison.Ordinal);
    }

    /// <summary>
    /// Walks the tree depth first and appends to the caller's list. The property argument is the
    /// name of the nearest enclosing field, which decides whether a string is a sprite name.
    /// </summary>
    private static void CollectSpriteNames(JsonElement element, string? property, List<string> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject()) CollectSpriteNames(p.Value, p.Name, found);
                break;
            case JsonValueKind.Array:
                // Items inherit the list's field name, so the strings in variantSpriteNames are
                // judged by it. Objects in a list go on to use their own field names.
                foreach (var item in element.EnumerateArray()) CollectSpriteNames(item, property, found);
                break;
            // Strings in other fields, numbers, booleans and nulls match no case and are ignored.
            case JsonValueKind.String when property is not null && IsSpriteField(property):
                var value = element.GetString();
                // An empty value names no sprite, so it is not reported as missing.
                if (!string.IsNullOrEmpty(value)) found.Add(value);
                break;
        }
    }
}
