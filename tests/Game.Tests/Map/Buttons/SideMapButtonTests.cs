using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Game.Tests.Foundation.Fibers;
using Game.UI.Buttons;

namespace Game.Tests.Map.Buttons;

/// <summary>A side button's own life: its click, its set-up and its once-per-second hook.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SideMapButtonTests : FiberTestHost
{
    private static (ProbeButton side, UIButton ui) Make()
    {
        var root = new SceneObject("Side");
        var side = root.AddComponent<ProbeButton>();
        var child = new SceneObject("Art");
        child.Transform.SetParent(root.Transform, false);
        return (side, child.AddComponent<UIButton>());
    }

    [Fact]
    public void AClickOfItsUIButtonRaisesTheSideButtonsClick()
    {
        var (side, ui) = Make();
        int clicks = 0;
        side.Clicked += () => clicks++;
        host.RunFrame();

        ui.FireEvent();
        ui.FireEvent();

        Assert.Equal(2, clicks);
        Assert.Equal(1, side.Setups);
    }

    [Theory]
    // frames of 1/16 s, counting the one the button starts in
    [InlineData(1f, 15, 1)]   // the call at once only
    [InlineData(1f, 16, 2)]   // one second later
    [InlineData(1f, 48, 4)]
    [InlineData(0.5f, 32, 2)] // half speed: one call more after two seconds of frames
    [InlineData(0f, 100, 1)]  // stopped time: only the first call
    public void UpdateOncePerSecondRunsAtOnceThenEverySecondOfScaledTime(float timeScale, int frames, int calls)
    {
        var (side, _) = Make();
        Time.TimeScale = timeScale;
        try
        {
            host.RunFrames(frames);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.Equal(calls, side.Ticks);
    }

    [Fact]
    public void DestroyingTheObjectRunsItsCleanUpAndEndsTheLoop()
    {
        var (side, _) = Make();
        host.RunFrames(2);
        int ticks = side.Ticks;

        SceneObject.Destroy(side.SceneObject);
        host.RunFrames(40);

        Assert.Equal(1, side.Destroys);
        Assert.Equal(ticks, side.Ticks);
    }

    [Fact]
    public void TheBaseButtonAsksForNoRoomAndIsAlwaysVisible()
    {
        var plain = new SceneObject("Plain").AddComponent<Game.Map.Buttons.SideMapButton>();
        Assert.Equal(Vector2.zero, plain.Size);
        Assert.True(plain.VisibilityChecker(null));
        Assert.Equal(-1, plain.Side);
        Assert.Null(plain.Data);
        Assert.False(plain.ShouldDestroy);
    }
}
