// The look a multi-label gives the runs inside one tag.
using System;
using Game.UI.Text;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>The font style of one tag name; set on templates. <see cref="effect"/> is kept with the style but not applied.</summary>
[Serializable]
public sealed class TagStyle
{
    public SplitTextTag tag = new();
    public UIFontStyle? fontStyle;
    public UILabel.Effect effect;

    public TagStyle() { }

    public TagStyle(SplitTextTag tag, UIFontStyle? fontStyle = null)
    {
        this.tag = tag;
        this.fontStyle = fontStyle;
    }
}
