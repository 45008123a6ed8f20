// The path, the dots, the path's pieces and the decorations of the generated main map.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Game.Map.Streaming;

namespace MapGen.Tests;

/// <summary>
/// Holds the generated main map to its layout rules: dot spacing and gates, decoration clearances,
/// path pieces, tints, edges and depths. xUnit makes a new instance of the class for each test but
/// hands them one fixture, whose lazy Map is built on first use, so the tests only read it. Most
/// tests sort the layout's records by prefabName into dots, path pieces and the rest, then measure
/// them against the constants of the generator. Two tests leave the shared map alone and work on
/// small folders of their own.
/// </summary>
public class LayoutTests : IClassFixture<GeneratedMapFixture>
{
    private readonly GeneratedMapFixture fixture;

    public LayoutTests(GeneratedMapFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// These two sets drive the sorting of records: a prefabName in neither counts as a decoration.
    /// Feature markers therefore fall among the decorations, except where a test singles them out.
    /// </summary>
    private static readonly HashSet<string> dotTemplates = new() { ElementTemplates.LevelDot, ElementTemplates.GateDot };
    private static readonly HashSet<string> pathTemplates = new() { ElementTemplates.PathStone, ElementTemplates.Footprints };

    [Fact]
    public void DotsClimbTheMapFromHalfAWindowUpAndStand110To140Apart()
    {
        // Dots run upwards from index 0, the lowest. The later checks on the first and last dot
        // rely on that order, which the loop below proves by demanding a strictly greater y each
        // time.
        var dots = fixture.Map.Layout.dotPositions;
        Assert.Equal(MapGeometry.DotCount, dots.Count);
        Assert.Equal(MapGeometry.ViewHeight / 2f, dots[0].y, 2);
        for (int i = 1; i < dots.Count; i++)
        {
            // Spacing is the straight line between neighbours, not the length along the winding
            // path: a step of 60 across and 110 up counts as about 125.
            double d = Math.Sqrt(Math.Pow(dots[i].x - dots[i - 1].x, 2) + Math.Pow(dots[i].y - dots[i - 1].y, 2));
            Assert.InRange(d, PathLayout.MinSpacing, PathLayout.MaxSpacing);
            Assert.True(dots[i].y > dots[i - 1].y, $"dot {i} is not above dot {i - 1}");
            Assert.InRange(dots[i].x, 100f, MapGeometry.SegmentSide - 100f);
        }
        // The content ends half a window above the last dot, inside the last segment the streamer makes.
        Assert.Equal(Math.Ceiling(dots[^1].y + MapGeometry.ViewHeight / 2f), fixture.Map.Layout.totalContentSize.y);
    }

    [Fact]
    public void TheDotRecordsComeInDotOrderAtTheDotPositions()
    {
        var dots = fixture.Map.Layout.dotPositions;
        // Filtering keeps the order of the records, so the i-th dot record must belong to the i-th
        // dot. Gates and level ids are matched by that same index.
        var records = fixture.Map.Layout.mapElementData.Where(r => dotTemplates.Contains(r.prefabName)).ToList();
        Assert.Equal(dots.Count, records.Count);
        for (int i = 0; i < dots.Count; i++) Assert.Equal(dots[i], records[i].position);
    }

    [Fact]
    public void GateDotsStandAtTheGateEntriesOfTheShippedLevelDatabase()
    {
        var gates = MainMap.GateEntries(Path.Combine(GeneratedMapFixture.ResourcesRoot, MainMap.LevelDatabaseFile));
        // Without a single gate the loop below would pass on a map made of level dots alone.
        Assert.NotEmpty(gates);
        var records = fixture.Map.Layout.mapElementData.Where(r => dotTemplates.Contains(r.prefabName)).ToList();
        for (int i = 0; i < records.Count; i++)
            Assert.Equal(gates.Contains(i) ? ElementTemplates.GateDot : ElementTemplates.LevelDot, records[i].prefabName);
    }

    /// <summary>
    /// A gate entry is the zero-based place of a GateMetaData stub: gates second and fifth of five
    /// give 1 and 4, and a database without gates gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(new[] { "NormalLevelMetaData", "GateMetaData", "NormalLevelMetaData", "NormalLevelMetaData", "GateMetaData" }, new[] { 1, 4 })]
    [InlineData(new[] { "NormalLevelMetaData", "NormalLevelMetaData" }, new int[0])]
    public void GateEntriesAreReadFromTheDatabase(string[] classes, int[] expected)
    {
        string dir = GeneratedMapFixture.TempDir();
        string file = Path.Combine(dir, "db.json");
        var stubs = string.Join(",", classes.Select((c, i) => "{\"index\":" + i + ",\"metaClassType\":\"" + c + "\"}"));
        File.WriteAllText(file, "{\"_type_\":\"MainLevelDatabase\",\"levelStubs\":[" + stubs + "]}");
        Assert.Equal(expected, MainMap.GateEntries(file));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AMissingLevelDatabaseIsNamed()
    {
        string dir = GeneratedMapFixture.TempDir();
        // The new folder is empty, so the build has no database to read. Assert.Throws accepts
        // exactly FileNotFoundException, not a type derived from it.
        var e = Assert.Throws<FileNotFoundException>(() => MainMap.Build(dir, 10, paint: false));
        Assert.Contains("level database", e.Message);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void DecorationsKeepClearOfThePathTheDotsAndTheSea()
    {
        // Looking templates up by name also demands that names are unique and that each record
        // names a known template; otherwise the dictionary throws.
        var templates = ElementTemplates.All.ToDictionary(t => t.Name);
        var dots = fixture.Map.Layout.dotPositions;
        int checkedCount = 0;
        foreach (var record in fixture.Map.Layout.mapElementData)
        {
            if (dotTemplates.Contains(record.prefabName) || pathTemplates.Contains(record.prefabName)) continue;
            // Clearances are measured from the rim, not the centre: a template radius of 30 at
            // scale 1.5 adds 45 to the required distance.
            double radius = templates[record.prefabName].Radius * record.scale.x;
            var p = new Point(record.position.x, record.position.y);
            // Positions are stored to 0.01; allow for that.
            Assert.True(PathLayout.DistanceToPath(p) >= MainMap.PathClearance + radius - 1.5, $"{record.prefabName} at {p} is on the path");
            foreach (var dot in dots)
            {
                // A dot more than 200 away in height is at least that far off in all, so it can be
                // skipped as long as DotClearance plus the radius stays below 200.
                if (Math.Abs(dot.y - p.Y) > 200) continue;
                Assert.True(new Point(dot.x, dot.y).DistanceTo(p) >= MainMap.DotClearance + radius - 0.1, $"{record.prefabName} at {p} covers a dot");
            }
            // The ground is painted once per loop, so the map height is first folded into the loop
            // before asking for sea.
            Assert.False(GroundColours.IsSea(MapGeometry.LoopHeight(p.Y), p.X, radius - 0.1), $"{record.prefabName} at {p} stands in the sea");
            checkedCount++;
        }
        // Guards against an empty pass: if the loop skipped nearly everything, the clearances
        // above would prove nothing.
        Assert.True(checkedCount > MapGeometry.DotCount, "the map has hardly any decorations");
    }

    [Fact]
    public void PathPiecesLieBetweenTheDotsAndOffThem()
    {
        var dots = fixture.Map.Layout.dotPositions;
        var pieces = fixture.Map.Layout.mapElementData.Where(r => pathTemplates.Contains(r.prefabName)).ToList();
        // The bound is on the total, two pieces per gap on average: 10 dots have 9 gaps and need
        // at least 18 pieces.
        Assert.True(pieces.Count >= 2 * (dots.Count - 1), "the path has gaps");
        foreach (var piece in pieces)
        {
            var p = new Point(piece.position.x, piece.position.y);
            Assert.True(PathLayout.DistanceToPath(p) < 5, $"a path piece at {p} is off the path");
            Assert.InRange(piece.position.y, dots[0].y, dots[^1].y);
            // Min throws on an empty sequence. The range check before it puts the piece between
            // the first and last dot, so some dot lies within 200 in height while neighbours stand
            // less than 400 apart.
            double nearest = dots.Where(d => Math.Abs(d.y - p.Y) < 200).Min(d => new Point(d.x, d.y).DistanceTo(p));
            Assert.True(nearest > 25, $"a path piece at {p} lies under a dot");
        }
    }

    [Fact]
    public void EveryDecorationAndPieceIsTintedWithAnOpaqueColourTheSpawnerReads()
    {
        // Counts dot records only, so the third one met must carry the id 2, whatever stands
        // between them. The JSON is compared as text, so spacing matters too.
        int dotIndex = 0;
        foreach (var record in fixture.Map.Layout.mapElementData)
        {
            if (dotTemplates.Contains(record.prefabName))
            {
                // A dot is not tinted: its record gives the dot its index in the map's dots.
                Assert.Equal("{\"" + ElementTemplates.LevelIdProperty + "\":" + dotIndex++ + "}", record.instantiatorDataAsJSON);
                continue;
            }
            Game.Foundation.Json.MiniJSON.TryDecode(record.instantiatorDataAsJSON, out object? tree, out _);
            // Text that is no JSON object leaves null here, and the next assertion reports it;
            // that is why the result of TryDecode can be ignored.
            var overrides = tree as System.Collections.Hashtable;
            Assert.NotNull(overrides);
            if (record.prefabName == ElementTemplates.FeatureMarkerName)
            {
                // A feature marker is not tinted: its record names its feature.
                Assert.True(overrides!.ContainsKey("UnlockType"));
                continue;
            }
            // Read through the spawner's own parser, so a tint written in a form the spawner reads
            // differently shows up here.
            var colour = MapElementSpawner.StringToColor((string)overrides![MainMap.TintProperty]!);
            Assert.Equal(1f, colour.a);
        }
    }

    [Fact]
    public void EdgesHoldTheWholeElementAndLowerThingsStandInFront()
    {
        var templates = ElementTemplates.All.ToDictionary(t => t.Name);
        foreach (var record in fixture.Map.Layout.mapElementData)
        {
            var t = templates[record.prefabName];
            Assert.True(record.bottomEdge < record.position.y && record.topEdge > record.position.y);
            // The smaller side is the lower bound: a 40 by 100 template at scale 0.5 needs edges
            // at least 20 apart, less 0.05 for rounding.
            Assert.True(record.topEdge - record.bottomEdge >= Math.Min(t.Width, t.Height) * record.scale.y - 0.05f, record.prefabName);
            // A smaller z is nearer the viewer: dots in front, path pieces at the back, and
            // everything else between them with half a unit to spare at both ends.
            if (dotTemplates.Contains(record.prefabName)) Assert.Equal(MainMap.DotDepth, record.position.z);
            else if (pathTemplates.Contains(record.prefabName)) Assert.Equal(MainMap.PathDepth, record.position.z);
            else Assert.InRange(record.position.z, MainMap.DotDepth + 0.5f, MainMap.PathDepth - 0.5f);
        }
        // An element's parts never reach behind a neighbour standing one unit higher.
        foreach (var t in ElementTemplates.All)
            Assert.True((t.Parts.Count - 1) * ElementTemplates.PartDepth < MainMap.DecorationDepthPerUnit, t.Name);
        var decorations = fixture.Map.Layout.mapElementData.Where(r => !dotTemplates.Contains(r.prefabName) && !pathTemplates.Contains(r.prefabName)).ToList();
        // Only the two extremes by bottom edge are compared, not each neighbouring pair.
        var low = decorations.OrderBy(r => r.bottomEdge).First();
        var high = decorations.OrderBy(r => r.bottomEdge).Last();
        Assert.True(low.position.z < high.position.z, "a decoration low on the map must be nearer the viewer");
    }
}
