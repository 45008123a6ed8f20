/*
 * Checks animated buttons, their wobble and bounce, and two small state components, a check box
 * and a sprite state handler. Make builds a button object with its animation component, and the
 * tests then send it messages or call it directly. Frames run through the inherited host move the
 * tweens on, so frame counts stand for time: at 60 frames a second a 0.25 s tween takes 15 frames.
 * Tests of one animation switch the constant wobble off first, because the idle wobble writes the
 * same scale.
 */
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Android;
using Game.UI.Buttons;
using Game.UI.Text;

namespace Game.Tests.UI;

/// <summary>On the test resources there are no curves: every tween runs linearly for 0.25 s.</summary>
public sealed class AnimatedButtonTests : ViewTestHost
{
    /// <summary>
    /// With withParts false, title and disabledPivot stay null, which is the case of a button built
    /// without those children. The "Disabled" child starts inactive, so the button begins enabled.
    /// </summary>
    private (UIButton button, AnimatedButton animated) Make(bool withParts = true)
    {
        var so = new SceneObject("Button");
        var button = so.AddComponent<UIButton>();
        var animated = so.AddComponent<AnimatedButton>();
        if (withParts)
        {
            var title = new SceneObject("Title");
            title.Transform.SetParent(so.Transform, false);
            animated.title = title.AddComponent<UILabel>();
            var disabled = new SceneObject("Disabled");
            disabled.Transform.SetParent(so.Transform, false);
            disabled.SetActive(false);
            animated.disabledPivot = disabled.Transform;
        }
        return (button, animated);
    }

    [Fact]
    public void BeforeItsViewAppearsTheButtonFiresOnPressAndDrawsAPhase()
    {
        var (button, animated) = Make();
        // -1 lies outside the asserted range of 0 to 1, so the check passes only if the message
        // draws a new phase.
        animated.animationOffset = -1f;

        button.SceneObject.BroadcastMessage("ViewWillAppear");

        Assert.Equal(ClickType.Press, button.clickType);
        Assert.InRange(animated.animationOffset, 0f, 1f);
    }

    [Fact]
    public void APressBouncesFromSeventyPercentToFullSize()
    {
        var (_, animated) = Make();
        animated.constantWobble = false;

        animated.SceneObject.SendMessage("OnPress", true);
        // One frame in, the scale still rounds to the 0.7 the bounce starts from.
        host.RunFrame();
        Assert.Equal(0.7f, animated.Transform.LocalScale.x, 2);
        Assert.True(animated.IsAnimating);

        // 20 more frames outlast the 15 of the tween.
        host.RunFrames(20);
        Assert.False(animated.IsAnimating);
        Assert.Equal(Vector3.one, animated.Transform.LocalScale);
    }

    [Fact]
    public void TheAppearAnimationWaitsItsDelayThenWobblesIn()
    {
        var (_, animated) = Make();
        animated.constantWobble = false;

        // A delay of 0.1 s is about 6 frames, so after 4 the button must still be hidden at scale
        // zero. The 34 frames in all cover the delay and the 15 frames of the tween.
        animated.PlayAppearAnim(0.1f);
        host.RunFrames(4);
        Assert.Equal(Vector3.zero, animated.Transform.LocalScale);
        host.RunFrames(30);

        Assert.False(animated.IsAnimating);
        // AppearScale(1) is exactly one, yet the button ends at z 0.987, so the resting scale is
        // set apart from the tween's last value.
        Assert.Equal(new Vector3(1f, 1f, 0.987f), animated.Transform.LocalScale);
    }

    /// <summary>
    /// The rows fit a blend from (0.5, 1.5, 0.987) to one that isn't clamped: at 1.1, x is 1.1 -
    /// 0.1 × 0.5 = 1.05 and y is 1.1 - 0.1 × 1.5 = 0.95. At 0.25 the start is itself at half size,
    /// so x is 0.75 × 0.25 + 0.25 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.4375f, 0.8125f, 0.620125f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1.1f, 1.05f, 0.95f, 1.0013f)]
    public void TheWobbleInScaleBlendsAWideStartTowardsFullSize(float v, float x, float y, float z)
    {
        var s = AnimatedButton.AppearScale(v);
        Assert.Equal(x, s.x, 4);
        Assert.Equal(y, s.y, 4);
        Assert.Equal(z, s.z, 4);
    }

    [Fact]
    public void AnIdleButtonWobblesAndSwitchingTheWobbleOffPutsItAtRest()
    {
        var (_, animated) = Make();
        animated.animationOffset = 0.5f;
        host.RunFrames(30);
        var scale = animated.Transform.LocalScale;
        Assert.InRange(scale.x, 0.99f, 1.01f);
        Assert.Equal(0.987f, scale.z, 4);
        // Without this check a button standing still at rest would pass the range above.
        Assert.NotEqual(new Vector3(1f, 1f, 0.987f), scale);

        animated.ConstantWobble = false;
        host.RunFrames(3);
        Assert.Equal(new Vector3(1f, 1f, 0.987f), animated.Transform.LocalScale);
    }

    [Fact]
    public void AResumeCutsTheAnimationShortAndRestoresTheScale()
    {
        var (_, animated) = Make();
        animated.constantWobble = false;
        animated.SceneObject.SendMessage("OnPress", true);
        host.RunFrame();

        // No frame runs after this call, so the resume handler itself must end the bounce and set
        // the scale.
        ActivityManager.Instance.onResume();

        Assert.False(animated.IsAnimating);
        Assert.Equal(Vector3.one, animated.Transform.LocalScale);
    }

    [Fact]
    public void TitleAndDisabledGoThroughTheirPartsAndAreIgnoredWithout()
    {
        var (_, animated) = Make();
        animated.Title = "Go";
        animated.Disabled = true;
        Assert.Equal("Go", animated.Title);
        Assert.True(animated.Disabled);

        // Without the parts the setters do nothing and don't throw, and Title reads back as empty
        // text, not null.
        var (_, bare) = Make(withParts: false);
        bare.Title = "Go";
        bare.Disabled = true;
        Assert.Equal("", bare.Title);
        Assert.False(bare.Disabled);
    }

    [Fact]
    public void DisablingTheButtonStopsItsAnimation()
    {
        var (_, animated) = Make();
        // The long delay keeps the button at scale zero when it is switched off. Were the resting
        // scale not restored, it would come back invisible.
        animated.PlayAppearAnim(0.5f);
        host.RunFrame();
        Assert.True(animated.IsAnimating);
        Assert.Equal(Vector3.zero, animated.Transform.LocalScale);

        animated.SceneObject.SetActive(false);

        Assert.False(animated.IsAnimating);
        Assert.Equal(new Vector3(1f, 1f, 0.987f), animated.Transform.LocalScale);
    }

    /// <summary>
    /// A true value wins over isNext, so the first two rows both show "Done"; isNext only chooses
    /// between "Next" and "Open" for an unchecked box.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, false, true, false)]
    public void ACheckBoxShowsDoneNextOrOpen(bool value, bool isNext, bool done, bool open, bool next)
    {
        var box = new SceneObject("Box").AddComponent<CheckBox>();
        box.checkedRoot = new SceneObject("Done");
        box.uncheckedRoot = new SceneObject("Open");
        box.nextRoot = new SceneObject("Next");

        box.SetChecked(value, isNext);

        Assert.Equal((done, open, next), (box.checkedRoot.ActiveSelf, box.uncheckedRoot.ActiveSelf, box.nextRoot.ActiveSelf));
    }

    [Fact]
    public void ASpriteStateHandlerFindsItsSpriteAndSwitchesItsName()
    {
        var template = SceneObject.CreateDetached("Dot");
        var handler = template.AddComponent<SpriteStateHandler>();
        handler.activeState = "Dot_On";
        handler.inactiveState = "Dot_Off";
        handler.isInitiallyActive = true;
        var child = SceneObject.CreateDetached("Sprite");
        child.Transform.SetParent(template.Transform, false);
        child.AddComponent<UISprite>();

        // The handler's sprite is never assigned here: the copy has to find it on its child and
        // apply the initial state during Instantiate, as no frame runs before the check.
        var dot = SceneObject.Instantiate(template).GetComponent<SpriteStateHandler>()!;
        Assert.Equal("Dot_On", dot.sprite!.SpriteName);

        dot.SetState(false);
        Assert.Equal("Dot_Off", dot.sprite.SpriteName);
    }
}
