/*
 * Loads the side-buttons sample scene in a test host and checks its layout, its tutorial, its hide
 * toggle and its countdown. Each test calls Open, which waits for the scene to build its view,
 * then acts through the mouse or the view's own handler and runs frames until the effect is due.
 * Positions are local ones, read through Y where only the height matters.
 */
using System;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.Map.Samples;
using Game.Map.Views.Tutorial;
using Game.Tests.UI;
using Game.UI.Buttons;

namespace Game.Tests.Map.Samples;

/// <summary>The side-buttons sample on the shipped content, driven by the mouse as the window drives it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SideButtonsSampleSceneTests : IDisposable
{
    private readonly SampleSceneHost sample = new();

    public void Dispose() => sample.Dispose();

    private SideButtonsSampleView Open()
    {
        var scene = SceneObject.Instantiate(ResourceStore.Default.Load<SceneObject>("Scenes/SideButtonsSample")!).GetComponent<SideButtonsSampleScene>()!;
        // State and the tutorial appear some frames after instantiation, so reading them at once
        // could meet null. The further 20 frames let the view settle before a test reads
        // positions.
        sample.Host.RunUntil(() => scene.State != null && scene.State.View.Tutorial != null, 300);
        sample.Host.RunFrames(20);
        return scene.State!.View;
    }

    private static float Y(SampleSideButton b) => b.Transform.LocalPosition.y;

    [Fact]
    public void TheButtonsStackOnTheirEdgesAndTheTutorialWalksThroughItsStepsUnderTheMouse()
    {
        SideButtonsSampleView view = Open();
        // On the left edge the gaps differ: 310 to 220 is 90, and 220 to 120 is 100.
        Assert.Equal(new[] { 310f, 220f, 120f }, new[] { Y(view.offer!), Y(view.eventButton!), Y(view.race!) });
        Assert.Equal(310f, Y(view.piggy!));
        Assert.Equal(-260f, view.offer!.Transform.LocalPosition.x);
        Assert.Equal(260f, view.piggy!.Transform.LocalPosition.x);

        MapTutorialMessage message = view.Tutorial!.View;
        Assert.Equal("Side buttons", message.titleLabel!.text);
        // TutorialIndex counts from 1, so the passes see 1, 2 and 3. The click on the third
        // message is the one that leads to closing.
        for (int step = 0; step < 3; step++)
        {
            Assert.Equal(step + 1, message.TutorialIndex);
            // On the message box, low on the screen.
            sample.Host.Click(new Vector2(320, 720));
            sample.Host.RunFrames(4);
        }
        sample.Host.RunUntil(() => view.Tutorial.ClosingResult != null, 300);
        // Zero is the result after clicking through all three messages, and the status label must
        // report the same number.
        Assert.Equal(0, view.Tutorial.ClosingResult);
        sample.Host.RunFrames(5);
        Assert.Equal("Tutorial closed with 0", view.status!.text);
    }

    [Fact]
    public void TheToggleHidesTheMiddleButtonAtTheNextPollAndTheOneBelowMovesUp()
    {
        SideButtonsSampleView view = Open();
        view.ToggleMiddle(new UIEvent(view.SceneObject, null));

        sample.Host.RunFrames(90);

        Assert.False(view.eventButton!.SceneObject.ActiveSelf);
        // The lower button rises by 80, from 120 to 200; it does not take the hidden button's own
        // height of 220.
        Assert.Equal(200f, Y(view.race!));

        view.ToggleMiddle(new UIEvent(view.SceneObject, null));
        sample.Host.RunFrames(90);
        Assert.True(view.eventButton.SceneObject.ActiveSelf);
        // Showing the middle button again must push the lower one back to exactly where it began.
        Assert.Equal(120f, Y(view.race!));
    }

    [Fact]
    public void TheRightButtonCountsDownOncePerSecond()
    {
        SideButtonsSampleView view = Open();
        string before = view.piggy!.caption!.text;
        // The caption is compared with its own earlier text, so the test needs no knowledge of the
        // starting time, only that 61 frames bring a change.
        sample.Host.RunFrames(61);
        Assert.NotEqual(before, view.piggy.caption.text);
        Assert.StartsWith("Piggy\n01:", view.piggy.caption.text);
    }
}
