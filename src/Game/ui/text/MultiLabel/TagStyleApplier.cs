// Gives each label the font style of its tags.
namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>
/// For every label and every tag of it, outermost first, the first style with that tag gives the
/// label its font style (a style without one sets none); the innermost tag is applied last and wins.
/// Labels without tags keep the look of a new label.
/// </summary>
public sealed class TagStyleApplier
{
    private readonly UIMultiLabel multiLabel;

    public TagStyleApplier(UIMultiLabel multiLabel) => this.multiLabel = multiLabel;

    public void ApplyStyles()
    {
        var styles = multiLabel.TagStyles;
        foreach (var line in multiLabel.LabelLines)
        {
            foreach (var label in line.labels)
            {
                foreach (var tag in label.Tags)
                {
                    for (int i = 0; i < styles.Count; i++)
                    {
                        var style = styles[i];
                        if (style == null || !tag.Equals(style.tag)) continue;
                        label.UILabel.fontStyle = style.fontStyle;
                        break;
                    }
                }
            }
        }
    }
}
