/*
 * Runs the board's intro and victory animations as fibers on a headless board and looks at them
 * part way and at the end. StartIntro hides the pieces and starts the intro; the tests then
 * advance frames, hold the pointer or terminate the fiber. The input lock in UICamera and the
 * IsPointerHeld delegate are static, so Dispose has to reset both.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Tests.Boards.Harness;
using Game.UI.Input;

namespace Game.Tests.BoardViews;

/// <summary>The board's intro pop-in, its tap to skip, and the victory spin, on the headless board.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardAnimationTests : IDisposable
{
    private readonly BoardHarness harness = new();

    public void Dispose()
    {
        // One test replaces this delegate with one that is always true. Left in place, it would
        // make every later intro finish at once.
        BoardAnimation.IsPointerHeld = static () => Engine.Hosting.EngineHost.Current is not null && Engine.Input.Input.GetMouseButton(0);
        harness.Dispose();
        UICamera.ResetStatics();
    }

    /// <summary>
    /// The last string is row 0, so the two # cells are the bottom corners. The first piece in tile
    /// order is therefore at (1,0).
    /// </summary>
    private static readonly string[] Rows =
    {
        "R G B R G B R G B",
        "G B R G B R G B R",
        "B R G B R G B R G",
        "R G B R G B R G B",
        "G B R G B R G B R",
        "B R G B R G B R G",
        "R G B R G B R G B",
        "# G B R G B R G #",
    };

    /// <summary>
    /// Builds a new list on each call, in tile order, without the empty tiles.
    /// </summary>
    private List<Piece> Pieces() => harness.Board.Tiles.Where(t => t.Piece != null).Select(t => t.Piece!).ToList();

    private Fiber StartIntro()
    {
        harness.Start(BoardLevels.FromRows(Rows));
        // Hiding comes before the fiber starts, since the intro reveals pieces one by one and a
        // visible piece would spoil the counts.
        BoardAnimation.PrepareBoard(harness.Board);
        Assert.All(Pieces(), p => Assert.False(p.SceneObject.ActiveSelf));
        var fiber = new Fiber();
        fiber.Start(BoardAnimation.PiecesIntroAnimation(harness.Board, new ExperienceSettings.Entry()));
        return fiber;
    }

    [Fact]
    public void PiecesPopInOneAfterAnotherWithInputLockedUntilTheEnd()
    {
        Fiber intro = StartIntro();
        harness.World.Host.Clock.TimeScale = 1f;
        harness.RunFrames(1);

        Assert.True(UICamera.InputDisabled);
        List<Piece> pieces = Pieces();
        int shown = pieces.Count(p => p.SceneObject.ActiveSelf);
        // After one frame at least one piece must be showing and at least one still hidden; both
        // ends of the range matter, as they rule out an intro that has not begun or has shown all
        // at once.
        Assert.InRange(shown, 1, pieces.Count - 1);
        // Row 0 (the bottom, first in the tile list) comes in first.
        Assert.True(harness.Tile(1, 0).Piece!.SceneObject.ActiveSelf);
        Assert.False(harness.Tile(7, 7).Piece!.SceneObject.ActiveSelf);

        harness.World.Host.RunUntil(() => intro.IsTerminated, 1000);
        Assert.All(pieces, p =>
        {
            Assert.True(p.SceneObject.ActiveSelf);
            Assert.Equal(Vector3.one, p.Transform.LocalScale);
        });
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void ATapFinishesTheWholeIntroInTheSameFrame()
    {
        Fiber intro = StartIntro();
        harness.World.Host.Clock.TimeScale = 1f;
        harness.RunFrames(1);
        Assert.False(intro.IsTerminated);

        BoardAnimation.IsPointerHeld = static () => true;
        // A single frame has to show the remaining pieces, bring them to full scale and release
        // the input, not merely speed the intro up.
        harness.RunFrames(1);

        Assert.True(intro.IsTerminated);
        Assert.All(Pieces(), p =>
        {
            Assert.True(p.SceneObject.ActiveSelf);
            Assert.Equal(1f, p.Transform.LocalScale.x, 3);
        });
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void AHeldMouseButtonIsTheTap()
    {
        Fiber intro = StartIntro();
        harness.World.Host.Clock.TimeScale = 1f;
        harness.RunFrames(1);

        // Goes through the host's mouse and the default delegate, so the real input path is
        // covered as well as the replaced one.
        harness.World.Host.Press(new Vector2(5f, 5f));
        harness.RunFrames(2);

        Assert.True(intro.IsTerminated);
    }

    [Fact]
    public void StoppingTheIntroGivesTheInputBack()
    {
        Fiber intro = StartIntro();
        harness.RunFrames(1);
        Assert.True(UICamera.InputDisabled);

        // The fiber is cut off before its normal end, so the unlocking has to happen in its
        // cleanup; otherwise the board would stay deaf to input.
        intro.Terminate();

        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void TheVictorySpinTurnsEveryFallingPieceOnceRound()
    {
        harness.Start(BoardLevels.FromRows(Rows));
        Dictionary<Piece, float> before = Pieces().ToDictionary(p => p, p => p.Transform.LocalRotation.eulerAngles.z);
        harness.World.Host.Clock.TimeScale = 1f;
        var fiber = new Fiber();
        fiber.Start(BoardAnimation.PlayVictoryAnimation(harness.Board));
        harness.RunFrames(2);
        // A full turn ends at the starting angle, so the final check alone would also pass if
        // nothing moved. This one proves that some piece was turning on the way.
        Assert.Contains(Pieces(), p => MathF.Abs(Mathf.DeltaAngle(before[p], p.Transform.LocalRotation.eulerAngles.z)) > 1f);

        harness.World.Host.RunUntil(() => fiber.IsTerminated, 1000);

        // DeltaAngle takes the shortest way round, so 359.8 and 0 degrees differ by 0.2 and pass.
        Assert.All(Pieces(), p => Assert.True(MathF.Abs(Mathf.DeltaAngle(before[p], p.Transform.LocalRotation.eulerAngles.z)) < 0.5f));
    }
}
