// The helpers that sit beside an input field and read or rewrite what was typed.
using Engine.Scene;

namespace Game.UI.Forms;

/// <summary>Reads and writes the <see cref="InputField"/> on the same object.</summary>
public abstract class InputFieldAccessorBase : Component
{
    private InputField? inputField;

    /// <summary>The field on the same object, found on first use.</summary>
    protected InputField? Field => inputField ??= GetComponent<InputField>();

    /// <summary>The label's text without leading and trailing white space; setting writes the field's text.</summary>
    public string Input
    {
        get => (Field?.Label?.text ?? "").Trim();
        set
        {
            var f = Field;
            if (f == null) return;
            f.Text = value;
            f.Label?.MarkAsChanged();
        }
    }
}
