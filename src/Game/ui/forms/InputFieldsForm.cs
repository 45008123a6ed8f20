// A form of text fields sharing one keyboard: a tap chooses the field, typing fills it, the done key
// submits, and the form checks and cleans its fields before the caller reads them.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Diagnostics;
using Engine.Scene;

namespace Game.UI.Forms;

/// <summary>
/// Ties <see cref="fields"/> to the <see cref="KeyboardHandler"/> on the same object. Tapping a field
/// deselects the previous one (its placeholder returns when it is empty), selects the tapped one (its
/// placeholder is cleared) and opens the keyboard on its text with its character limit, raising
/// <see cref="Selected"/>. What the keyboard types or leaves on a cancel goes into the selected field
/// (<see cref="InputChanged"/> when that changes its text); the keyboard's done key raises
/// <see cref="Submit"/>. There is no tab order: fields are chosen by tapping.
/// </summary>
public sealed class InputFieldsForm : Component
{
    public event Action Selected = static () => { };
    public event Action<string> InputChanged = static _ => { };
    public event Action<string> Submit = static _ => { };

    /// <summary>The fields in form order.</summary>
    public List<InputField> fields = new();

    private KeyboardHandler? keyboardHandler;
    private InputField? currentSelected;
    private readonly Action<InputField> fieldSelected;
    private readonly Action<string> submitted;
    private readonly Action<string> setSelectedText;
    private bool started;

    public InputFieldsForm()
    {
        fieldSelected = FieldSelected;
        submitted = text => Submit(text);
        setSelectedText = SetSelectedText;
    }

    /// <summary>The field being edited, if any.</summary>
    public InputField? CurrentSelected => currentSelected;

    public KeyboardHandler? KeyboardHandler => keyboardHandler;

    /// <summary>When the form starts: listens to its fields and to the keyboard handler on its object (single-line).</summary>
    protected override void Start()
    {
        if (started) return;
        started = true;
        foreach (var f in fields) if (f != null) f.Selected += fieldSelected;
        keyboardHandler = GetComponent<KeyboardHandler>();
        if (keyboardHandler == null)
        {
            EngineLog.Warning("InputFieldsForm " + SceneObject.Name + " has no KeyboardHandler on its object; its fields cannot be typed into.");
            return;
        }
        keyboardHandler.Multiline = false;
        keyboardHandler.Done += submitted;
        keyboardHandler.Input += setSelectedText;
        keyboardHandler.Cancelled += setSelectedText;
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        foreach (var f in fields) if (f != null) f.Selected -= fieldSelected;
        if (keyboardHandler == null) return;
        keyboardHandler.Done -= submitted;
        keyboardHandler.Input -= setSelectedText;
        keyboardHandler.Cancelled -= setSelectedText;
    }

    /// <summary>Moves the selection to <paramref name="field"/> and opens the keyboard on it.</summary>
    public void FieldSelected(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        currentSelected?.Deselect();
        currentSelected = field;
        field.Select();
        if (keyboardHandler != null)
        {
            keyboardHandler.CharacterLimit = field.CharacterLimit;
            keyboardHandler.Show(field.Text);
        }
        Selected();
    }

    private void SetSelectedText(string text)
    {
        var field = currentSelected;
        if (field == null) return;
        string before = field.Text;
        field.Text = text;
        string after = field.Text;
        if (!string.Equals(before, after, StringComparison.Ordinal)) InputChanged(after);
    }

    /// <summary>Gives every field whose <see cref="InputField.Id"/> is a key that value.</summary>
    public void SetFieldValues(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var f in fields)
            if (f != null && values.TryGetValue(f.Id, out var value)) f.Text = value;
    }

    /// <summary>Each field's id mapped to its label's text (a later field with the same id wins).</summary>
    public Dictionary<string, string> GetValues()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in fields) if (f != null) values[f.Id] = f.Text;
        return values;
    }

    /// <summary>Sanitizes every field, then validates them in form order; false at the first failing validator.</summary>
    public bool IsInputValid()
    {
        foreach (var f in fields) if (f != null) Sanitize(f);
        foreach (var f in fields) if (f != null && !Validate(f)) return false;
        return true;
    }

    /// <summary>Sanitizes and validates the first field with <paramref name="id"/> alone; false when none has it.</summary>
    public bool IsInputValid(string id)
    {
        foreach (var f in fields)
        {
            if (f == null || !string.Equals(f.Id, id, StringComparison.Ordinal)) continue;
            Sanitize(f);
            return Validate(f);
        }
        return false;
    }

    /// <summary>The message of every failing validator, in form order, each followed by a line break. Does not sanitize.</summary>
    public string GetErrorMessage()
    {
        var sb = new StringBuilder();
        foreach (var f in fields)
        {
            if (f == null) continue;
            foreach (var v in f.SceneObject.GetComponents<InputValidator>())
                if (!v.IsValid()) sb.Append(v.GetErrorMessage()).Append('\n');
        }
        return sb.ToString();
    }

    private static void Sanitize(InputField field)
    {
        foreach (var s in field.SceneObject.GetComponents<InputSanitizer>()) s.Sanitize();
    }

    private static bool Validate(InputField field)
    {
        foreach (var v in field.SceneObject.GetComponents<InputValidator>())
            if (!v.IsValid()) return false;
        return true;
    }
}
