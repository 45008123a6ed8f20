/*
 * Puts a TutorialMessage and its TutorialMessageLook on one scene object and checks, frame by
 * frame, the typed text, the tap hint and when a press dismisses the step. The constructor swaps
 * pointer polling for delegates over the held and pressed fields, so a test sets those, runs
 * frames on the world's host, then reads the look and the dismissed count.
 */
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Tutorial;
using Game.Tests.Boards;
using Game.Tests.Levels.Tutorial;
using Game.UI.Tutorials;

namespace Game.Tests.UI.Tutorials;

/// <summary>What the message bubble shows of the message, and the tap that dismisses a tap step.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialMessageLookTests : IDisposable
{
    private readonly BoardTestWorld world = new();
    private readonly HeadlessTutorialView view = new();
    private readonly TutorialMessage message = new SceneObject("TutorialMessage").AddComponent<TutorialMessage>();
    private readonly TutorialMessageLook look;
    private readonly LevelAsset asset = BoardTestWorld.EmptyLevel();
    private bool held;
    private bool pressed;
    private int dismissed;

    public TutorialMessageLookTests()
    {
        // The text is 200 characters long so that it is still being typed after 30 frames; a short
        // one could be complete by then.
        asset.tutorialSteps.Add(new TutorialStep { message = new string('a', 200), dismissType = TutorialDismissType.TapToContinue });
        asset.tutorialSteps.Add(new TutorialStep { message = "Link them", dismissType = TutorialDismissType.MakeChain });
        // The delegates read the fields at each call, so a test can change them between frames.
        message.PointerHeld = () => held;
        look = message.SceneObject.AddComponent<TutorialMessageLook>();
        look.PressedThisFrame = () => pressed;
        look.Build(message, null, new BoxFont(), 400f, new Vector3(0f, 300f, 0f), new Vector3(0f, -300f, 0f));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheLabelShowsTheTypedPartAndThePressThatRevealsTheTextDoesNotDismissIt()
    {
        message.ShowStep(asset.tutorialSteps[0], asset, view, () => dismissed++);
        world.Host.RunFrames(30);
        Assert.True(look.HolderShown);
        Assert.True(look.TapHintShown);
        Assert.InRange(look.ShownText.Length, 1, 199);

        // The flags are up for a single frame. That press completes the text and must not also
        // count as the dismissing tap.
        held = pressed = true;
        world.Host.RunFrame();
        held = pressed = false;
        Assert.Equal(new string('a', 200), look.ShownText);
        Assert.Equal(0, dismissed);

        world.Host.RunFrame();
        pressed = true;
        world.Host.RunFrame();
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void AChainStepShowsNoTapHintAndAPressDismissesNothing()
    {
        message.ShowStep(asset.tutorialSteps[1], asset, view, () => dismissed++);
        world.Host.RunFrames(120);
        // After 120 frames the nine characters are fully typed, so this press has nothing left to
        // reveal and would show up as a dismissal.
        pressed = true;
        world.Host.RunFrames(2);

        Assert.Equal("Link them", look.ShownText);
        Assert.False(look.TapHintShown);
        Assert.Equal(0, dismissed);
        Assert.Equal(1f, look.HolderScale, 3);

        message.Hide(view.Overlay);
        world.Host.RunFrame();
        Assert.False(look.HolderShown);
    }
}
