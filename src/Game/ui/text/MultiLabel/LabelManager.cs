// Keeps one single label per run under a multi-label's container, reusing the ones it has.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

public sealed class LabelManager
{
    private readonly UIMultiLabel multiLabel;
    private readonly List<UISingleLabel> found = new();
    private readonly Stack<UISingleLabel> spare = new();

    public LabelManager(UIMultiLabel multiLabel) => this.multiLabel = multiLabel;

    /// <summary>The tags of the last text.</summary>
    public HashSet<SplitTextTag> AllTagsInText { get; } = new();

    /// <summary>
    /// One line of labels per split line and one label per run: the single labels already under the
    /// container are reused (the last found first), new ones are made when they run out, and the ones
    /// left over are hidden and destroyed.
    /// </summary>
    public void EnsureCorrectAmountOfLabels(List<List<SplitTextEntry>> lines)
    {
        var container = multiLabel.Container;
        found.Clear();
        spare.Clear();
        container.SceneObject.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
            if (!found[i].SceneObject.IsPendingDestroy) spare.Push(found[i]);
        found.Clear();

        var labelLines = multiLabel.LabelLines;
        labelLines.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = new LabelLine();
            labelLines.Add(line);
            for (int j = 0; j < lines[i].Count; j++)
            {
                if (spare.Count > 0)
                {
                    var reused = new SingleLabel(spare.Pop());
                    reused.ResetLook();
                    // A label made before the template gave the default font takes it now.
                    if (reused.UILabel.font is null) reused.UILabel.font = multiLabel.DefaultFont;
                    line.labels.Add(reused);
                }
                else line.labels.Add(NewLabel(container));
            }
        }

        while (spare.Count > 0)
        {
            var extra = spare.Pop().SceneObject;
            extra.SetActive(false);
            SceneObject.Destroy(extra);
        }
    }

    /// <summary>Gives every label its run: text, size, tags and name; each is sized to its text and rebuilt at once.</summary>
    public void SetLabelText(List<List<SplitTextEntry>> lines)
    {
        AllTagsInText.Clear();
        var labelLines = multiLabel.LabelLines;
        for (int i = 0; i < lines.Count; i++)
        {
            for (int j = 0; j < lines[i].Count; j++)
            {
                var run = lines[i][j];
                var label = labelLines[i].labels[j];
                foreach (var tag in run.Tags) AllTagsInText.Add(tag);
                label.AutoSize = true;
                label.TextHeight = multiLabel.TextSize;
                label.Text = run.Text;
                label.Tags = new List<SplitTextTag>(run.Tags);
                label.SceneObject.Name = run.Text;
                label.UILabel.MarkAsChanged();
                label.UpdateGeometry();
                label.AutoSize = false;
                KeepRunExtent(label, run.Text);
            }
        }
    }

    /// <summary>
    /// An empty run keeps a line's height. A printed size ends at the last glyph, so a run that ends in spaces ("Get " before "3") would
    /// lose them and touch the next run: its width becomes its full advance.
    /// </summary>
    private void KeepRunExtent(SingleLabel label, string text)
    {
        var l = label.UILabel;
        float size = multiLabel.TextSize;
        if (text.Length == 0)
        {
            // An empty run prints nothing, but the blank line it may stand for is still a line high.
            var e0 = l.Element;
            if (e0 != null) e0.Size = new Vector2(0f, l.MeasurePrint("x", size).y);
            return;
        }
        if (!char.IsWhiteSpace(text[^1])) return;
        float advance = l.MeasurePrint(text + "x", size).x - l.MeasurePrint("x", size).x;
        var e = l.Element;
        if (e != null && advance > e.Size.x) e.Size = new Vector2(advance, e.Size.y);
    }

    private SingleLabel NewLabel(UIElement container)
    {
        var so = new SceneObject("label") { Layer = multiLabel.SceneObject.Layer };
        so.Transform.SetParent(container.Transform, false);
        var element = so.AddComponent<UIElement>();
        element.SetSizeFlags(UIAutoSizing.FlexibleWidth | UIAutoSizing.FlexibleHeight);
        var label = so.AddComponent<UISingleLabel>();
        label.textHeight = 20f;
        label.font = multiLabel.DefaultFont;
        label.Pivot = UIPivot.BottomLeft;
        label.dontLocalize = true;
        element.Size = Vector2.zero;
        return new SingleLabel(label);
    }
}
