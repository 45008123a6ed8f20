// Keeps a multi-label's tag styles in step with its text and applies them to the labels.
namespace KorvelModules.WrenlyUI.UI.MultiLabel;

public sealed class TagStyleManager
{
    private readonly TagStyleUpdater updater;
    private readonly TagStyleApplier applier;

    public TagStyleManager(UIMultiLabel multiLabel, LabelManager labelManager)
    {
        updater = new TagStyleUpdater(multiLabel.TagStyles, labelManager.AllTagsInText);
        applier = new TagStyleApplier(multiLabel);
    }

    /// <summary>Adds styles for new tags, removes the styles of tags no longer in the text, and applies them.</summary>
    public void UpdateStyles()
    {
        updater.AddNewStyles();
        updater.RemoveObsoleteStyles();
        ApplyStyles();
    }

    public void ApplyStyles() => applier.ApplyStyles();
}
