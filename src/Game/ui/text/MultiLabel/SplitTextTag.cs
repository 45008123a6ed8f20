// The name of a style tag in a multi-label's text, as in "<b>" … "</b>".
using System;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>A tag name without its brackets. Two tags are equal when their names are (ordinal).</summary>
[Serializable]
public sealed class SplitTextTag : IEquatable<SplitTextTag>
{
    public string text = "";

    public SplitTextTag() { }

    public SplitTextTag(string text) => this.text = text ?? "";

    public bool Equals(SplitTextTag? other) => other is not null && string.Equals(text, other.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SplitTextTag t && Equals(t);

    public override int GetHashCode() => text == null ? 0 : StringComparer.Ordinal.GetHashCode(text);

    public override string ToString() => "<" + text + ">";
}
