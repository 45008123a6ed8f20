// One line of a multi-label's labels.
using System.Collections.Generic;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>The labels of one line, left to right.</summary>
public sealed class LabelLine
{
    public readonly List<SingleLabel> labels = new();
}
