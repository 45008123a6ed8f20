/*
 * Turns a multi-label's text into fitted, placed and styled labels through workers that share its
 * list of label lines, and follows the element's size changes until disposed.
 */
using System;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

public sealed partial class UIMultiLabel
{
    /// <summary>The worker objects of one multi-label.</summary>
    public sealed class Logic : IDisposable
    {
        private readonly UIMultiLabel multiLabel;
        private readonly TextSplitter splitter;
        private readonly Resizer resizer;
        private readonly LabelManager labelManager;
        private readonly LabelPositioner positioner;
        private readonly TagStyleManager tagStyleManager;

        public Logic(UIMultiLabel multiLabel)
        {
            this.multiLabel = multiLabel;
            positioner = new LabelPositioner(multiLabel);
            resizer = new Resizer(multiLabel, positioner);
            labelManager = new LabelManager(multiLabel);
            // Keeps a reference to the label manager's tag set, which each new text refills in
            // place, so the label manager must exist first.
            tagStyleManager = new TagStyleManager(multiLabel, labelManager);
            splitter = new TextSplitter();
        }

        public bool DoesTextHaveErrors => splitter.DoesTextHaveErrors;

        public Resizer Resizer => resizer;

        public LabelManager LabelManager => labelManager;

        /// <summary>Splits the text, makes one label per run, fits and places them, and styles them by their tags.</summary>
        public void UpdateLabels()
        {
            var lines = splitter.GetSplitText(multiLabel.Text);
            // Must precede SetLabelText, which finds each label by its run's line and index.
            labelManager.EnsureCorrectAmountOfLabels(lines);
            resizer.ResetContainer();
            labelManager.SetLabelText(lines);
            // Needs the sizes just printed: a widest line of 400 in a width of 200 gives ratio 0.5
            // if the height fits.
            resizer.Resize();
            tagStyleManager.UpdateStyles();
        }

        /// <summary>
        /// Leaves the style list and the fit as they are.
        /// </summary>
        public void RefreshStyles() => tagStyleManager.ApplyStyles();

        public void UpdateLabelPositions() => positioner.UpdateLabelPositions();

        /// <summary>
        /// Without this, a replaced instance would still resize the container on size changes.
        /// </summary>
        public void Dispose() => resizer.Dispose();
    }
}
