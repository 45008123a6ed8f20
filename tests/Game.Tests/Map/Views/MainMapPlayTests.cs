using System.Collections.Generic;
using Engine.Mathematics;
using Game.Map.Views;
using Game.UI.Views;

namespace Game.Tests.Map.Views;

/// <summary>The shipped main map, played with the mouse: its dots show the progress and a click on the current one opens its level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainMapPlayTests : MainMapFixture
{
    public override void Dispose()
    {
        GameFlow.ResetQueue();
        base.Dispose();
    }

    private static List<LevelDot> SpawnedDots(MainMapView map) => map.SceneObject.GetComponentsInChildren<LevelDot>();

    /// <summary>Where the dot is on the host's screen (pixels from the bottom left, as the host's clicks take them).</summary>
    private static Vector2 ScreenPoint(MainMapView map, LevelDot dot)
    {
        var camera = map.ViewCamera!;
        Vector3 viewport = camera.WorldToViewportPoint(dot.Transform.Position);
        return new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height);
    }

    /// <summary>The mean vertical distance between the dots of the first <paramref name="count"/> levels of the shipped map.</summary>
    private static float DotSpacing(MainMapView map, int count)
    {
        Assert.True(map.mapStreamer!.TryGetDotPosition(0, out Vector3 first));
        Assert.True(map.mapStreamer!.TryGetDotPosition(count, out Vector3 last));
        return System.MathF.Abs(last.y - first.y) / count;
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void OneNotchOfTheWheelMovesTheMapByAboutOneLevel(float notch)
    {
        MainMapView map = OpenMap();
        // Somewhere in the middle of the map, so the notch meets no end.
        Progression.Developer_CompleteLevels(20, 3, false);
        map.FocusOnLevel(12);
        host.RunFrames(30);
        var panel = map.ScrollPanel!;
        float start = panel.actualScrollOffset.y;
        float spacing = DotSpacing(map, 20);

        host.MoveTo(new Vector2(Engine.App.Screen.Width / 2f, Engine.App.Screen.Height / 2f));
        host.RunFrames(2);
        host.Scroll(new Vector2(0f, notch));
        host.RunFrames(10);
        float early = System.MathF.Abs(panel.actualScrollOffset.y - start);
        host.RunFrames(120);
        float moved = panel.actualScrollOffset.y - start;

        // The notch glides: most of the way within a few frames, then at rest about one dot further.
        Assert.True(early > 0.6f * spacing, "after ten frames the map had moved " + early);
        Assert.InRange(System.MathF.Abs(moved), 0.5f * spacing, 2f * spacing);
        // A turn towards the player (negative) moves on up the map: the offset grows.
        Assert.Equal(-System.Math.Sign(notch), System.Math.Sign(moved));
    }

    [Fact]
    public void TheMapStreamsItsDotsWithTheirLevelsAndAClickOnTheFirstStartsTheStory()
    {
        MainMapView map = OpenMap();
        host.RunFrames(5);

        List<LevelDot> dots = SpawnedDots(map);
        Assert.NotEmpty(dots);
        LevelDot first = dots.Find(d => d.LevelId == 0)!;
        Assert.NotNull(first);
        Assert.True(first.enabledRoot!.ActiveSelf);
        LevelDot? second = dots.Find(d => d.LevelId == 1);
        Assert.NotNull(second);
        Assert.False(second!.enabledRoot!.ActiveSelf);
        Assert.True(second.disabledRoot!.ActiveSelf);

        host.Click(ScreenPoint(map, first));
        host.RunUntil(() => Views.FindView<StoryView>() != null, 600);

        Assert.Equal(0, Assert.IsType<StoryFlow>(GameFlow.Current).levelToPlay.Index);
    }

    [Fact]
    public void ALongScrollStillSpawnsTheShippedMapsDotsAndNothingElse()
    {
        MainMapView map = OpenMap();
        host.RunFrames(2);
        var dotsOnly = MainMapView.SpawnFilterFor(0f, MainMapView.DotsOnlyScrollDistance)!;
        int dots = 0, others = 0;

        foreach (var (record, spawner) in map.mapStreamer!.SpawnedElements)
        {
            bool isDot = spawner.SpawnedObject!.GetComponent<MapDotBase>() != null;
            Assert.Equal(isDot, dotsOnly(record));
            if (isDot) dots++;
            else others++;
        }
        Assert.True(dots > 0 && others > 0);
    }

    [Fact]
    public void AMapAtRestAllocatesNothingPerFrame()
    {
        MainMapView map = OpenMap();
        host.RunUntil(() => !map.IsStartupSequenceRunning, 600);
        host.RunFrames(30);

        AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(20));
    }
}
