// A horizontal picker that snaps to one item and reports the selected index.
using System;
using Engine.Mathematics;
using Engine.Timing;
using Game.UI.Core;

namespace Game.UI.Panels;

/// <summary>
/// Items of width <see cref="snapSize"/> side by side; when the motion slows below 10 per frame the
/// content glides to centre the item under the panel's centre. <see cref="IndexChanged"/> fires in
/// every frame in which the index differs from the frame before.
/// </summary>
public class UIPickerPanel : UIScrollablePanel
{
    public int snapSpeed = 20;
    public float snapSize;
    public float cellZPosition;
    public float paddingAmount;
    public float snapOffsetTarget;
    public int currentSnapIndex;
    protected Vector3 elapsed;

    public event Action<int>? IndexChanged;

    private int ItemCount => snapSize > 0f ? (int)MathF.Round(TotalContentSize.x / snapSize) : 0;

    /// <summary>The selected index; setting clamps and stores it without moving the content.</summary>
    public int SnapIndex
    {
        get => currentSnapIndex;
        set => currentSnapIndex = Math.Clamp(value, 0, Math.Max(ItemCount - 1, 0));
    }

    public void BeginAdding()
    {
        if (scrollAxis == ScrollAxis.Both) scrollAxis = ScrollAxis.Vertical;
        DestroyAllContent();
        elapsed = Vector3.zero;
    }

    public void AddToContent(UIElement element) => UIListPanelBase.PlaceCell(this, element, ref elapsed, cellZPosition, paddingAmount);

    public void EndAdding() => UIListPanelBase.FinishAdding(this);

    /// <summary>The offset that centres the current item in the panel.</summary>
    public float IndexToOffset() => -snapSize * (currentSnapIndex + 0.5f);

    public void UpdateSnapIndex()
    {
        if (scrollAxis != ScrollAxis.Horizontal || snapSize <= 0f) return;
        int n = ItemCount;
        currentSnapIndex = Math.Clamp((int)MathF.Floor(-actualScrollOffset.x / snapSize), 0, Math.Max(n - 1, 0));
    }

    public void SetSnapIndex(int index, bool animation)
    {
        SnapIndex = index;
        snapOffsetTarget = IndexToOffset();
        if (animation) return;
        actualScrollOffset = new Vector2(snapOffsetTarget, actualScrollOffset.y);
        UpdateCellVisibility(false);
    }

    /// <summary>Lets the offset travel between centring the first and the last item.</summary>
    public override Rect GetOffsetBoundaries()
    {
        var r = base.GetOffsetBoundaries();
        if (snapSize <= 0f) return r;
        return new Rect(-snapSize / 2f, r.y, snapSize, r.height);
    }

    protected override Vector2 ScrollLogic(Vector2 offset, float? verticalEdge, float? horizontalEdge)
    {
        int old = currentSnapIndex;
        offset = base.ScrollLogic(offset, verticalEdge, horizontalEdge);
        UpdateSnapIndex();
        if (MathF.Abs(speed.x) < 10f)
        {
            if (dragging) snapOffsetTarget = IndexToOffset();
            else if (snapSize > 0f)
            {
                if (speed.x != 0f) snapOffsetTarget = IndexToOffset();
                if (scrollAxis == ScrollAxis.Horizontal)
                {
                    speed.x = 0f;
                    if (MathF.Abs(snapOffsetTarget - offset.x) > 0.02f * Size.x)
                        offset.x += (snapOffsetTarget - offset.x) * Time.DeltaTime * snapSpeed;
                    else offset.x = snapOffsetTarget;
                }
            }
        }
        if (currentSnapIndex != old) IndexChanged?.Invoke(currentSnapIndex);
        return offset;
    }

    protected override void OnPress(bool pressed)
    {
        if (pressed && speed.magnitude > 0.01f)
        {
            UpdateSnapIndex();
            snapOffsetTarget = IndexToOffset();
        }
        base.OnPress(pressed);
    }
}
