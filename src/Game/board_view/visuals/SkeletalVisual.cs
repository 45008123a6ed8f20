// The look of a piece drawn as a skeletal animation: tint, bounce of a pivot and depth.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.BoardModel;

/// <summary>
/// The visual of a skeletal piece. Every state change resets the look (no bounce, the pivot at scale one, the skeleton's
/// resting colour, piece depth) and applies the new state: both selected states bounce
/// <see cref="scalePivot"/> and raise the piece, dimmed tints the skeleton. The resting colour is
/// the skeleton's colour when the visual first changed state, so a piece that leaves the dimmed
/// state shows as it did before.
/// </summary>
public sealed class SkeletalVisual : Component, IPieceVisual
{
    public static readonly Color defaultColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color dimColor = new(0.4f, 0.4f, 0.4f, 0.25f);
    public static readonly Vector3 SIZE_WHEN_SELECTED = new(1.5f, 1.5f, 0.987f);

    public SkeletonAnimation? skeletal;
    public SceneObject? scalePivot;

    [NonSerialized] private readonly Fiber animFiber = new();
    [NonSerialized] private bool inFront;
    [NonSerialized] private bool restingColorTaken;
    [NonSerialized] private Color restingColor = Color.white;

    /// <summary>Whether the selection bounce is running.</summary>
    public bool IsBouncing => !animFiber.IsTerminated;

    public bool InFront
    {
        get => inFront;
        set
        {
            inFront = value;
            SetLayer(value ? ZLayer.SelectedInChain : ZLayer.AboveTilesAndPieces3);
        }
    }

    public void SetState(PieceVisualState currentState, PieceVisualState newState)
    {
        animFiber.Terminate();
        // A bounce cut short would leave the pivot enlarged until the next selection.
        if (scalePivot != null) scalePivot.Transform.LocalScale = Vector3.one;
        SetLayer(ZLayer.BoardPiece);
        var skeleton = skeletal?.Skeleton;
        if (skeleton != null)
        {
            if (!restingColorTaken)
            {
                restingColor = skeleton.Color;
                restingColorTaken = true;
            }
            skeleton.Color = restingColor;
        }
        switch (newState)
        {
            case PieceVisualState.Selected:
            case PieceVisualState.SelectedAtFinger:
                SetLayer(inFront ? ZLayer.SelectedInChain : ZLayer.AboveTilesAndPieces3);
                animFiber.Start(Select());
                return;
            case PieceVisualState.Dimmed:
                if (skeleton != null) skeleton.Color = dimColor;
                return;
            default:
                return;
        }
    }

    protected override void OnDestroy() => animFiber.Terminate();

    private IEnumerator Select()
    {
        if (scalePivot == null) yield break;
        yield return FiberHelper.RunParallel(FiberAnimation.ScaleTransform(scalePivot.Transform, Vector3.one, SIZE_WHEN_SELECTED,
            Database.Curves.pieceSelectededWobble, SpriteVisual.BOUNCE_DURATION));
    }

    private void SetLayer(ZLayer layer)
    {
        ZSorter? sorter = this.ZSorter();
        if (sorter != null) sorter.layer = layer;
    }
}
