// Exposes a label's text to components that only know about text.
using Engine.Scene;

namespace Game.UI.Text;

/// <summary>Reads and writes the text of <see cref="label"/>.</summary>
public sealed class LabelText : Component
{
    public UILabel? label;

    public string Text
    {
        get => label?.text ?? "";
        set
        {
            if (label != null) label.text = value;
        }
    }
}
