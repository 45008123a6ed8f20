/*
 * Checks how a BackgroundWall turns its position into the heights of the wall and its parallax
 * background, how it tints widgets, and how it maps points. The constructor builds a small scene
 * whose numbers make the expected values easy to work out: wall range 0 to 200, background range
 * -100 to 300. Most tests set the position and call UpdateWall, which writes it to the transforms.
 * The move test lets a fiber drive the position instead, with frames run by the inherited host.
 */
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Tests.Foundation.Fibers;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Tests.GameFlows;

[Collection(GameStaticsCollection.Name)]
public sealed class BackgroundWallTests : FiberTestHost
{
    private readonly BackgroundWall wall;
    private readonly Transform background;

    public BackgroundWallTests()
    {
        var root = new SceneObject("WallScene");
        wall = root.AddComponent<BackgroundWall>();
        // Wall and background get x and z values that are non-zero and differ, so a test can tell
        // when an update overwrites more than the height.
        wall.wallTransform = Child(root, "Wall", new Vector3(5f, 0f, 3f));
        background = Child(root, "Background", new Vector3(-7f, 0f, 9f));
        wall.backgroundTransform = background;
        wall.parallaxMinPosition = Child(root, "ParallaxMin", new Vector3(0f, -100f, 0f));
        wall.parallaxMaxPosition = Child(root, "ParallaxMax", new Vector3(0f, 300f, 0f));
        wall.minPosition = 0f;
        wall.maxPosition = 200f;
    }

    private static Transform Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// The wall takes the position unclamped while the background stops at its bounds. Position 100
    /// is half of 0 to 200, so the background stands at -100 + 0.5 * 400 = 100; at 450 the fraction
    /// is held at 1, which gives 300.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f)]
    [InlineData(100f, 100f)]
    [InlineData(200f, 300f)]
    [InlineData(450f, 300f)]
    [InlineData(-80f, -100f)]
    public void TheBackgroundFollowsTheWallBetweenItsBoundsAndNoFurther(float position, float expectedHeight)
    {
        wall.position = position;
        wall.UpdateWall();

        Assert.Equal(position, wall.wallTransform!.LocalPosition.y);
        Assert.Equal(expectedHeight, background.Position.y, 3);
        // Only heights change.
        Assert.Equal(new Vector3(5f, position, 3f), wall.wallTransform.LocalPosition);
        Assert.Equal(-7f, background.Position.x);
        Assert.Equal(9f, background.Position.z);
    }

    /// <summary>
    /// With min equal to max the fraction becomes a step: 0 up to and including the bound, 1 above
    /// it. So 50 gives 0 and 51 gives 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 50f, 0f)]
    [InlineData(51f, 50f, 50f, 1f)]
    [InlineData(10f, 50f, 50f, 0f)]
    public void AnEmptyRangeNeverDividesByZero(float position, float min, float max, float expected)
    {
        Assert.Equal(expected, BackgroundWall.ParallaxFraction(position, min, max));
    }

    [Fact]
    public void TintsMultiplyTheUntintedColoursAndNeverCompound()
    {
        var a = new SceneObject("A").AddComponent<UISprite>();
        var b = new SceneObject("B").AddComponent<UISprite>();
        a.Color = new Color(0.8f, 0.6f, 0.4f, 1f);
        b.Color = new Color(1f, 1f, 1f, 0.5f);
        wall.colorWidgets.Add(a);
        wall.colorWidgets.Add(b);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);

        wall.Color = grey;
        // The same tint is set twice on purpose. If it multiplied the current colour, the red of a
        // would go 0.8, 0.4, 0.2; working from the untinted colour keeps it at 0.4.
        wall.Color = grey;
        Assert.Equal(new Color(0.4f, 0.3f, 0.2f, 1f), a.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), b.Color);
        Assert.Equal(grey, wall.Color);

        wall.Color = Color.white;
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 1f), a.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), b.Color);
    }

    [Fact]
    public void PointsOnTheWallKeepTheCallersXAndZ()
    {
        wall.position = 40f;
        wall.UpdateWall();

        Assert.Equal(new Vector3(11f, 40f, -2f), wall.GetPositionOnWall(new Vector3(11f, 999f, -2f)));
        Assert.Equal(new Vector3(11f, 65f, -2f), wall.GetOffsetPositionOnWall(new Vector3(11f, 999f, -2f), new Vector3(0f, 25f, 0f)));
        // The offset is the point minus the wall's own place: (6, 50, 3) - (5, 40, 3) = (1, 10,
        // 0).
        Assert.Equal(new Vector3(1f, 10f, 0f), wall.GetWallOffset(new Vector3(6f, 50f, 3f)));
    }

    [Fact]
    public void AMoveSlidesTheWallAndItsBackgroundToTheEnd()
    {
        var fiber = new Fiber();
        fiber.Start(wall.Move(0f, 200f, null, 0.5f));
        host.RunFrames(4);
        // The open middle range shows that the move is spread over frames, neither finished at
        // once nor still waiting to begin.
        Assert.InRange(wall.position, 1f, 199f);
        Assert.Equal(wall.position, wall.wallTransform!.LocalPosition.y);

        host.RunFrames(20);
        Assert.True(fiber.IsTerminated);
        Assert.Equal(200f, wall.position);
        Assert.Equal(300f, background.Position.y, 3);
    }
}
