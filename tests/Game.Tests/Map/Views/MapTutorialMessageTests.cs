/*
 * Shows MapTutorialMessage through a UIViewManager on a sample host and checks how its list of
 * steps is walked, from the hint and blocker of a dismiss type to the closing result 0. Show turns
 * dismiss types into numbered steps, opens the view and returns its state, which carries both the
 * view and the closing result. Click calls Dismissed directly, while one test sends a real click
 * through the host. The host advances only when a test runs frames, so results that come later are
 * awaited with RunUntil.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Game.Levels.Tutorial;
using Game.Map.Views.Tutorial;
using Game.Tests.UI;
using Game.UI.Buttons;
using Game.UI.Views;
using static Game.Map.Views.Tutorial.MapTutorialMessage;

namespace Game.Tests.Map.Views;

/// <summary>The shipped tutorial message on a headless 640 x 960 screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapTutorialMessageTests : IDisposable
{
    private readonly SampleSceneHost sample = new();
    private readonly UIViewManager manager;

    /// <summary>
    /// The host comes from a field initializer and so exists before this body runs. One frame
    /// passes between creating the manager and the first view a test shows.
    /// </summary>
    public MapTutorialMessageTests()
    {
        manager = UIViewManager.CreateInstance(null, false, 20, 0.75f);
        sample.Host.RunFrame();
    }

    public void Dispose() => sample.Dispose();

    private UIViewManager.UIViewStateGeneric<MapTutorialMessage> Show(params TutorialDismissType[] steps)
    {
        // Messages are numbered from 0 in the order of the arguments, so the label tells which
        // step is up: two types give "Step 0" and "Step 1". No arguments give an empty list, not
        // null.
        var parameters = new MapTutorialMessageParameters
        {
            titleText = "Tournament",
            tutorialSteps = steps.Select((t, i) => new MapTutorialStep { message = "Step " + i, dismissType = t }).ToList(),
        };
        var state = manager.ShowView<MapTutorialMessage>(new object[] { parameters });
        sample.Host.RunFrames(20);
        return state;
    }

    private static bool HintShown(MapTutorialMessage view) => view.tapToContinue!.SceneObject.ActiveSelf;

    private static bool BlockerShown(MapTutorialMessage view) => view.blockBackground!.ActiveSelf;

    private static void Click(MapTutorialMessage view) => view.Dismissed(new UIEvent(view.SceneObject, null));

    /// <summary>
    /// Of these four types, only TapToContinue shows the hint and only MakeChain leaves the
    /// background unblocked, so hint and blocker have to be set separately.
    /// </summary>
    [Theory]
    [InlineData(TutorialDismissType.TapToContinue, true, true)]
    [InlineData(TutorialDismissType.MakeChain, false, false)]
    [InlineData(TutorialDismissType.UseBooster, false, true)]
    [InlineData(TutorialDismissType.MakeChainWaitForCat, false, true)]
    public void EachDismissTypeShowsItsHintAndBlocker(TutorialDismissType type, bool hint, bool blocker)
    {
        MapTutorialMessage view = Show(type).View;

        Assert.Equal(hint, HintShown(view));
        Assert.Equal(blocker, BlockerShown(view));
        Assert.Equal("Step 0", view.label!.text);
        Assert.Equal("Tournament", view.titleLabel!.text);
    }

    [Fact]
    public void TwoStepsAreWalkedThroughAndAClickAfterTheLastClosesWithZero()
    {
        var state = Show(TutorialDismissType.TapToContinue, TutorialDismissType.MakeChain);
        MapTutorialMessage view = state.View;
        Assert.True(HintShown(view) && BlockerShown(view));

        Click(view);
        sample.Host.RunFrame();
        // The first click moves on inside the same view: it stays active, changes its text, hint
        // and blocker, and sets no closing result.
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal("Step 1", view.label!.text);
        Assert.False(HintShown(view));
        Assert.False(BlockerShown(view));
        Assert.Null(state.ClosingResult);

        Click(view);
        // The object is switched off at once by the last click, but the closing result comes later
        // and has to be awaited.
        Assert.False(view.SceneObject.ActiveSelf);
        sample.Host.RunUntil(() => state.ClosingResult != null, 200);
        Assert.Equal(0, state.ClosingResult);
    }

    [Fact]
    public void AUseBoosterStepIgnoresClicks()
    {
        var state = Show(TutorialDismissType.UseBooster, TutorialDismissType.TapToContinue);

        Click(state.View);
        // Thirty frames give a delayed dismissal time to show before the step is checked.
        sample.Host.RunFrames(30);

        Assert.True(state.View.SceneObject.ActiveSelf);
        Assert.Equal(TutorialDismissType.UseBooster, state.View.CurrentStep!.dismissType);
        Assert.Null(state.ClosingResult);
    }

    [Fact]
    public void ATapOnTheBlockerEndsTheStepThroughTheMouse()
    {
        // This type shows the blocker without the hint, so the tap has nothing but the blocker to
        // land on.
        var state = Show(TutorialDismissType.MakeChainWaitForCat, TutorialDismissType.TapToContinue);

        // Well above the message, on the blocker alone.
        sample.Host.Click(new Vector2(320, 150));
        sample.Host.RunFrames(5);

        Assert.Equal("Step 1", state.View.label!.text);
        // TutorialIndex runs one ahead of the step on screen: it is 2 while "Step 1" shows.
        Assert.Equal(2, state.View.TutorialIndex);
    }

    [Fact]
    public void AnEmptyListClosesTheViewInsteadOfFailing()
    {
        var state = Show();
        sample.Host.RunUntil(() => state.ClosingResult != null, 200);
        Assert.Equal(0, state.ClosingResult);
    }

    [Fact]
    public void APooledMessageShownAgainStartsFromItsFirstStep()
    {
        var first = Show(TutorialDismissType.TapToContinue);
        Click(first.View);
        // The first message must have closed completely before the next is shown, or the view
        // could not be taken up again.
        sample.Host.RunUntil(() => first.ClosingResult != null, 200);

        var second = Show(TutorialDismissType.MakeChain, TutorialDismissType.TapToContinue);

        Assert.True(second.View.SceneObject.ActiveSelf);
        Assert.Equal("Step 0", second.View.label!.text);
        // 1 means the first step is up. An index kept from the earlier showing would skip steps or
        // close the view.
        Assert.Equal(1, second.View.TutorialIndex);
        Assert.False(BlockerShown(second.View));
    }
}
