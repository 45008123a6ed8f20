// What the mouse and keyboard did this frame, as the game reads it.
using System;
using System.Text;
using Engine.Mathematics;

namespace Engine.Input;

/// <summary>
/// The input of one frame. A backend (the window, or a script in the headless host) feeds raw
/// device state through <see cref="SetMouse"/>, <see cref="SetButton"/>, <see cref="SetKey"/> and
/// <see cref="AddText"/> during the input phase; the edges (down this frame, up this frame) are
/// worked out from the previous frame. Positions are in pixels with y pointing up, (0, 0) at the
/// bottom left of the window.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] buttonsNow = new bool[ButtonCount];
    private readonly bool[] buttonsBefore = new bool[ButtonCount];
    private readonly bool[] keysNow = new bool[KeyCount];
    private readonly bool[] keysBefore = new bool[KeyCount];
    private readonly StringBuilder text = new(16);
    private string textCache = "";
    private bool textDirty;

    public Vector3 MousePosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public bool MousePresent { get; set; } = true;

    /// <summary>Starts a new frame: the current state becomes the previous one; typed text and wheel reset.</summary>
    public void BeginFrame()
    {
        Array.Copy(buttonsNow, buttonsBefore, ButtonCount);
        Array.Copy(keysNow, keysBefore, KeyCount);
        text.Clear();
        textDirty = true;
        MouseScrollDelta = default;
    }

    public void SetMouse(float x, float y) => MousePosition = new Vector3(x, y, 0f);
    public void SetScroll(float x, float y) => MouseScrollDelta = new Vector2(x, y);
    public void SetButton(int button, bool down) { if ((uint)button < ButtonCount) buttonsNow[button] = down; }
    public void SetKey(KeyCode key, bool down) { if ((uint)key < (uint)KeyCount) keysNow[(int)key] = down; }

    /// <summary>Adds typed text; backspace arrives as U+0008.</summary>
    public void AddText(char c) { text.Append(c); textDirty = true; }

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && buttonsNow[button];
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && buttonsNow[button] && !buttonsBefore[button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && !buttonsNow[button] && buttonsBefore[button];

    public bool GetKey(KeyCode key) => (uint)key < (uint)KeyCount && keysNow[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < (uint)KeyCount && keysNow[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < (uint)KeyCount && !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>Text typed this frame (cached; no allocation when nothing was typed).</summary>
    public string InputString
    {
        get
        {
            if (textDirty) { textCache = text.Length == 0 ? "" : text.ToString(); textDirty = false; }
            return textCache;
        }
    }

    /// <summary>Any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 0; i < ButtonCount; i++) if (buttonsNow[i] && !buttonsBefore[i]) return true;
            for (int i = 1; i < KeyCount; i++) if (keysNow[i] && !keysBefore[i]) return true;
            return false;
        }
    }

    /// <summary>Any key or mouse button is held.</summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 0; i < ButtonCount; i++) if (buttonsNow[i]) return true;
            for (int i = 1; i < KeyCount; i++) if (keysNow[i]) return true;
            return false;
        }
    }
}
