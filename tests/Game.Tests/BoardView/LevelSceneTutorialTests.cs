/*
 * Plays level 1's tutorial headlessly and checks what the player would see: the dark mask with its
 * holes, the message and the moving finger. Play shows a level and waits until the tutorial is
 * past its intro; the tests then run frames, drag the chain the finger shows, or destroy the scene
 * midway. A recording renderer stands behind the host, so a test can ask which camera drew which
 * object. The mask, the input state and the fibers are static, and Dispose resets them.
 */
using System;
using System.Linq;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Fibers;
using Game.BoardModel;
using Game.Levels.Tutorial;
using Game.UI.Input;
using Game.UI.Tutorials;

namespace Game.Tests.BoardViews;

/// <summary>Level 1's tutorial in the developer level scene: the mask, the message and the finger on screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelSceneTutorialTests : IDisposable
{
    private readonly ResourceStore previous = ResourceStore.Default;
    /// <summary>
    /// Keeps the draws for each camera; Drawn searches them by object name.
    /// </summary>
    private readonly RecordingRenderer renderer = new();
    private readonly HeadlessHost host;

    public LevelSceneTutorialTests()
    {
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Database.ResetRegistries();
        UICamera.ResetStatics();
        FiberCtrl.Reset();
        host = new HeadlessHost(640, 960) { FixedDeltaTime = 1.0 / 60.0, Renderer = renderer };
        host.MakeCurrent();
        FiberCtrl.Install(host);
    }

    public void Dispose()
    {
        // The mask overlay is a single shared instance, so it is dropped here to keep its holes
        // and fade out of the next test.
        MaskOverlay.ResetInstance();
        FiberCtrl.Reset();
        host.Dispose();
        GameLogic.CrashData = null;
        ExperienceSettings.ResetCurrent();
        UICamera.ResetStatics();
        GameEventManager.ResetInstance();
        ResourceStore.Default = previous;
        Database.ResetRegistries();
    }

    /// <summary>
    /// The second wait ends at once when there is no tutorial view or no tutorial, because the
    /// pattern then does not match. That lets the same helper serve a level without tutorial steps.
    /// </summary>
    private LevelScene Play(int level)
    {
        LevelScene scene = LevelScene.Show(level, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        // The tutorial's first step waits for the HUD's customers to sit down.
        host.RunUntil(() => scene.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 600);
        return scene;
    }

    /// <summary>
    /// A camera with no recorded frame gives null, and the comparison with true turns that into
    /// false.
    /// </summary>
    private bool Drawn(Camera camera, string objectName) =>
        renderer.For(camera)?.Draws.Any(d => d.ObjectName == objectName) == true;

    [Fact]
    public void LevelOnesTutorialDarkensAllButItsChainTypesItsMessageAndTracesTheChainWithTheFinger()
    {
        LevelScene scene = Play(1);
        LevelSceneTutorial view = scene.TutorialView!;
        TutorialLogic tutorial = view.Tutorial!;
        // One second is enough for the mask to fade in fully, which the progress of 1 below
        // confirms.
        host.RunFrames(60);

        MaskOverlay mask = MaskOverlay.Instance;
        Assert.True(mask.Enabled);
        Assert.Equal(1f, mask.EnabledProgress, 3);
        // A camera with a greater depth draws later, so the mask covers the board while the
        // message and finger stay bright above it.
        Assert.True(mask.Depth > scene.Camera!.Depth && mask.Depth < view.MessageCamera!.Depth);
        // The open cells are holes of the board's group; the message's band is the tutorial's.
        Assert.Contains(mask.Cutouts, c => c.Layer == Board.MASK_LAYER);
        // The step's hole for its customer: around the seat of the chain's colour, where the cat sits now.
        MaskOverlayCutout band = Assert.Single(mask.Cutouts, c => c.Layer == TutorialLogic.OVERLAY_LAYER);
        var hud = Assert.IsType<EatCookiesHUD>(scene.Hud);
        // The customer is found through the step itself: its first active cell holds a piece, and
        // that piece's colour names the seat.
        Game.Levels.Pieces.MatchColor colour = scene.Game!.Board.Tiles[scene.Game.Session!.CurrentTutorialStep!.activeCells[0]].Piece!.MatchColor;
        Seat seat = hud.GetSeatFromColor(colour)!;
        Assert.NotNull(seat.Customer);
        Vector3 seatOnScreen = scene.Camera!.WorldToViewportPoint(seat.Transform.Position);
        Assert.True(band.Oval);
        // The hole is compared in viewport coordinates, as the seat's position plus a fixed
        // offset, to two decimals.
        Assert.Equal(seatOnScreen.x + TutorialLogic.CustomerCutoutOffset.x, band.ViewportPosition.x, 2);
        Assert.Equal(seatOnScreen.y + TutorialLogic.CustomerCutoutOffset.y, band.ViewportPosition.y, 2);
        Assert.Single(renderer.For(mask.OverlayCamera!)!.Draws);

        TutorialMessage message = tutorial.Message!;
        TutorialMessageLook look = message.GetComponent<TutorialMessageLook>()!;
        Assert.True(look.HolderShown);
        // The text is revealed over time, so the wait ends when it is complete. One more frame
        // then gives the renderer a draw of the finished text.
        host.RunUntil(() => message.RevealFinished, 300);
        host.RunFrame();
        Assert.Equal("Link three or more pieces of the same colour!", look.ShownText);
        Assert.True(Drawn(view.MessageCamera!, "Text"));

        TutorialFinger finger = tutorial.Finger!;
        TutorialFingerLook fingerLook = finger.GetComponent<TutorialFingerLook>()!;
        Assert.Equal(LevelSceneTutorial.MESSAGE_LAYER, finger.SceneObject.Layer);
        // The finger fades in and out as it loops, so the check waits for a moment when it is
        // almost opaque.
        host.RunUntil(() => finger.SpriteAlpha > 0.9f, 300);
        host.RunFrame();
        Assert.True(fingerLook.Sprite!.SceneObject.ActiveInHierarchy);
        Assert.True(Drawn(view.MessageCamera!, "FingerSprite"));
        // The finger must come from the message camera alone; drawn by the scene's camera, it
        // would lie under the mask.
        Assert.False(Drawn(scene.Camera!, "FingerSprite"));
        // The indices are sorted first, so this fixes which tiles are in the chain but not the
        // direction of the finger.
        Assert.Equal(new[] { 30, 31, 32 }, tutorial.FingerChain.Select(t => t.Index).OrderBy(i => i));
    }

    [Fact]
    public void FramesWhileTheFingerLoopsOverTheMaskAllocateNothing()
    {
        LevelScene scene = Play(1);
        TutorialLogic tutorial = scene.TutorialView!.Tutorial!;
        // Comparing with true also covers the time before a message exists.
        host.RunUntil(() => tutorial.Message?.RevealFinished == true, 300);
        host.RunFrames(30);

        // 150 frames are two and a half seconds, measured after the text has stopped growing.
        AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(150));
    }

    [Fact]
    public void DraggingTheShownChainEndsTheTutorialAndTheMaskFadesOut()
    {
        LevelScene scene = Play(1);
        TutorialLogic tutorial = scene.TutorialView!.Tutorial!;
        host.RunFrames(30);
        int moves = scene.Game!.Session!.MovesLeft;

        // The drag follows the finger's own chain, since the tutorial accepts only the chain it
        // shows.
        host.DragThrough(tutorial.FingerChain.Select(t =>
        {
            Vector3 p = scene.Camera!.WorldToScreenPoint(t.Transform.Position);
            return new Vector2(p.x, p.y);
        }).ToList());
        host.RunUntil(() => tutorial.IsFinished, 900);
        // The mask fades after the tutorial has finished, so it gets 40 more frames before it must
        // be gone.
        host.RunFrames(40);

        Assert.Equal(moves - 1, scene.Game.Session.MovesLeft);
        MaskOverlay mask = MaskOverlay.Instance;
        Assert.False(mask.Enabled);
        Assert.False(mask.HasAnyCutouts());
        Assert.False(mask.IsShowing);
        Assert.False(tutorial.Message!.SceneObject.ActiveSelf);
        Assert.False(tutorial.Finger!.Visible);
    }

    [Fact]
    public void ALevelWithoutTutorialStepsShowsNoMask()
    {
        Play(2);
        host.RunFrames(40);

        // HasInstance is tested first, so Instance is read only when a mask exists; having no mask
        // at all passes too.
        Assert.False(MaskOverlay.HasInstance && MaskOverlay.Instance.Enabled);
    }

    [Fact]
    public void LeavingTheLevelMidTutorialEndsItAndGivesTheInputBack()
    {
        LevelScene scene = Play(1);
        host.RunFrames(30);
        // The tutorial holds the input while something plays; here the scene goes while it does.
        scene.TutorialView!.SetInputEnabled(false);
        // Confirms that input really is off, or the check after the scene is destroyed would prove
        // nothing.
        Assert.True(UICamera.InputDisabled);

        Engine.Scene.SceneObject.Destroy(scene.SceneObject);
        // The frames let the destruction take effect and the mask close.
        host.RunFrames(40);

        Assert.False(UICamera.InputDisabled);
        Assert.False(MaskOverlay.Instance.Enabled);
        Assert.False(MaskOverlay.Instance.HasAnyCutouts());
    }
}
