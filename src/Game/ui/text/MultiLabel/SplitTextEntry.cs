// One run of a multi-label's text: the text between two tags or line feeds, and the tags around it.
using System.Collections.Generic;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>A run's text (possibly empty) and the tags open around it, outermost first.</summary>
public sealed record SplitTextEntry(string Text, List<SplitTextTag> Tags);
