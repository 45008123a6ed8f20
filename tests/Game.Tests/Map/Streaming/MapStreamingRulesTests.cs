/*
 * Checks the rules of map streaming by calling them on small literal inputs and comparing the
 * results, without running frames. Identity, segment planning, the window, colours and paths are
 * plain calls whose answers can be worked out by hand. Overrides and map instantiators need real
 * components, so those tests build scene objects in memory and read the components back
 * afterwards. The data file tests work on text: a value is written to JSON and read again, or
 * broken JSON is read and the exception message checked. No state is shared between tests, so they
 * need no order.
 */
using System.Collections.Generic;
using System.IO;
using Engine.Mathematics;
using Engine.Scene;
using Game.Map;
using Game.Map.Streaming;
using Game.Tests.Levels;
using Xunit;

namespace Game.Tests.Map.Streaming;

/// <summary>The pure rules of map streaming: identity, segment layout, the window, overrides and the data files.</summary>
public sealed class MapStreamingRulesTests
{
    /// <summary>
    /// Comparison is by exact text, so case counts, and null (no identifier) differs from the empty
    /// string. The null pair also proves that the operators accept identifiers without text.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("Main", "Main", true)]
    [InlineData(null, "", false)]
    [InlineData("Main", "main", false)]
    [InlineData("Daily", "Main", false)]
    public void IdentifiersAreEqualExactlyWhenTheirTextsAre(string? a, string? b, bool equal)
    {
        MapIdentifier x = a, y = b;
        Assert.Equal(equal, x == y);
        Assert.Equal(!equal, x != y);
        // The cast picks the object overload, which has to agree with the operators, since
        // collections without a typed comparer go through it.
        Assert.Equal(equal, x.Equals((object)y));
        // Only equal pairs are held to equal hashes. Different texts may collide, so nothing is
        // asserted for them.
        if (equal)
            Assert.Equal(x.GetHashCode(), y.GetHashCode());
    }

    [Fact]
    public void TheEmptyIdentifierHashesToZeroAndTextConvertsBothWays()
    {
        Assert.Equal(0, MapIdentifier.Empty.GetHashCode());
        Assert.Equal(MapIdentifier.Empty, new MapIdentifier(null));
        Assert.NotEqual(MapIdentifier.Empty, new MapIdentifier(""));
        MapIdentifier main = "Main";
        Assert.Equal(MapIdentifier.Main, main);
        Assert.Equal(MapIdentifier.Main.GetHashCode(), main.GetHashCode());
        string? back = MapIdentifier.Main;
        Assert.Equal("Main", back);
        // The string is boxed as object, so no implicit conversion happens and the types differ.
        // Equality with raw text holds only after converting it to an identifier.
        Assert.False(MapIdentifier.Main.Equals((object)"Main"));
    }

    [Fact]
    public void SegmentsCoverTheContentFromTheStartIndexWithTheirDriftAndDepth()
    {
        // Segments are squares as wide as the content, here 1024. Four would reach 4096, short of
        // 5000, so a fifth is planned although it ends past the content. Numbering begins at the
        // start index, hence 001 to 005.
        var settings = new MapSettings { startAtMapIndex = 1 };
        List<MapSegmentPlan.Placement> plan = MapSegmentPlan.Plan(settings, new Vector2(1024, 5000));

        Assert.Equal(new[] { "worldmap_001", "worldmap_002", "worldmap_003", "worldmap_004", "worldmap_005" }, plan.ConvertAll(p => p.ImageName));
        // Without drift the centres would be 512 + 1024 * i. Each is lowered by 0.05 times its map
        // index, so the third one, index 3, is 2560 - 0.15 = 2559.85. Neighbours therefore overlap
        // slightly.
        float[] centres = { 511.95f, 1535.9f, 2559.85f, 3583.8f, 4607.75f };
        for (int i = 0; i < plan.Count; i++)
        {
            Assert.Equal(1024, plan[i].Size);
            Assert.Equal(512f, plan[i].Position.x, 3);
            Assert.Equal(centres[i], plan[i].Position.y, 2);
            // Depth grows by 0.01 per map index, and with a start index of 1 that index is i + 1.
            // Overlapping segments thus never share a depth.
            Assert.Equal(0.01f * (i + 1), plan[i].Position.z, 5);
        }
    }

    /// <summary>
    /// The loop runs from 10 to 20 and its length is the difference, 10. Index 20 is not past the
    /// end and keeps its own image. Index 21 becomes 10 + (21 - 10) % 10 = 11, and 30 becomes 10 +
    /// 20 % 10 = 10, so image 20 is shown once and image 10 takes its place in later rounds.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(21, 11)]
    [InlineData(29, 19)]
    [InlineData(30, 10)]
    [InlineData(31, 11)]
    [InlineData(5, 5)]
    public void ImagesPastTheLoopEndRepeatTheLoop(int index, int image)
    {
        Assert.Equal(image, MapSegmentPlan.ImageNumber(index, 10, 20));
    }

    [Fact]
    public void AnEmptyLoopNeverFolds()
    {
        // Start and end are equal, so the loop length is zero and cannot be divided by. The index
        // has to come back as it is, even though 40 lies past the end.
        Assert.Equal(40, MapSegmentPlan.ImageNumber(40, 0, 0));
    }

    [Fact]
    public void SideTilesSitLeftAndRightOfTheirSegmentAtHalfItsSide()
    {
        var settings = new MapSettings { hasSideTiles = true, imageFileBaseName = "m" };
        // The content is only 100 high, yet one full 640 square is still planned. Its centre is at
        // (320, 320), and index 0 adds neither drift nor depth, which keeps the expected numbers
        // whole.
        List<MapSegmentPlan.Placement> plan = MapSegmentPlan.Plan(settings, new Vector2(640, 100));

        Assert.Equal(new[] { "m_000", "m_000_L0", "m_000_L1", "m_000_R0", "m_000_R1" }, plan.ConvertAll(p => p.ImageName));
        // A side tile is 320 wide, half of 640. Its centre lies half a segment plus half a tile
        // from the segment's centre, 320 + 160 = 480, and 160 above it for tile 0 or below it for
        // tile 1.
        Assert.Equal(new Vector3(320 - 480, 320 + 160, 0), plan[1].Position);
        Assert.Equal(new Vector3(320 - 480, 320 - 160, 0), plan[2].Position);
        Assert.Equal(new Vector3(320 + 480, 320 + 160, 0), plan[3].Position);
        Assert.Equal(new Vector3(320 + 480, 320 - 160, 0), plan[4].Position);
        Assert.All(plan.GetRange(1, 4), p => Assert.Equal(320, p.Size));
    }

    /// <summary>
    /// The scroll position is negative, so its sign is turned to get the centre. For height 1000,
    /// position -2000 and margin 200 the window is 2000 -/+ (500 + 200), which gives 1300 to 2700.
    /// </summary>
    [Theory]
    [InlineData(1000f, -2000f, 200f, 1300f, 2700f)]
    [InlineData(720f, -360f, 0f, 0f, 720f)]
    public void TheWindowIsTheVisibleHeightAroundTheScrolledCentrePlusTheMargin(float h, float y, float margin, float low, float high)
    {
        Assert.Equal(new Vector2(low, high), MapStreamer.StreamingWindowFor(h, y, margin));
    }

    /// <summary>
    /// The prefixes # and 0x are optional, and six digits mean full alpha. A seventh and eighth
    /// digit give the alpha, where hex 80 is 128.
    /// </summary>
    [Theory]
    [InlineData("#FF8800", 255)]
    [InlineData("FF8800", 255)]
    [InlineData("0xFF8800", 255)]
    [InlineData("FF880080", 128)]
    public void OneColourReadsTheSameInEveryHexForm(string text, int alpha)
    {
        Assert.Equal(new Color(1f, 136 / 255f, 0f, alpha / 255f), MapElementSpawner.StringToColor(text));
    }

    /// <summary>
    /// The three-digit shorthand is not expanded, and the short text yields a colour instead of an
    /// exception.
    /// </summary>
    [Fact]
    public void AShortColourTextIsTransparentBlack()
    {
        Assert.Equal(new Color(0f, 0f, 0f, 0f), MapElementSpawner.StringToColor("F80"));
    }

    private static (SceneObject so, TestTint tint) Tree()
    {
        var so = new SceneObject("Tree");
        return (so, so.AddComponent<TestTint>());
    }

    [Fact]
    public void OverridesWriteTheMarkedPropertiesByNameInTheInvariantCulture()
    {
        var (so, tint) = Tree();
        // The comma is a thousands separator and the point a decimal one, whatever the machine's
        // culture. A name without a matching property is passed over, and a JSON null leaves the
        // label an empty string. Analytics may be null.
        MapElementSpawner.ApplyOverrides(so, "{\"Tint\": \"#FF8800\", \"Height\": \"1,000.5\", \"Kind\": \"Pine\", \"Unknown\": \"x\", \"Label\": null}", null);

        Assert.Equal(new Color(1f, 136 / 255f, 0f, 1f), tint.Tint);
        Assert.Equal(1000.5f, tint.Height);
        Assert.Equal(TreeKind.Pine, tint.Kind);
        Assert.Equal("", tint.Label);
    }

    /// <summary>
    /// Broken JSON, a JSON array and empty text are each ignored without an exception, so the
    /// height keeps its starting value of 1.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void OverrideTextThatIsNoJsonObjectChangesNothing(string json)
    {
        var (so, tint) = Tree();
        MapElementSpawner.ApplyOverrides(so, json, null);
        Assert.Equal(1f, tint.Height);
    }

    [Theory]
    [InlineData("Palm")]
    // A number is taken only when it is a member's value.
    [InlineData("99")]
    [InlineData("-1")]
    [InlineData("")]
    public void AnEnumOverrideNamingNoMemberIsSkippedAndReported(string kind)
    {
        var (so, tint) = Tree();
        var analytics = new RecordingAnalytics();
        // The bad enum comes first and the valid label last, which shows that a failed entry does
        // not stop the ones after it.
        MapElementSpawner.ApplyOverrides(so, "{\"Kind\": \"" + kind + "\", \"Height\": \"abc\", \"Label\": \"kept going\"}", analytics);

        Assert.Equal(TreeKind.Oak, tint.Kind);
        Assert.Equal(1f, tint.Height);
        Assert.Equal("kept going", tint.Label);
        // Two values are unusable but a single event is expected: a number that cannot be parsed
        // is skipped silently, while the enum failure is reported with the offending text in its
        // data.
        var error = Assert.IsType<ClientErrorEvent>(Assert.Single(analytics.Events));
        Assert.Equal(MapElementSpawner.EnumOverrideError, error.ErrorName);
        Assert.Equal(kind, error.Data[1]);
    }

    [Fact]
    public void AnEnumOverrideGivenAsAMembersNumberIsTaken()
    {
        var (so, tint) = Tree();
        var analytics = new RecordingAnalytics();
        MapElementSpawner.ApplyOverrides(so, "{\"Kind\": \"1\"}", analytics);

        Assert.Equal(TreeKind.Pine, tint.Kind);
        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// An own size of 100 by 50 is imposed on the copy. With an own size of zero the template's 10
    /// by 20 wins, and the instantiator reports that size as its own.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 100f, 50f)]
    [InlineData(0f, 0f, 10f, 20f)]
    public void AMapInstantiatorsCopyFillsItsRectangleOrGivesItItsSize(float ownW, float ownH, float w, float h)
    {
        var template = new SceneObject("Nested");
        template.AddComponent<Game.UI.Core.UIElement>().SetNewSize(new Vector2(10, 20), false);
        var holder = new SceneObject("Holder");
        var own = holder.AddComponent<Game.UI.Core.UIElement>();
        own.SetNewSize(new Vector2(ownW, ownH), false);
        var instantiator = holder.AddComponent<MapInstantiator>();
        instantiator.Template = template;

        instantiator.CreateInstance();

        var copy = instantiator.GetInstance()!.GetComponent<Game.UI.Core.UIElement>()!;
        Assert.Equal(new Vector2(w, h), copy.Size);
        Assert.Equal(new Vector2(w, h), instantiator.Size);
        Assert.Equal(Game.UI.Core.UIAutoSizing.AllCorners, copy.autoSizing);
    }

    [Fact]
    public void AMapInstantiatorWithoutAnElementMeasuresOneByOne()
    {
        Assert.Equal(Vector2.one, new SceneObject("Bare").AddComponent<MapInstantiator>().Size);
    }

    [Fact]
    public void APropertyThatRefusesItsOverrideIsReportedAndTheRestStillApply()
    {
        var (so, tint) = Tree();
        var analytics = new RecordingAnalytics();
        // The text -3 parses as a number, so it is the property itself that refuses it. Count
        // stays 0, the refusal is reported under its own error name, and the label that follows is
        // still written.
        MapElementSpawner.ApplyOverrides(so, "{\"Count\": \"-3\", \"Label\": \"after\"}", analytics);

        Assert.Equal((0, "after"), (tint.Count, tint.Label));
        var error = Assert.IsType<ClientErrorEvent>(Assert.Single(analytics.Events));
        Assert.Equal(MapElementSpawner.OverrideRefusedError, error.ErrorName);
    }

    [Fact]
    public void ALayoutFileReadsBackAsWritten()
    {
        MapViewSetup layout = TinyMap.Layout();
        // A rotation of 30 degrees about z gives a z component of sin 15°, about 0.2588, so a lost
        // or reordered quaternion component would show up.
        layout.mapElementData[1].rotation = Quaternion.Euler(0, 0, 30);
        MapViewSetup read = MapAssetFiles.ReadViewSetup(MapAssetFiles.WriteViewSetup(layout), "layout");

        Assert.Equal(layout.totalContentSize, read.totalContentSize);
        Assert.Equal(layout.dotPositions, read.dotPositions);
        Assert.Equal(layout.mapElementData.Count, read.mapElementData.Count);
        MapElementData tree = read.mapElementData[1];
        Assert.Equal("Tree", tree.prefabName);
        Assert.Equal(layout.mapElementData[1].instantiatorDataAsJSON, tree.instantiatorDataAsJSON);
        // Compared to five decimals, because the rotation passes through text on its way back.
        Assert.Equal(layout.mapElementData[1].rotation.z, tree.rotation.z, 5);
        Assert.True(read.mapElementData[^1].usingAssetBundle);
        Assert.Equal(layout.mapIdentifier, read.mapIdentifier);
    }

    [Fact]
    public void ASettingsFileReadsBackAsWritten()
    {
        // These values are picked to be told apart, so two members swapped in writing or reading
        // would fail the comparison.
        var settings = new MapSettings { identifier = "Daily", startAtMapIndex = 3, mapSegmentsLoopStart = 4, mapSegmentsLoopEnd = 9, hasSideTiles = true, endPieceVisibleHeight = 12.5f };
        MapSettings read = MapAssetFiles.ReadSettings(MapAssetFiles.WriteSettings(settings), "settings");
        Assert.Equal(MapIdentifier.Daily, read.identifier);
        Assert.Equal((3, 4, 9, true, 12.5f), (read.startAtMapIndex, read.mapSegmentsLoopStart, read.mapSegmentsLoopEnd, read.hasSideTiles, read.endPieceVisibleHeight));
        Assert.Equal(settings.autogeneratedMapPrefabPath, read.autogeneratedMapPrefabPath);
    }

    /// <summary>
    /// Reading is strict: a fraction for an integer, a number for a text, an unknown member and a
    /// root that is no object all throw. Rejecting unknown members turns a misspelt name into an
    /// error instead of a silently kept default.
    /// </summary>
    [Theory]
    [InlineData("{\"identifier\": \"Main\", \"startAtMapIndex\": 1.5}", "startAtMapIndex")]
    [InlineData("{\"identifier\": 3}", "identifier")]
    [InlineData("{\"hasSideTile\": true}", "hasSideTile")]
    [InlineData("[]", "not a JSON object")]
    public void ABadSettingsFileFailsNamingTheMember(string json, string named)
    {
        var e = Assert.Throws<InvalidDataException>(() => MapAssetFiles.ReadSettings(json, "bad.json"));
        Assert.Contains(named, e.Message);
        Assert.Contains("bad.json", e.Message);
    }

    /// <summary>
    /// The message has to carry the index of the broken record, since a layout can hold many. A
    /// vector with too few or too many numbers is refused as well.
    /// </summary>
    [Theory]
    [InlineData("{\"dotPositions\": [[1]]}", "dotPositions[0]")]
    [InlineData("{\"mapElementData\": [{\"position\": \"up\"}]}", "mapElementData[0]")]
    [InlineData("{\"totalContentSize\": [1, 2, 3]}", "totalContentSize")]
    public void ABadLayoutFileFailsNamingTheRecord(string json, string named)
    {
        var e = Assert.Throws<InvalidDataException>(() => MapAssetFiles.ReadViewSetup(json, "layout.json"));
        Assert.Contains(named, e.Message);
    }

    /// <summary>
    /// The Assets/Resources/ prefix and the extension are dropped, and a path already in resource
    /// form passes unchanged. Parent steps, rooted paths, drive letters and empty text give null,
    /// so callers must handle null.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/Map/End.prefab", "Map/End")]
    [InlineData("Map/End", "Map/End")]
    [InlineData("Assets/Resources/../../etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:/Windows/x.prefab", null)]
    [InlineData("", null)]
    public void PathsFromSettingsStayInsideTheResources(string assetPath, string? resourcePath)
    {
        Assert.Equal(resourcePath, MapSettings.ToResourcePath(assetPath));
    }

    /// <summary>
    /// Image names are appended to this folder, so a missing trailing slash is added. A folder that
    /// climbs out of the resources gives null.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/MapSegments/ImagesAutoGenerated/", "MapSegments/ImagesAutoGenerated/")]
    [InlineData("Segments", "Segments/")]
    [InlineData("Assets/Resources/../../secret/", null)]
    public void TheSegmentImageFolderIsTheResourcePartOfTheSettingsFolder(string folder, string? expected)
    {
        Assert.Equal(expected, new MapSettings { autogeneratedImageFolder = folder }.SegmentImageResourceFolder);
    }
}
