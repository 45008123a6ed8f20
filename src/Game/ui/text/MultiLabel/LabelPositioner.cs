// Places a multi-label's labels side by side on their lines, by the multi-label's alignment.
using Engine.Mathematics;
using Game.UI.Core;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>
/// Positions are label centres in the container's frame. The labels of a line touch; a line's labels
/// share their bottom edge, which lies the line's height below the bottom of the line above. The
/// block is aligned in the multi-label's rectangle as seen from the container, which the resizer
/// scales down: the rectangle is the multi-label's size divided by that scale, so a shrunk block
/// still starts at the left (or top, or bottom) edge.
/// </summary>
public sealed class LabelPositioner
{
    private readonly UIMultiLabel multiLabel;

    public LabelPositioner(UIMultiLabel multiLabel) => this.multiLabel = multiLabel;

    /// <summary>The scale of the container (1 until the resizer shrinks it).</summary>
    public float Scale { get; set; } = 1f;

    public void UpdateLabelPositions()
    {
        var lines = multiLabel.LabelLines;
        if (lines.Count == 0) return;
        var size = multiLabel.Size;
        float s = Scale > 0f ? Scale : 1f;
        float W = size.x / s, H = size.y / s;
        float total = lines.GetTotalHeight();
        var alignment = multiLabel.Pivot.GetAlignment();
        var vAlignment = multiLabel.Pivot.GetVAlignment();

        float previousFirstY = 0f, previousFirstHeight = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.labels.Count == 0) continue;
            float lineHeight = line.GetMaximumHeight();
            float lw = line.GetWidth();
            float x = 0f, previousWidth = 0f;
            for (int j = 0; j < line.labels.Count; j++)
            {
                var label = line.labels[j];
                var ls = label.Size;
                if (j == 0)
                {
                    x = alignment switch
                    {
                        Alignment.Left => (ls.x - W) / 2f,
                        Alignment.Right => W / 2f + ls.x / 2f - lw,
                        _ => (ls.x - lw) / 2f,
                    };
                }
                else x += previousWidth / 2f + ls.x / 2f;
                previousWidth = ls.x;

                float y = i == 0
                    ? vAlignment switch
                    {
                        VAlignment.Top => (H + ls.y) / 2f - lineHeight,
                        VAlignment.Bottom => (ls.y - H) / 2f + total - lineHeight,
                        _ => (total + ls.y) / 2f - lineHeight,
                    }
                    : previousFirstY - previousFirstHeight / 2f - lineHeight + ls.y / 2f;
                label.LocalPosition = new Vector3(x, y, 0f);
            }
            var first = line.labels[0];
            previousFirstY = first.LocalPosition.y;
            previousFirstHeight = first.Size.y;
        }
    }
}
