/*
 * Checks both halves of reusing a sorted draw list: SortCount shows when the list was sorted, and
 * the fixture's recorded names show whether the order is right. The quads overlap in depth order
 * only, with the farther one drawn first. Steady frames must keep the count at 1, while a change
 * to a renderer, its material or the set of renderers must show in the very next frame. Each
 * camera has a list of its own, so the order and count of one say nothing about another.
 */
using System;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A camera's draw list is sorted again only when what it collects changed, and then sorts right.</summary>
[Collection("Engine statics")]
public class DrawListReuseTests
{
    [Fact]
    public void SteadyFramesSortTheDrawsOnce()
    {
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        f.Quad("Back", 0, new Vector3(0, 0, 5));
        f.Quad("Front", 0, new Vector3(0, 0, 1));

        f.Host.RunFrames(30);

        // The first frame has to sort; the other 29 must reuse its result.
        Assert.Equal(1, camera.DrawList.SortCount);
        Assert.Equal(new[] { "Back", "Front" }, f.Drawn(camera));
    }

    // Each change flips which of the two quads draws first, so a list kept from the frame before would show it.
    [Theory]
    [InlineData("distance")]
    [InlineData("queue")]
    [InlineData("material")]
    [InlineData("disable")]
    [InlineData("added")]
    public void AChangeSortsAgainInTheSameFrame(string change)
    {
        using var f = new RenderFixture();
        var camera = f.Camera("Cam", 1);
        var back = f.Quad("Back", 0, new Vector3(0, 0, 5));
        var front = f.Quad("Front", 0, new Vector3(0, 0, 1));
        // The list must be sorted and in reuse before the change, or the first sort would hide a
        // missed one.
        f.Host.RunFrames(3);
        Assert.Equal(new[] { "Back", "Front" }, f.Drawn(camera));

        string[] expected;
        switch (change)
        {
            case "distance":
                // At z = 0 this quad is now nearer than Front at z = 1, so it draws last.
                back.Transform.Position = new Vector3(0, 0, 0);
                expected = new[] { "Front", "Back" };
                break;
            case "queue":
                // The render queue goes before distance: the higher queue draws later although the
                // quad is still the farther one. Here the material changes in place, while the
                // next case swaps the material itself.
                back.SharedMaterial!.RenderQueue = 4000;
                expected = new[] { "Front", "Back" };
                break;
            case "material":
                var late = RenderFixture.Transparent("Late");
                late.RenderQueue = 4000;
                back.SharedMaterial = late;
                expected = new[] { "Front", "Back" };
                break;
            case "disable":
                back.Enabled = false;
                expected = new[] { "Front" };
                break;
            case "added":
                f.Quad("Farthest", 0, new Vector3(0, 0, 9));
                expected = new[] { "Farthest", "Back", "Front" };
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        f.Host.RunFrame();

        Assert.Equal(expected, f.Drawn(camera));
        // With one quad left after the disable there is nothing to put in order, so the count
        // stays at 1; the other changes add one sort.
        Assert.Equal(expected.Length > 1 ? 2 : 1, camera.DrawList.SortCount);
        // The new order must also hold once the list is being reused again.
        f.Host.RunFrames(5);
        Assert.Equal(expected, f.Drawn(camera));
    }

    [Fact]
    public void TwoCamerasOverTheSameRenderersKeepTheirOwnOrder()
    {
        using var f = new RenderFixture();
        var ahead = f.Camera("Ahead", 1);
        var behind = f.Camera("Behind", 1, depth: 1);
        // The second camera looks back at the quads from behind them, so it sees them the other way round.
        behind.Transform.Position = new Vector3(0, 0, 20);
        // From z = 20 looking back, A is 15 units away and B 19, so B is the farther one and draws
        // first.
        behind.Transform.Rotation = Quaternion.Euler(0, 180, 0);
        f.Quad("A", 0, new Vector3(0, 0, 5));
        f.Quad("B", 0, new Vector3(0, 0, 1));

        f.Host.RunFrames(10);

        Assert.Equal(new[] { "A", "B" }, f.Drawn(ahead));
        Assert.Equal(new[] { "B", "A" }, f.Drawn(behind));
        // A list shared by the two cameras would need sorting again at each switch, which these
        // counts rule out.
        Assert.Equal(1, ahead.DrawList.SortCount);
        Assert.Equal(1, behind.DrawList.SortCount);
    }
}
