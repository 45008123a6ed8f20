// Pivots as text alignments, for labels placed by their pivot.
namespace Game.UI.Core;

public static class UIPivotExtensions
{
    /// <summary>The column of the pivot: left, centre or right.</summary>
    public static Alignment GetAlignment(this UIPivot pivot) => pivot switch
    {
        UIPivot.TopLeft or UIPivot.Left or UIPivot.BottomLeft => Alignment.Left,
        UIPivot.TopRight or UIPivot.Right or UIPivot.BottomRight => Alignment.Right,
        _ => Alignment.Center,
    };

    /// <summary>The row of the pivot: top, centre or bottom.</summary>
    public static VAlignment GetVAlignment(this UIPivot pivot) => pivot switch
    {
        UIPivot.TopLeft or UIPivot.Top or UIPivot.TopRight => VAlignment.Top,
        UIPivot.BottomLeft or UIPivot.Bottom or UIPivot.BottomRight => VAlignment.Bottom,
        _ => VAlignment.Center,
    };
}
