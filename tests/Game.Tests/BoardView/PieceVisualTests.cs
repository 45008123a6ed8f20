/*
 * Checks what state changes do to a piece's look: sprite name, overlay, depth layer, colour, scale
 * and bounce. Each test builds a piece through VisualTestWorld or SkeletalPiece, calls SetState
 * with the old and the new state, and reads the scene objects back, running frames only where time
 * matters. The caller passes both states, so successive calls have to chain: the state given as
 * new in one call is the old one in the next. Bounces advance only while the world runs frames, so
 * a check made straight after SetState sees the piece before its first bounce step.
 */
using System;
using Engine.Mathematics;
using Engine.Skeletal;
using Game.BoardModel;
using Game.UI.Text;

namespace Game.Tests.BoardViews;

/// <summary>The looks of sprite and skeletal pieces as the drag moves them between states.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PieceVisualTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and frame count.
    /// </summary>
    private readonly VisualTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The rows pin one rule for the bounce: it starts only when a piece without the selected look
    /// gains it. Moving between Selected and SelectedAtFinger keeps the look and stays still, and
    /// so does any return to Idle or Dimmed. Idle and Dimmed share a depth and differ in colour.
    /// </summary>
    public static TheoryData<PieceVisualState, PieceVisualState, bool, bool, ZLayer, bool> Transitions => new()
    {
        // from, to, bounces, selected look (overlay and "_Select1" sprite), depth, dimmed colour
        { PieceVisualState.Idle, PieceVisualState.Selected, true, true, ZLayer.AboveTilesAndPieces3, false },
        { PieceVisualState.Dimmed, PieceVisualState.Selected, true, true, ZLayer.AboveTilesAndPieces3, false },
        { PieceVisualState.Idle, PieceVisualState.SelectedAtFinger, true, true, ZLayer.AboveTilesAndPieces3, false },
        { PieceVisualState.Selected, PieceVisualState.SelectedAtFinger, false, true, ZLayer.AboveTilesAndPieces3, false },
        { PieceVisualState.SelectedAtFinger, PieceVisualState.Selected, false, true, ZLayer.AboveTilesAndPieces3, false },
        { PieceVisualState.Selected, PieceVisualState.Dimmed, false, false, ZLayer.BoardPiece, true },
        { PieceVisualState.Idle, PieceVisualState.Dimmed, false, false, ZLayer.BoardPiece, true },
        { PieceVisualState.Selected, PieceVisualState.Idle, false, false, ZLayer.BoardPiece, false },
        { PieceVisualState.Dimmed, PieceVisualState.Idle, false, false, ZLayer.BoardPiece, false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void ASpriteVisualResetsAndAppliesTheNewState(PieceVisualState from, PieceVisualState to, bool bounces, bool selectedLook,
        ZLayer layer, bool dimmed)
    {
        SpriteVisual visual = VisualTestWorld.SpritePiece("Piece_A");
        // Brings the piece into the starting state and gives it half a second, so a bounce begun
        // here has ended and IsBouncing below tells only of the tested change.
        visual.SetState(PieceVisualState.Idle, from);
        world.RunSeconds(0.5f);

        visual.SetState(from, to);

        Assert.Equal(bounces, visual.IsBouncing);
        Assert.Equal(selectedLook, visual.selectedOverlay!.ActiveSelf);
        Assert.Equal(selectedLook ? "Piece_A_Select1" : "Piece_A", visual.sprite!.SpriteName);
        Assert.Equal(layer, visual.ZSorter()!.layer);
        Assert.Equal(dimmed ? SpriteVisual.dimColor : SpriteVisual.defaultColor, visual.sprite.Color);
        // Holds for the bouncing rows too, because no frame has run since the change and the swell
        // has not begun.
        Assert.Equal(Vector3.one, visual.sprite.Transform.LocalScale);
    }

    [Fact]
    public void TheSelectionBounceSwellsAndEndsAtScaleOneWithinItsDuration()
    {
        SpriteVisual visual = VisualTestWorld.SpritePiece("Piece_A");
        visual.SetState(PieceVisualState.Idle, PieceVisualState.Selected);

        // About six frames at 1/60 s, which is early enough to catch the sprite swollen by more
        // than a tenth.
        world.RunSeconds(0.1f);
        Assert.True(visual.sprite!.Transform.LocalScale.x > 1.1f);

        // Some 0.4 s have now passed since the selection, and by then the scale must have settled
        // at one.
        world.RunSeconds(0.3f);
        Assert.False(visual.IsBouncing);
        Assert.Equal(1f, visual.sprite.Transform.LocalScale.x, 3);
    }

    [Fact]
    public void AStateChangeCutsARunningBounceShort()
    {
        SpriteVisual visual = VisualTestWorld.SpritePiece("Piece_A");
        visual.SetState(PieceVisualState.Idle, PieceVisualState.Selected);
        world.RunSeconds(0.1f);

        visual.SetState(PieceVisualState.Selected, PieceVisualState.Dimmed);

        // No frame runs between the change and these checks, so the bounce has to be stopped and
        // the scale reset inside SetState itself.
        Assert.False(visual.IsBouncing);
        Assert.Equal(Vector3.one, visual.sprite!.Transform.LocalScale);
    }

    [Fact]
    public void WithoutASelectedVariantTheSpriteNameIsNeverTouched()
    {
        SpriteVisual visual = VisualTestWorld.SpritePiece("Piece_B");
        Assert.Null(visual.SelectedSpriteName);

        visual.SetState(PieceVisualState.Idle, PieceVisualState.Selected);
        Assert.Equal("Piece_B", visual.sprite!.SpriteName);
        // A name written by hand serves as a marker: if going back to Idle wrote the piece's own
        // name again, the last check would find Piece_B.
        visual.sprite.SpriteName = "Piece_A";
        visual.SetState(PieceVisualState.Selected, PieceVisualState.Idle);
        Assert.Equal("Piece_A", visual.sprite.SpriteName);
    }

    [Theory]
    [InlineData(true, ZLayer.SelectedInChain)]
    [InlineData(false, ZLayer.AboveTilesAndPieces3)]
    public void InFrontMovesThePieceAtOnceAndTheNextRestingStatePutsItBack(bool inFront, ZLayer expected)
    {
        SpriteVisual visual = VisualTestWorld.SpritePiece("Piece_A");
        visual.SetState(PieceVisualState.Idle, PieceVisualState.Idle);

        // Setting the property moves the sorter without a SetState call. Even false lifts the idle
        // piece, to the ordinary selected layer and not to BoardPiece.
        visual.InFront = inFront;
        Assert.Equal(expected, visual.ZSorter()!.layer);

        visual.SetState(PieceVisualState.Idle, PieceVisualState.Selected);
        Assert.Equal(expected, visual.ZSorter()!.layer);
        // InFront is not cleared here, so this shows that the idle state goes to BoardPiece
        // whatever the flag holds.
        visual.SetState(PieceVisualState.Selected, PieceVisualState.Idle);
        Assert.Equal(ZLayer.BoardPiece, visual.ZSorter()!.layer);
    }

    [Fact]
    public void ABlasterTurningShowsItsOtherArtInTheStateItIsIn()
    {
        SpriteVisual visual = VisualTestWorld.SpritePiece("Piece_A");
        visual.SetState(PieceVisualState.Idle, PieceVisualState.Selected);

        // The atlas has no selected variant of Piece_B, so the plain name shows although the piece
        // is selected. Piece_A has one, so the same call with that name gives Piece_A_Select1.
        visual.SetOwnSprite("Piece_B", PieceVisualState.Selected);
        Assert.Equal("Piece_B", visual.sprite!.SpriteName);
        visual.SetOwnSprite("Piece_A", PieceVisualState.Selected);
        Assert.Equal("Piece_A_Select1", visual.sprite.SpriteName);
        visual.SetState(PieceVisualState.Selected, PieceVisualState.Idle);
        Assert.Equal("Piece_A", visual.sprite.SpriteName);
    }

    /// <summary>
    /// Unlike a sprite piece, a skeletal one bounces again when it passes between Selected and
    /// SelectedAtFinger, which the last two rows cover.
    /// </summary>
    [Theory]
    [InlineData(PieceVisualState.Idle, PieceVisualState.Selected)]
    [InlineData(PieceVisualState.Selected, PieceVisualState.SelectedAtFinger)]
    [InlineData(PieceVisualState.SelectedAtFinger, PieceVisualState.Selected)]
    public void ASkeletalVisualBouncesOnEverySelectedState(PieceVisualState from, PieceVisualState to)
    {
        SkeletalVisual visual = SkeletalPiece();
        visual.SetState(PieceVisualState.Idle, from);
        // Lets the bounce of the first change run out, so the one seen below belongs to the
        // second.
        world.RunSeconds(0.5f);

        visual.SetState(from, to);

        Assert.True(visual.IsBouncing);
        Assert.Equal(ZLayer.AboveTilesAndPieces3, visual.ZSorter()!.layer);
        world.RunSeconds(0.1f);
        Assert.True(visual.scalePivot!.Transform.LocalScale.x > 1.1f);
    }

    [Theory]
    [InlineData(PieceVisualState.Idle)]
    [InlineData(PieceVisualState.Dimmed)]
    public void ASkeletalBounceCutShortLeavesThePivotAtFullSize(PieceVisualState next)
    {
        SkeletalVisual visual = SkeletalPiece();
        visual.SetState(PieceVisualState.Idle, PieceVisualState.Selected);
        world.RunSeconds(0.1f);
        Assert.True(visual.scalePivot!.Transform.LocalScale.x > 1.1f);

        // The finger backtracks mid-bounce (or the pool hands the piece out again).
        visual.SetState(PieceVisualState.Selected, next);
        // Frames run after the cut because a bounce that was still alive would write the pivot's
        // scale again during them.
        world.RunSeconds(0.5f);

        Assert.False(visual.IsBouncing);
        Assert.Equal(Vector3.one, visual.scalePivot.Transform.LocalScale);
    }

    [Fact]
    public void ASkeletalPieceLeavingTheDimmedStateGetsItsOwnColourBack()
    {
        SkeletalVisual visual = SkeletalPiece();
        // A colour other than white, so that a reset to white could not pass for a restored
        // colour.
        var own = new Color(1f, 0.9f, 0.8f, 1f);
        visual.skeletal!.Skeleton!.Color = own;

        visual.SetState(PieceVisualState.Idle, PieceVisualState.Dimmed);
        Assert.Equal(SkeletalVisual.dimColor, visual.skeletal.Skeleton.Color);
        Assert.Equal(ZLayer.BoardPiece, visual.ZSorter()!.layer);

        visual.SetState(PieceVisualState.Dimmed, PieceVisualState.Selected);
        Assert.Equal(own, visual.skeletal.Skeleton.Color);
        // The second round of dimming proves that the remembered colour is still the piece's own
        // and has not been replaced by the dimmed one.
        visual.SetState(PieceVisualState.Selected, PieceVisualState.Dimmed);
        visual.SetState(PieceVisualState.Dimmed, PieceVisualState.Idle);
        Assert.Equal(own, visual.skeletal.Skeleton.Color);
    }

    /// <summary>
    /// Puts the sorter and the visual on the skeleton's own object, where ZSorter() finds the
    /// layer, and hangs the pivot below it as the object whose scale the bounce changes. The fields
    /// are filled after the component is added, so a test must not run frames before this returns.
    /// </summary>
    private static SkeletalVisual SkeletalPiece()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        skeleton.SceneObject.AddComponent<ZSorter>();
        var pivot = new Engine.Scene.SceneObject("pivot");
        pivot.Transform.SetParent(skeleton.Transform, false);
        SkeletalVisual visual = skeleton.SceneObject.AddComponent<SkeletalVisual>();
        visual.skeletal = skeleton;
        visual.scalePivot = pivot;
        return visual;
    }
}
