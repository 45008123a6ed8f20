// Keeps a line blaster's sprite pointing the way it would blast.
using System;
using Engine.Scene;
using Game.BoardModel;

/// <summary>
/// On a line blaster's object: after the frame's updates, when the blaster's current direction
/// changed axis, the sprite visual's own sprite becomes the horizontal or the vertical art.
/// </summary>
public sealed class LineBlasterLook : Component
{
    public SpriteVisual? visual;

    [NonSerialized] private LineBlaster? blaster;
    [NonSerialized] private string? horizontalName;
    [NonSerialized] private string? verticalName;
    [NonSerialized] private int shownAxis = -1;

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the art of the blaster's current axis, when it changed.</summary>
    public void Refresh()
    {
        blaster ??= GetComponent<LineBlaster>();
        if (blaster == null || visual?.sprite == null) return;
        if (horizontalName == null)
        {
            string? own = visual.OriginalSpriteName ?? visual.sprite.SpriteName;
            if (string.IsNullOrEmpty(own)) return;
            horizontalName = own.Replace("Vertical", "Horizontal", StringComparison.Ordinal);
            verticalName = own.Replace("Horizontal", "Vertical", StringComparison.Ordinal);
        }
        int axis = blaster.IsHorizontal ? 0 : 1;
        if (axis == shownAxis) return;
        shownAxis = axis;
        visual.SetOwnSprite(axis == 0 ? horizontalName! : verticalName!, blaster.CurrentVisualState);
    }
}
