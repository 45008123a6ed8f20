// The list of tag styles follows the tags of the current text.
using System.Collections.Generic;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

public sealed class TagStyleUpdater
{
    private readonly List<TagStyle> tagStyles;
    private readonly HashSet<SplitTextTag> allTagsInText;
    private readonly List<TagStyle> tagStylesToRemove = new();

    public TagStyleUpdater(List<TagStyle> tagStyles, HashSet<SplitTextTag> allTagsInText)
    {
        this.tagStyles = tagStyles;
        this.allTagsInText = allTagsInText;
    }

    /// <summary>An empty style (to be filled in on the template) for every tag of the text that has none.</summary>
    public void AddNewStyles()
    {
        foreach (var tag in allTagsInText)
        {
            bool has = false;
            for (int i = 0; i < tagStyles.Count && !has; i++) has = tag.Equals(tagStyles[i]?.tag);
            if (!has) tagStyles.Add(new TagStyle(new SplitTextTag(tag.text)));
        }
    }

    /// <summary>Removes every style whose tag is not in the text.</summary>
    public void RemoveObsoleteStyles()
    {
        tagStylesToRemove.Clear();
        foreach (var style in tagStyles)
            if (style?.tag == null || !allTagsInText.Contains(style.tag)) tagStylesToRemove.Add(style!);
        foreach (var style in tagStylesToRemove) tagStyles.Remove(style);
        tagStylesToRemove.Clear();
    }
}
