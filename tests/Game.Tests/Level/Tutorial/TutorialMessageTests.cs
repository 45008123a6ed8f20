/*
 * Checks what a tutorial message and a tutorial finger expose after a set number of simulated
 * frames, with no real screen. The constructor adds a short step and a 120-character step to an
 * empty level and ties the message's finger check to a field. A test then shows a step, runs
 * frames through the world's host and reads typing progress, scales, arrows or the overlay's
 * cutouts. Disposing the world ends each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Tutorial;
using Game.Tests.Boards;

namespace Game.Tests.Levels.Tutorial;

/// <summary>The message bubble's reveal and hints, and the finger's loop.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialMessageTests : IDisposable
{
    private readonly BoardTestWorld world = new();
    private readonly HeadlessTutorialView view = new();
    private readonly TutorialMessage message = new SceneObject("TutorialMessage").AddComponent<TutorialMessage>();
    private readonly LevelAsset asset = BoardTestWorld.EmptyLevel();
    private bool held;

    public TutorialMessageTests()
    {
        asset.tutorialSteps.Add(new TutorialStep { message = "First" });
        asset.tutorialSteps.Add(new TutorialStep { message = new string('a', 120) });
        // The lambda reads the field at each call, so a test can press the finger after the
        // message is set up.
        message.PointerHeld = () => held;
    }

    public void Dispose() => world.Dispose();

    private float Seconds(int frames) => (float)(frames * BoardTestWorld.Dt);

    /// <summary>
    /// Rounds to the nearest whole frame, so each stretch can be off by half a frame; the
    /// time-based asserts leave room for that.
    /// </summary>
    private int FramesFor(float seconds) => (int)Math.Round(seconds / BoardTestWorld.Dt);

    [Fact]
    public void AMessageOf120CharactersTypesInOverThreeSecondsAfterTheBubbleGrows()
    {
        message.ShowStep(asset.tutorialSteps[1], asset, view, null);
        Assert.Equal(0f, message.TypingProgress);
        Assert.Equal(1, message.TypingLookAhead);

        // Growth comes first, then 1.5 of the 3 typing seconds, so progress should be near 0.5.
        world.Host.RunFrames(FramesFor(TutorialMessage.GROW_DURATION + 1.5f));
        Assert.InRange(message.TypingProgress, 0.45f, 0.55f);

        // This makes 2.8 seconds of typing, just short of the end; the next 0.4 makes 3.2 and
        // passes it.
        world.Host.RunFrames(FramesFor(1.3f));
        Assert.False(message.RevealFinished);

        world.Host.RunFrames(FramesFor(0.4f));
        Assert.True(message.RevealFinished);
        Assert.Equal(1f, message.TypingProgress);
        Assert.Equal(-1, message.TypingLookAhead);
    }

    [Fact]
    public void HoldingAFingerDownShowsTheWholeTextAtOnce()
    {
        message.ShowStep(asset.tutorialSteps[1], asset, view, null);

        held = true;
        // A single frame must finish both typing and growth, hence the full scale below.
        world.Host.RunFrame();

        Assert.True(message.RevealFinished);
        Assert.Equal(1f, message.TypingProgress);
        Assert.Equal(1f, message.ScalePivotScale);
    }

    [Fact]
    public void OnlyTheFirstStepPopsInBeforeItsBubbleGrows()
    {
        message.ShowStep(asset.tutorialSteps[0], asset, view, null);
        Assert.False(message.BubbleShown);
        Assert.True(message.HolderScale < 1f);

        // No frame runs between the two steps, so the second must restore the full holder scale
        // itself instead of inheriting the unfinished pop.
        message.ShowStep(asset.tutorialSteps[1], asset, view, null);
        Assert.True(message.BubbleShown);
        Assert.Equal(1f, message.HolderScale);
    }

    [Fact]
    public void AGoalHintPointsOnlyOnTheBossHudAndTheMovesHintFollowsTheScorePlate()
    {
        var step = new TutorialStep { showGoalHint = true, showMoveHint = true };
        var plate = new SceneObject("ScorePlate");
        plate.Transform.Position = new Vector3(10f, 20f, 0f);
        view.ScorePlate = plate;

        message.ShowStep(step, asset, view, null);
        Assert.False(message.ShowsGoalArrow);
        Assert.True(message.ShowsMovesArrow);
        // Only the score plate is cut out here. Showing the step again with a goal area gives two,
        // so the earlier cutout must not be counted twice.
        Assert.Equal(1, view.Overlay.CutoutsOn(TutorialMessage.OVERLAY_LAYER));

        plate.Transform.Position = new Vector3(-40f, 60f, 0f);
        message.ScreenSizeChanged();
        Assert.Equal(-40f, message.MovesAreaArrow.Transform.Position.x);
        Assert.Equal(60f, message.MovesAreaArrow.Transform.Position.y);

        view.IsBossHud = true;
        view.GoalArea = new SceneObject("GoalArea");
        message.ShowStep(step, asset, view, null);
        Assert.True(message.ShowsGoalArrow);
        Assert.Equal(2, view.Overlay.CutoutsOn(TutorialMessage.OVERLAY_LAYER));

        message.Hide(view.Overlay);
        Assert.Equal(0, view.Overlay.CutoutsOn(TutorialMessage.OVERLAY_LAYER));
        Assert.DoesNotContain(TutorialMessage.OVERLAY_LAYER, view.Overlay.Enabled);
    }

    [Fact]
    public void ATapStepShowsTheBlockerAndTheTapHintAndTheTapCallsBack()
    {
        int taps = 0;
        message.ShowStep(new TutorialStep { messagePosition = TutorialStep.MessagePosition.Low }, asset, view, () => taps++);

        // Both arguments may be null, and the blocker and tap hint are still up after the
        // callback.
        message.Dismissed(null, null);

        Assert.Equal(1, taps);
        Assert.True(message.ShowsBlocker && message.ShowsTapHint);
        Assert.True(message.AtLowPivot);
    }

    [Fact]
    public void AFingerOnAOneTilePathFadesInAndOutWithoutMoving()
    {
        var tile = new SceneObject("Tile");
        tile.Transform.Position = new Vector3(30f, 40f, 0f);
        TutorialFinger finger = new SceneObject("Finger").AddComponent<TutorialFinger>();
        var alphas = new List<float>();

        finger.StartAnimation(new List<Transform> { tile.Transform }, 0.35f);
        for (int i = 0; i < FramesFor(3f); i++)
        {
            world.Host.RunFrame();
            alphas.Add(finger.SpriteAlpha);
            // Checked in every frame, since a finger that moved and came back would pass a single
            // check at the end.
            Assert.Equal(new Vector3(30f, 40f, 0f), finger.Transform.Position);
        }

        Assert.Equal(TutorialFinger.FINGER_LAYER, finger.DrawingLayer);
        Assert.Contains(1f, alphas);
        // A full alpha followed later by a zero proves the fade out; zeros before the fade in
        // would not.
        Assert.True(alphas.IndexOf(1f) < alphas.LastIndexOf(0f));
        finger.StopAnimation();
        Assert.False(finger.Visible);
    }
}
