// The phone's on-screen keyboard, played by the window's keyboard: what the player types into the
// window goes into the open keyboard's text, Enter confirms, Escape cancels, and losing the window's
// focus closes it.
using System;
using System.Text;
using Engine.Hosting;
using Engine.Input;

namespace Platform.Keyboard;

/// <summary>
/// One opened keyboard. <see cref="Open"/> opens it on the current host; from the next frame on, in
/// the host's input phase (before any component updates), the text typed that frame is applied:
/// backspace (U+0008) removes the last character (a surrogate pair as one), a line feed or carriage
/// return, or the Return key, confirms (status <see cref="ScreenKeyboardStatus.Done"/>) or, on a
/// multi-line keyboard, adds a line feed (Control + Return confirms there), other control characters
/// are ignored, and printable ones are appended while the text is under <see cref="CharacterLimit"/>
/// (0 = no limit). Escape cancels. A focus loss of the window closes it with
/// <see cref="ScreenKeyboardStatus.LostFocus"/>. Making it inactive closes it as cancelled. Once the
/// status has left <see cref="ScreenKeyboardStatus.Visible"/> the keyboard takes no more input. Only
/// one keyboard is open at a time: opening another cancels the previous one. Main thread only.
/// </summary>
public sealed class ScreenKeyboard
{
    private static ScreenKeyboard? current;

    private readonly EngineHost host;
    private readonly Action step;
    private readonly Action<bool> focusChanged;
    private readonly StringBuilder buffer = new(32);
    private string text;
    private int characterLimit;

    private ScreenKeyboard(EngineHost host, string text, ScreenKeyboardType type, bool autocorrection, bool multiline, int characterLimit)
    {
        this.host = host;
        Type = type;
        Autocorrection = autocorrection;
        Multiline = multiline;
        this.characterLimit = Math.Max(0, characterLimit);
        this.text = Clamp(text);
        step = Step;
        focusChanged = OnFocusChanged;
    }

    /// <summary>Whether the phone's own input line above the keyboard is hidden. The window has none; kept for the game's settings.</summary>
    public static bool HideInput { get; set; }

    /// <summary>The keyboard that is open now, if any.</summary>
    public static ScreenKeyboard? Current => current is { Status: ScreenKeyboardStatus.Visible } k ? k : null;

    /// <summary>Whether a keyboard is open.</summary>
    public static bool Visible => Current != null;

    /// <summary>Opens a keyboard on the current host with <paramref name="text"/> to edit.</summary>
    /// <exception cref="InvalidOperationException">No engine host is running.</exception>
    public static ScreenKeyboard Open(string text, ScreenKeyboardType type = ScreenKeyboardType.Default, bool autocorrection = true,
        bool multiline = false, int characterLimit = 0)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("A keyboard needs a running engine host.");
        current?.Close(ScreenKeyboardStatus.Canceled);
        var keyboard = new ScreenKeyboard(host, text ?? "", type, autocorrection, multiline, characterLimit);
        keyboard.Status = ScreenKeyboardStatus.Visible;
        host.AddHook(FramePhase.Input, keyboard.step);
        host.FocusChanged += keyboard.focusChanged;
        current = keyboard;
        return keyboard;
    }

    /// <summary>Closes any open keyboard without raising anything and forgets it; for tests.</summary>
    public static void Reset()
    {
        current?.Close(ScreenKeyboardStatus.Canceled);
        current = null;
        HideInput = false;
    }

    public ScreenKeyboardType Type { get; }
    public bool Autocorrection { get; }
    public bool Multiline { get; }
    public ScreenKeyboardStatus Status { get; private set; }

    /// <summary>The text being edited. Setting it cuts it to <see cref="CharacterLimit"/>.</summary>
    public string Text
    {
        get => text;
        set => text = Clamp(value ?? "");
    }

    /// <summary>
    /// Whether the text at its limit left out what came after: a character typed, or the end of a
    /// text given, past <see cref="CharacterLimit"/>. A text exactly at the limit has lost nothing;
    /// a removed character, or a text given that fits, makes room again.
    /// </summary>
    public bool LeftSomethingOut { get; private set; }

    /// <summary>The most UTF-16 units the text may hold; 0 is no limit. Setting it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            text = Clamp(text);
        }
    }

    /// <summary>Whether the keyboard is open. Setting false closes it as cancelled; setting true on a closed keyboard does nothing (open a new one).</summary>
    public bool Active
    {
        get => Status == ScreenKeyboardStatus.Visible;
        set { if (!value) Close(ScreenKeyboardStatus.Canceled); }
    }

    private void Step()
    {
        if (Status != ScreenKeyboardStatus.Visible) return;
        var input = host.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Close(ScreenKeyboardStatus.Canceled);
            return;
        }
        string typed = input.InputString;
        bool changed = false;
        if (typed.Length > 0)
        {
            buffer.Clear().Append(text);
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                if (c == '\b') RemoveLast();
                else if (c == '\n' || c == '\r')
                {
                    if (Multiline) Append(c == '\r' ? '\n' : c);
                    else
                    {
                        Finish();
                        return;
                    }
                }
                else if (Engine.Text.PrintableText.IsPrintable(c)) Append(c);
            }
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.Return))
        {
            bool control = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
            if (Multiline && !control)
            {
                if (!changed) buffer.Clear().Append(text);
                Append('\n');
                changed = true;
            }
            else
            {
                if (changed) text = buffer.ToString();
                Close(ScreenKeyboardStatus.Done);
                return;
            }
        }
        if (changed) text = buffer.ToString();

        void Finish()
        {
            text = buffer.ToString();
            Close(ScreenKeyboardStatus.Done);
        }
    }

    private void Append(char c)
    {
        if (characterLimit > 0 && buffer.Length >= characterLimit)
        {
            LeftSomethingOut = true;
            return;
        }
        buffer.Append(c);
    }

    private void RemoveLast()
    {
        int n = buffer.Length;
        if (n == 0) return;
        LeftSomethingOut = false;
        int cut = n >= 2 && char.IsLowSurrogate(buffer[n - 1]) && char.IsHighSurrogate(buffer[n - 2]) ? 2 : 1;
        buffer.Length = n - cut;
    }

    private void OnFocusChanged(bool focus)
    {
        if (!focus) Close(ScreenKeyboardStatus.LostFocus);
    }

    private void Close(ScreenKeyboardStatus status)
    {
        if (Status != ScreenKeyboardStatus.Visible) return;
        Status = status;
        host.RemoveHook(FramePhase.Input, step);
        host.FocusChanged -= focusChanged;
        if (ReferenceEquals(current, this)) current = null;
    }

    private string Clamp(string value)
    {
        LeftSomethingOut = characterLimit > 0 && value.Length > characterLimit;
        if (!LeftSomethingOut) return value;
        int n = characterLimit;
        // Never leave half a surrogate pair at the end.
        if (char.IsHighSurrogate(value[n - 1])) n--;
        return value.Substring(0, n);
    }
}
