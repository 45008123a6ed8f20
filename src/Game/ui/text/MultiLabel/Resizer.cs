// Shrinks a multi-label's block of labels when it is larger than the multi-label's rectangle.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>
/// Fits the lines into the multi-label: the ratio is the smaller of width / widest line and height /
/// total height, each 1 when the lines fit that way. The labels keep their printed sizes; the
/// container is scaled by the ratio, so the block's extent in the multi-label is ratio × the printed
/// one (and the container's 100 × 100 rectangle shows as ratio × 100). It runs after every new text
/// and whenever the multi-label's element changes size.
/// </summary>
public sealed class Resizer : IDisposable
{
    private readonly UIMultiLabel multiLabel;
    private readonly LabelPositioner positioner;
    private readonly Action sizeChanged;
    private UIElement? subscribed;
    private readonly Vector2 defaultContainerSize = new(100f, 100f);

    public Resizer(UIMultiLabel multiLabel, LabelPositioner positioner)
    {
        this.multiLabel = multiLabel;
        this.positioner = positioner;
        sizeChanged = Resize;
        _ = multiLabel.Container;
        subscribed = multiLabel.Element;
        if (subscribed != null) subscribed.SizeHasChanged += sizeChanged;
    }

    /// <summary>The ratio of the last fit.</summary>
    public float Ratio { get; private set; } = 1f;

    public Vector2 DefaultContainerSize => defaultContainerSize;

    /// <summary>Puts the container back to its default size and scale.</summary>
    public void ResetContainer()
    {
        var container = multiLabel.ContainerOrNull;
        if (container == null) return;
        container.SetNewSize(defaultContainerSize, markForLayout: false);
        container.Transform.LocalScale = Vector3.one;
        Ratio = 1f;
        positioner.Scale = 1f;
    }

    public void Resize()
    {
        var container = multiLabel.ContainerOrNull;
        if (container == null) return;
        ResetContainer();
        var lines = multiLabel.LabelLines;
        var size = multiLabel.Size;
        float widest = lines.GetMaximumWidth();
        float total = lines.GetTotalHeight();
        float horizontal = widest > size.x && widest > 0f ? size.x / widest : 1f;
        float vertical = total > size.y && total > 0f ? size.y / total : 1f;
        float ratio = Math.Min(horizontal, vertical);
        Ratio = ratio;
        positioner.Scale = ratio;
        container.Transform.LocalPosition = Vector3.zero;
        container.Transform.LocalScale = new Vector3(ratio, ratio, 1f);
        positioner.UpdateLabelPositions();
    }

    public void Dispose()
    {
        if (subscribed != null) subscribed.SizeHasChanged -= sizeChanged;
        subscribed = null;
    }
}
