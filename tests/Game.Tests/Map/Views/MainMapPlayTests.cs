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
