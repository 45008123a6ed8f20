// One run's label inside a multi-label, with the tags of its run.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Text;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>Wraps a <see cref="UISingleLabel"/>; not a component.</summary>
public sealed class SingleLabel
{
    private readonly UISingleLabel uiLabel;

    public SingleLabel(UISingleLabel label) => uiLabel = label;

    /// <summary>The tags of the label's run, outermost first.</summary>
    public List<SplitTextTag> Tags { get; set; } = new();

    public UISingleLabel UILabel => uiLabel;

    public SceneObject SceneObject => uiLabel.SceneObject;

    public Vector3 LocalPosition
    {
        get => uiLabel.Transform.LocalPosition;
        set => uiLabel.Transform.LocalPosition = value;
    }

    public bool AutoSize
    {
        get => uiLabel.autoSize;
        set => uiLabel.autoSize = value;
    }

    public string Text
    {
        get => uiLabel.text;
        set => uiLabel.text = value;
    }

    public float TextHeight
    {
        set => uiLabel.textHeight = value;
    }

    /// <summary>The label widget's size.</summary>
    public Vector2 Size => uiLabel.Size;

    /// <summary>Rebuilds the label's mesh at once.</summary>
    public void UpdateGeometry() => uiLabel.UpdateGeometry();

    /// <summary>Puts back the look of a new label, so a reused label does not keep the style of the run it showed before.</summary>
    public void ResetLook()
    {
        var l = uiLabel;
        l.fontStyle = null;
        l.Color = Color.white;
        l.effectStyle = Game.UI.Text.UILabel.Effect.None;
        l.italic = false;
        l.useGradient = false;
        l.Transform.LocalScale = Vector3.one;
    }
}
