/*
 * Checks the slide-in animator, the layer animations and the parser of layer animation files
 * against exact positions, scales and times. The view tests show a view through the base host's
 * manager, run frames and read the transforms; ExtraContent supplies the templates of the three
 * views declared here. Start values are read straight after ShowView, before a frame has run,
 * because the animators place their objects at once. The layer slide is stepped by hand on a
 * manual fiber, and PositionProbe records positions that are gone again once a view is closed.
 */
using System.Collections.Generic;
using System.IO;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Game.Tests.UI;

/// <summary>
/// Empty because the behaviour under test comes from the template, which names this type and slides
/// its panel in Left mode without a delay.
/// </summary>
public sealed class SlideView : LogView { }

/// <summary>
/// Its template slides in Up mode after a delay of 10, which a touch may cut short.
/// </summary>
public sealed class WaitingSlideView : LogView { }

/// <summary>
/// Its template pools one instance and replaces the default animator with the Pop scale animation.
/// </summary>
public sealed class PopView : LogView { }

/// <summary>On the test resources there are no curves: the slides run linearly for 0.25 s.</summary>
public sealed class ViewAnimationTests : ViewTestHost
{
    /// <summary>
    /// Puts the animator on a Panel resting at (0, 100, 0), so a test can tell a horizontal slide,
    /// which must keep y at 100, from a vertical one. Upper stands 5 above Lower, which is what
    /// gives the two buttons an order to wobble in.
    /// </summary>
    private static string SlideTemplate(string type, string animatorFields) =>
        "{ \"name\": \"" + type + "\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [640, 960] } }, "
        + "{ \"type\": \"Game.Tests.UI." + type + "\" } ], \"children\": [ "
        + "{ \"name\": \"Panel\", \"position\": [0, 100, 0], \"components\": [ { \"type\": \"ViewAnimatorSlideIn\", \"fields\": { " + animatorFields + " } } ], "
        + "\"children\": [ "
        + "{ \"name\": \"Lower\", \"position\": [0, 0, 0], \"components\": [ { \"type\": \"AnimatedButton\", \"fields\": { \"constantWobble\": false } } ] }, "
        + "{ \"name\": \"Upper\", \"position\": [0, 5, 0], \"components\": [ { \"type\": \"AnimatedButton\", \"fields\": { \"constantWobble\": false } } ] } ] } ] }";

    /// <summary>
    /// The Pop asset gives its file name explicitly because it must end in the layer animation
    /// extension. PopView refers to it by the same path without that extension.
    /// </summary>
    protected override IEnumerable<ExtraFile> ExtraContent() => new[]
    {
        new ExtraFile("Views/SlideView", SlideTemplate("SlideView", "\"mode\": \"Left\""), "Game.Tests.UI.SlideView"),
        new ExtraFile("Views/WaitingSlideView", SlideTemplate("WaitingSlideView", "\"mode\": \"Up\", \"delay\": 10, \"skipOnTap\": true"), "Game.Tests.UI.WaitingSlideView"),
        new ExtraFile("Views/PopView", Template("PopView", "\"poolingAmount\": 1, \"useDefaultViewAnimator\": false, \"overrideLayerAnimation\": { \"asset\": \"Views/Animations/Pop\" }"), "Game.Tests.UI.PopView"),
        new ExtraFile("Views/Animations/Pop", "{ \"type\": \"ViewLayerScaleAnimation\" }", FileName: "Views/Animations/Pop" + UIViewLayerAnimation.Extension),
    };

    private Transform Panel(IUIView view) => view.Transform.Find("Panel")!;

    /// <summary>
    /// Subtracts the world x of the viewport's left edge from that of its right edge, so the
    /// camera's own position cancels out.
    /// </summary>
    private float CameraWidth(IUIView view)
    {
        var camera = manager.GetViewLayer(view)!.ViewCamera;
        return camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f)).x - camera.ViewportToWorldPoint(Vector3.zero).x;
    }

    [Fact]
    public void ALeftSlideStartsOneScreenAndAHundredToTheLeftEndsAtRestAndLeavesTheSameWay()
    {
        var state = manager.ShowView<SlideView>();
        var panel = Panel(state.View);
        float away = CameraWidth(state.View) + ViewAnimatorSlideIn.Margin;

        // Only x is displaced; y keeps the template's 100.
        Assert.Equal(new Vector3(-away, 100f, 0f), panel.LocalPosition);
        host.RunUntil(() => !manager.AnyViewsAnimating, 100);
        Assert.Equal(new Vector3(0f, 100f, 0f), panel.LocalPosition);

        state.View.Close(0);
        float lastX = 0f;
        // The panel is put back at rest once the view is closed, so reading it afterwards would
        // not show where the slide ended. The probe keeps the last x seen while frames still ran.
        state.View.SceneObject.Transform.Find("Panel")!.SceneObject.AddComponent<PositionProbe>().Seen = p => lastX = p.x;
        RunUntilClosed(state);
        Assert.Equal(-away, lastX, 2);
        Assert.Equal(new Vector3(0f, 100f, 0f), panel.LocalPosition); // back at rest in its pool
    }

    [Fact]
    public void TheUpperLeftButtonWobblesInFirstAndTheNextOneAFiftiethLater()
    {
        var state = manager.ShowView<SlideView>();
        var upper = Panel(state.View).Find("Upper")!.SceneObject.GetComponent<AnimatedButton>()!;
        var lower = Panel(state.View).Find("Lower")!.SceneObject.GetComponent<AnimatedButton>()!;
        // Both buttons count as animating from the moment the view is shown, even while they still
        // wait for their turn at scale 0.
        Assert.True(upper.IsAnimating);
        Assert.True(lower.IsAnimating);

        host.RunFrames(9); // 0.15 s: the upper one (from 0.1 s) grows, the lower one (from 0.15 s) not yet
        Assert.True(upper.Transform.LocalScale.x > 0f);
        Assert.Equal(0f, lower.Transform.LocalScale.x);
        // Three more frames make 12 in all, or 0.2 s, which is past the lower button's start at
        // 0.15 s.
        host.RunFrames(3);
        Assert.True(lower.Transform.LocalScale.x > 0f);
    }

    [Fact]
    public void WithoutADelayTheSlideBeginsAtOnceAndADelayedOneWaits()
    {
        var quick = manager.ShowView<SlideView>();
        var slow = manager.ShowView<WaitingSlideView>();
        float quickStart = Panel(quick.View).LocalPosition.x;
        float slowStart = Panel(slow.View).LocalPosition.y;

        // Two frames are enough to see the undelayed panel move, and far short of the other one's
        // delay of 10.
        host.RunFrames(2);

        Assert.True(Panel(quick.View).LocalPosition.x > quickStart);
        Assert.Equal(slowStart, Panel(slow.View).LocalPosition.y);
    }

    [Fact]
    public void ATouchAlreadyHeldCutsAWaitThatMaySkipShort()
    {
        // The touch goes down a frame before the view is shown, so it is already held when the
        // wait begins and no new tap follows.
        host.Press(new Vector2(10f, 10f));
        host.RunFrame();

        var state = manager.ShowView<WaitingSlideView>();
        float start = Panel(state.View).LocalPosition.y;
        host.RunFrame();

        // An Up slide starts above its rest position, so progress shows as a falling y.
        Assert.True(Panel(state.View).LocalPosition.y < start);
    }

    [Fact]
    public void TheScaleLayerAnimationPopsInFromAHundredAndTenAndOutToNinety()
    {
        var state = manager.ShowView<PopView>();
        var t = state.View.Transform;
        // The animation sets z to 0.987 at both of its far ends, while x and y go from 1.1 to 1 on
        // the way in and from 1 to 0.9 on the way out.
        Assert.Equal(new Vector3(1.1f, 1.1f, 0.987f), t.LocalScale);
        host.RunUntil(() => !manager.AnyViewsAnimating, 100);
        Assert.Equal(Vector3.one, t.LocalScale);

        state.View.Close(0);
        RunUntilClosed(state);
        Assert.Equal(0.9f, t.LocalScale.x, 4);
        Assert.Equal(0.9f, t.LocalScale.y, 4);
        Assert.Equal(0.987f, t.LocalScale.z, 4);

        // The pool hands back the same instance, left at 0.9 by its closing. Showing it must set
        // the start scale again instead of going on from there.
        var again = manager.ShowView<PopView>();
        Assert.Same(state.View, again.View);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0.987f), t.LocalScale);
    }

    [Fact]
    public void ADownSlideLayerAnimationComesFromAThousandBelowWhateverTheViewsPosition()
    {
        var state = manager.ShowView<AlphaView>();
        var t = state.View.Transform;
        // An offset that the animation must ignore: it starts at (0, -1000, 0) and ends at zero,
        // not at (30, 40, 0).
        t.LocalPosition = new Vector3(30f, 40f, 0f);
        var slide = new ViewLayerSlideInAnimation { mode = ViewLayerSlideInAnimation.Mode.Down };

        // The manual bucket leaves the stepping to the test. Each step is paired with a host frame
        // so that time moves on between steps.
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(slide.AnimateIn(state.View));
        Assert.Equal(new Vector3(0f, -1000f, 0f), t.LocalPosition);
        while (fiber.Step()) host.RunFrame();
        Assert.Equal(Vector3.zero, t.LocalPosition);

        fiber.Start(slide.AnimateOut(state.View));
        while (fiber.Step()) host.RunFrame();
        Assert.Equal(new Vector3(0f, -1000f, 0f), t.LocalPosition);
    }

    /// <summary>
    /// The rows are an unknown type, an unknown mode name, an unexpected field and a root that is
    /// not an object. Each must fail with the path in the message, so that the bad file can be
    /// found.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"Spin\" }")]
    [InlineData("{ \"type\": \"ViewLayerSlideInAnimation\", \"mode\": \"Sideways\" }")]
    [InlineData("{ \"type\": \"ViewLayerScaleAnimation\", \"speed\": 2 }")]
    [InlineData("[1]")]
    public void ABrokenLayerAnimationFileIsAClearError(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => UIViewLayerAnimation.Parse(text, "Views/Animations/Bad"));
        Assert.Contains("Views/Animations/Bad", e.Message);
    }

    [Fact]
    public void ASlideLayerAnimationFileCarriesItsCurvesAndRest()
    {
        var a = (ViewLayerSlideInAnimation)UIViewLayerAnimation.Parse(
            "{ \"type\": \"ViewLayerSlideInAnimation\", \"mode\": \"Right\", \"curveIn\": [[0, 0], [0.5, 1]], \"orgLocalPos\": [1, 2, 3] }", "x");
        Assert.Equal(ViewLayerSlideInAnimation.Mode.Right, a.mode);
        // Keys are pairs of time and value, so the last key [0.5, 1] gives 0.5. A curve absent
        // from the file stays null.
        Assert.Equal(0.5f, a.curveIn!.TimeOfLastKey);
        Assert.Null(a.curveOut);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.orgLocalPos);
        // The destination is not offset by the rest position: x is 1000, not 1001.
        Assert.Equal(new Vector3(1000f, 0f, 0f), a.GetDestination(ViewLayerSlideInAnimation.Mode.Right));
    }
}

/// <summary>Reports its object's local position at the end of every frame.</summary>
public sealed class PositionProbe : Component
{
    public System.Action<Vector3>? Seen;

    protected override void LateUpdate() => Seen?.Invoke(Transform.LocalPosition);
}
