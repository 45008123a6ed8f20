// Text entry on a phone: the platform's keyboard is opened on a text, and what the player types,
// confirms or abandons comes back to the game as events.
using System;
using Engine.Scene;
using Engine.Timing;
using Platform.Keyboard;
using EngineInput = Engine.Input.Input;

namespace Game.UI.Forms;

/// <summary>
/// Opens the platform keyboard (<see cref="Show"/>) and mirrors it. Each frame, in its update, while
/// an opened keyboard has not finished: <see cref="Input"/> is raised with the current text; when the
/// keyboard reports done, <see cref="Done"/> is raised once with its text; when it was cancelled or
/// lost focus, <see cref="Cancelled"/> is raised once with the text typed so far. After either no more
/// events come until the next <see cref="Show"/>. A press of the primary pointer anywhere hides the
/// keyboard (the cancel path), except in the frame the keyboard was opened, whose press is the one
/// that opened it.
/// </summary>
public sealed class KeyboardHandler : Component
{
    public event Action<string> Done = static _ => { };
    public event Action<string> Input = static _ => { };
    public event Action<string> Cancelled = static _ => { };

    private string inputText = "";
    private ScreenKeyboard? keyboard;
    private bool isDone;
    private int shownFrame = -1;
    public bool multiline = true;
    public int characterLimit;

    public bool Multiline { get => multiline; set => multiline = value; }

    /// <summary>The most characters the keyboard takes; 0 or less is no limit.</summary>
    public int CharacterLimit { get => characterLimit; set => characterLimit = value; }

    /// <summary>Whether the keyboard opened here took the text up to its limit and left out what was typed past it.</summary>
    public bool LeftSomethingOut => keyboard?.LeftSomethingOut == true;

    /// <summary>Whether a keyboard opened here is still taking input.</summary>
    public bool IsOpen => keyboard != null && !isDone && keyboard.Active;

    /// <summary>Opens the keyboard on <paramref name="text"/>.</summary>
    public void Show(string text)
    {
        isDone = false;
        inputText = text ?? "";
        ScreenKeyboard.HideInput = false;
        keyboard = ScreenKeyboard.Open(inputText, ScreenKeyboardType.Default, true, multiline, Math.Max(0, characterLimit));
        shownFrame = Time.FrameCount;
    }

    /// <summary>Closes an open keyboard; the next update reports it as cancelled.</summary>
    public void Hide()
    {
        if (keyboard != null && keyboard.Active) keyboard.Active = false;
    }

    /// <summary>The text as last seen.</summary>
    public string GetInput() => inputText;

    /// <summary>Each frame: mirrors the keyboard and reports its end once, then hides it on a pointer press.</summary>
    protected override void Update()
    {
        var k = keyboard;
        if (k != null && !isDone)
        {
            inputText = k.Text;
            Input(inputText);
            switch (k.Status)
            {
                case ScreenKeyboardStatus.Canceled:
                case ScreenKeyboardStatus.LostFocus:
                    isDone = true;
                    Cancelled(inputText);
                    break;
                case ScreenKeyboardStatus.Done:
                    isDone = true;
                    Done(inputText);
                    break;
            }
        }
        HideKeyboardOnInput();
    }

    /// <summary>Hides the keyboard when the primary pointer went down this frame (not the frame that opened it).</summary>
    public void HideKeyboardOnInput()
    {
        if (keyboard != null && Time.FrameCount != shownFrame && EngineInput.GetMouseButtonDown(0)) Hide();
    }

    /// <summary>
    /// For a host without a keyboard stand-in: applies the text typed this frame straight to the input
    /// text. Backspace removes the last character, a line feed or carriage return raises <see cref="Done"/>,
    /// anything else is appended; <see cref="Input"/> is raised after each character.
    /// </summary>
    public void HandleHardwareKeyboard()
    {
        string typed = EngineInput.InputString;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                int n = inputText.Length;
                if (n > 0) inputText = inputText.Substring(0, n >= 2 && char.IsLowSurrogate(inputText[n - 1]) && char.IsHighSurrogate(inputText[n - 2]) ? n - 2 : n - 1);
            }
            else if (c == '\n' || c == '\r') Done(inputText);
            else inputText += c;
            Input(inputText);
        }
    }

    /// <summary>A handler that goes away takes its keyboard with it.</summary>
    protected override void OnDestroy() => Hide();
}
