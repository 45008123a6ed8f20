// A text field of a form: a label that shows what the player typed, or its placeholder while empty.
using System;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Text;

namespace Game.UI.Forms;

/// <summary>
/// Sits on the object of a <see cref="UILabel"/>. The label's text when the field first looks it up
/// is the placeholder (<see cref="DefaultValue"/>). A <see cref="UIButton"/> on the object names
/// <see cref="OnSelected"/> as its message, so a tap raises <see cref="Selected"/>; the form then
/// selects the field (the placeholder is cleared) and opens the keyboard on it.
/// </summary>
public sealed class InputField : Component
{
    public event Action<InputField> Selected = static _ => { };

    /// <summary>The key of the field's value in the form.</summary>
    public string Id = "";

    /// <summary>The most UTF-16 units the field holds; 0 or less is no limit.</summary>
    public int characterLimit = -1;

    private UILabel? label;
    private string defaultValue = "";

    public int CharacterLimit => characterLimit;

    /// <summary>The label on the same object; the first look-up takes its text as the placeholder.</summary>
    public UILabel? Label
    {
        get
        {
            if (label is null)
            {
                label = GetComponent<UILabel>();
                if (label != null) defaultValue = label.text ?? "";
            }
            return label;
        }
    }

    public string DefaultValue
    {
        get
        {
            _ = Label;
            return defaultValue;
        }
        set
        {
            _ = Label;
            defaultValue = value ?? "";
        }
    }

    /// <summary>The label's text. Setting cuts the value to <see cref="CharacterLimit"/> (never through a surrogate pair).</summary>
    public string Text
    {
        get => Label?.text ?? "";
        set
        {
            var l = Label;
            if (l == null) return;
            l.text = Cut(value ?? "", characterLimit);
        }
    }

    /// <summary>Clears the placeholder, so typing starts from nothing.</summary>
    public void Select()
    {
        var l = Label;
        if (l != null && string.Equals(l.text, defaultValue, StringComparison.Ordinal)) l.text = "";
    }

    /// <summary>Puts the placeholder back when nothing was typed.</summary>
    public void Deselect()
    {
        var l = Label;
        if (l != null && string.IsNullOrEmpty(l.text)) l.text = defaultValue;
    }

    /// <summary>The message of the field's button.</summary>
    public void OnSelected(UIEvent e) => Selected(this);

    internal static string Cut(string value, int limit)
    {
        if (limit <= 0 || value.Length <= limit) return value;
        int n = limit;
        if (char.IsHighSurrogate(value[n - 1]) && char.IsLowSurrogate(value[n])) n--;
        return value.Substring(0, n);
    }
}
