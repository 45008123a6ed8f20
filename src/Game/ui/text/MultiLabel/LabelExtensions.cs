// Measures of a multi-label's lines.
using System.Collections.Generic;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

public static class LabelExtensions
{
    /// <summary>The sum of the lines' heights.</summary>
    public static float GetTotalHeight(this List<LabelLine> lines)
    {
        float total = 0f;
        for (int i = 0; i < lines.Count; i++) total += GetMaximumHeight(lines[i]);
        return total;
    }

    /// <summary>The tallest label of the line; 0 for none.</summary>
    public static float GetMaximumHeight(this LabelLine line)
    {
        float max = 0f;
        var labels = line.labels;
        for (int i = 0; i < labels.Count; i++) if (labels[i].Size.y > max) max = labels[i].Size.y;
        return max;
    }

    /// <summary>The sum of the line's label widths.</summary>
    public static float GetWidth(this LabelLine line)
    {
        float width = 0f;
        var labels = line.labels;
        for (int i = 0; i < labels.Count; i++) width += labels[i].Size.x;
        return width;
    }

    /// <summary>The widest line's width; 0 for none.</summary>
    public static float GetMaximumWidth(this List<LabelLine> lines)
    {
        float max = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = GetWidth(lines[i]);
            if (w > max) max = w;
        }
        return max;
    }
}
