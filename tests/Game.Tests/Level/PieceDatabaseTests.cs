/*
 * Checks the piece registry: parsing it from JSON, looking pieces up by id, class or colour,
 * listing ids for the editor, and rebuilding it from templates. Registry and Entry assemble small
 * JSON texts, and Sample parses one of six entries that many tests share as their starting point.
 * Each call to Sample parses anew, so a test that rebuilds its database does not disturb another.
 * The last test instead loads the shipped registry through the resource store and so depends on
 * the content folder being found.
 */
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Tests.Levels;

public class PieceDatabaseTests
{
    /// <summary>
    /// The loader counts these colours and refuses a list of one, so every registry made by
    /// Registry needs this full list of six to get as far as its entries.
    /// </summary>
    private const string Colors = "\"systemColorPerMatchColor\": [\"FFFFFFFF\",\"FF0000FF\",\"00FF00FF\",\"0000FFFF\",\"FFFF00FF\",\"FF00FFFF\"]";

    private static string Registry(params string[] entries) =>
        "{" + Colors + ", \"tileSpriteName\": \"light\", \"tileAlternateSpriteName\": \"dark\", \"pieceTypeInfo\": ["
        + string.Join(",", entries) + "]}";

    /// <summary>
    /// The flags go unchanged into the gamePrefab object after the name, so a non-empty value must
    /// begin with a comma. A null goal leaves goalSpriteName out of the entry altogether.
    /// </summary>
    private static string Entry(string id, string name, string? goal = null, string flags = "") =>
        "{\"gamePrefab\": {\"id\": \"" + id + "\", \"name\": \"" + name + "\"" + flags + "}"
        + (goal == null ? "" : ", \"goalSpriteName\": \"" + goal + "\"") + "}";

    /// <summary>
    /// Order and names are chosen to differ: Normal:Red comes first but is named b_red, while
    /// Normal:Blue is a_blue. That lets the tests tell registry order from name order, so keep both
    /// when adding entries, and update the expected lists and the count of six.
    /// </summary>
    private static PieceDatabase Sample() => PieceDatabase.FromJson(Registry(
        Entry("Normal:Red", "b_red", "red_goal", ", \"draggable\": true, \"shuffable\": true"),
        Entry("Normal:Blue", "a_blue", flags: ", \"draggable\": true"),
        Entry("Key:Blue", "c_key"),
        Entry("MultipleHits:Red", "d_box"),
        Entry("Lock", "e_lock", flags: ", \"BlockPieceChange\": true"),
        Entry("Honey", "f_honey")), "sample");

    // Element components will carry the class names; a type of the same name finds its class.
    private sealed class MultipleHits
    {
    }

    /// <summary>
    /// A lookup needs class and colour together: Normal exists in red and blue, yet Normal with
    /// Pink gives null info and an empty id. Empty and null strings give null instead of throwing.
    /// </summary>
    [Fact]
    public void LooksUpExactClassAndColour()
    {
        PieceDatabase pieces = Sample();

        Assert.Equal("red_goal", pieces.GetInfo(new PieceTypeId("Normal:Red"))!.goalSpriteName);
        Assert.Null(pieces.GetInfo(ElementClass.Normal, MatchColor.Pink));
        Assert.True(pieces.GetId(ElementClass.Normal, MatchColor.Pink).IsEmpty);
        Assert.Null(pieces.GetInfo(ElementClass.MultipleHits, MatchColor.Blue));
        Assert.Equal(new PieceTypeId("MultipleHits:Red"), pieces.GetId<MultipleHits>(MatchColor.Red));
        Assert.Null(pieces.GetInfo(""));
        Assert.Null(pieces.GetInfo((string?)null));
        Assert.Equal("c_key", pieces.GetInfo("Key:Blue")!.gamePrefab.name);
    }

    /// <summary>
    /// Blue sets only draggable, which is enough for IsConvertable but not for IsShuffable, and it
    /// is targetable without the file saying so. Key:Blue sets no flags and is not convertable.
    /// </summary>
    [Fact]
    public void TemplateFlagsComeFromTheFile()
    {
        PieceDatabase pieces = Sample();
        PieceTemplate red = pieces.GetInfo("Normal:Red")!.gamePrefab;
        PieceTemplate blue = pieces.GetInfo("Normal:Blue")!.gamePrefab;

        Assert.True(red.IsShuffable);
        Assert.False(blue.IsShuffable);
        Assert.True(blue.IsConvertable);
        Assert.True(blue.targetable);
        Assert.False(pieces.GetInfo("Key:Blue")!.gamePrefab.IsConvertable);
        Assert.True(pieces.GetInfo("Lock")!.gamePrefab.BlockPieceChange);
        Assert.True(PieceDatabase.IsSimplePiece(pieces.GetInfo("Normal:Blue")));
        Assert.False(PieceDatabase.IsSimplePiece(pieces.GetInfo("Key:Blue")));
    }

    /// <summary>
    /// Even indices give the alternate sprite and odd ones the plain sprite. Indices 9 and 10 swap
    /// the pattern of 0 and 1, as the start of a second row does on a board nine wide.
    /// </summary>
    [Theory]
    [InlineData(0, "dark")]
    [InlineData(1, "light")]
    [InlineData(9, "light")]
    [InlineData(10, "dark")]
    public void TilesAlternateLikeACheckerboard(int index, string sprite) =>
        Assert.Equal(sprite, Sample().GetTileSpriteName(index));

    /// <summary>
    /// The simple list has a fixed slot per colour, with the empty id's text where no Normal piece
    /// is registered: here only blue and red are filled. The type list opens with an empty string
    /// and names Normal once although it has two entries.
    /// </summary>
    [Fact]
    public void EditorListsFollowRegistryOrder()
    {
        PieceDatabase pieces = Sample();

        Assert.Equal(new[] { "Normal:Red", "Normal:Blue", "Key:Blue", "MultipleHits:Red" }, pieces.GetPieceIds());
        Assert.Equal(new[] { "Lock", "Honey" }, pieces.GetAttachmentIds());
        Assert.Equal(6, pieces.GetIds().Count);
        Assert.Equal(new[] { "Normal:Blue", "<EMPTY ID>", "Normal:Red", "<EMPTY ID>", "<EMPTY ID>" }, pieces.GetSimplePieceIds());
        Assert.Equal(new[] { "", "Normal", "Key", "MultipleHits", "Lock", "Honey" }, pieces.GetTileElementTypeStringList());
    }

    /// <summary>
    /// The result is ordered by template name: a_yellow, e_lock, z_red. Normal:Red takes the new
    /// template but keeps its goal sprite, since entries are matched by id, and ids absent from the
    /// given templates disappear.
    /// </summary>
    [Fact]
    public void RebuildKeepsKnownEntriesDropsStaleOnesAndSortsByName()
    {
        PieceDatabase pieces = Sample();
        var newRed = new PieceTemplate { Id = new PieceTypeId("Normal:Red"), name = "z_red" };
        var yellow = new PieceTemplate { Id = new PieceTypeId("Normal:Yellow"), name = "a_yellow" };

        pieces.RebuildFromAssets(new[] { newRed, yellow, pieces.GetInfo("Lock")!.gamePrefab });

        Assert.Equal(new[] { "Normal:Yellow", "Lock", "Normal:Red" }, pieces.GetIds());
        PieceTypeInfo red = pieces.GetInfo("Normal:Red")!;
        Assert.Same(newRed, red.gamePrefab);
        Assert.Equal("red_goal", red.goalSpriteName);
    }

    /// <summary>
    /// The class name alone is not enough: MultipleHits:Pink is refused because only the red one is
    /// registered. The empty id's text and a tile with no id set also give false.
    /// </summary>
    [Fact]
    public void MultiHitTileRecordsAreRecognisedByTheirRegisteredIds()
    {
        PieceDatabase pieces = Sample();

        Assert.True(PieceHelper.IsMultiHitPiece(new LevelAsset.TileInfo { pieceTypeId = "MultipleHits:Red" }, pieces));
        Assert.False(PieceHelper.IsMultiHitPiece(new LevelAsset.TileInfo { pieceTypeId = "MultipleHits:Pink" }, pieces));
        Assert.False(PieceHelper.IsMultiHitPiece(new LevelAsset.TileInfo { pieceTypeId = "<EMPTY ID>" }, pieces));
        Assert.False(PieceHelper.IsMultiHitPiece(new LevelAsset.TileInfo(), pieces));
    }

    /// <summary>
    /// Each row pairs a faulty registry with a fragment its error must contain. Entry positions in
    /// those messages count from zero.
    /// </summary>
    public static IEnumerable<object[]> BrokenRegistries()
    {
        yield return new object[] { Registry(Entry("Normal:Red", "a"), Entry("Normal:Red", "b")), "the id Normal:Red is registered twice" };
        yield return new object[] { Registry(Entry("Teapot", "a")), "entry 0 names no element class: \"Teapot\"" };
        yield return new object[] { Registry(Entry("Normal:Purple", "a")), "\"Purple\"" };
        yield return new object[] { Registry("{\"goalSpriteName\": \"x\", \"gamePrefab\": null}"), "entry 0 has no template" };
        yield return new object[] { "{\"systemColorPerMatchColor\": [\"FFFFFFFF\"]}", "1 system colours" };
        yield return new object[] { "{\"pieceTypeInfo\": [", "not valid JSON" };
        yield return new object[] { "[1, 2]", "not a JSON object" };
    }

    /// <summary>
    /// The second argument of FromJson serves as the source's name in the error, so whoever reads
    /// it can tell which file is broken.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRegistries))]
    public void ABrokenRegistryIsRefusedWithItsFault(string json, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => PieceDatabase.FromJson(json, "Pieces.json"));
        Assert.Contains(fault, error.Message);
        Assert.Contains("Pieces.json", error.Message);
    }

    /// <summary>
    /// Walks ElementClass.All, so a newly added class fails here until the shipped registry has an
    /// entry for it.
    /// </summary>
    [Fact]
    public void TheShippedRegistryHasEveryElementClass()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        PieceDatabase pieces = PieceDatabase.FromJson(store.Load<TextAsset>(PieceDatabase.DEFAULT_RESOURCE_PATH)!.Text, "shipped");

        foreach (ElementClass elementClass in ElementClass.All)
        {
            Assert.True(pieces.pieceTypeInfo.Exists(i => i.gamePrefab.ElementClass == elementClass), elementClass.Name + " is not registered");
        }
        foreach (MatchColor color in new[] { MatchColor.Red, MatchColor.Green, MatchColor.Blue, MatchColor.Yellow, MatchColor.Pink })
        {
            PieceTypeInfo normal = pieces.GetInfo(ElementClass.Normal, color)!;
            Assert.True(normal.gamePrefab.IsShuffable && normal.gamePrefab.IsConvertable && normal.gamePrefab.gravity);
            Assert.NotNull(normal.characterPrefab);
        }
    }
}
