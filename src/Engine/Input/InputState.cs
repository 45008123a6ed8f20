// What the mouse and keyboard did this frame, as the game reads it.
using System;
using System.Text;
using Engine.Mathematics;

namespace Engine.Input;

/// <summary>
/// The input of one frame. A backend (the window, or a script in the headless host) feeds raw
/// device state through <see cref="SetMouse"/>, <see cref="SetButton"/>, <see cref="SetKey"/> and
/// <see cref="AddText"/> during the input phase. The edges (down this frame, up this frame) are
/// latched as the state changes, so a press and a release that both fall in one frame (a quick tap)
/// show as down and up in that frame although the button is not held at its end. Positions are in pixels with y pointing up, (0, 0) at the
/// bottom left of the window.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] buttonsNow = new bool[ButtonCount];
    private readonly bool[] buttonsWentDown = new bool[ButtonCount];
    private readonly bool[] buttonsWentUp = new bool[ButtonCount];
    private readonly bool[] keysNow = new bool[KeyCount];
    private readonly bool[] keysWentDown = new bool[KeyCount];
    private readonly bool[] keysWentUp = new bool[KeyCount];
    private readonly StringBuilder text = new(16);
    private string textCache = "";
    private bool textDirty;

    public Vector3 MousePosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public bool MousePresent { get; set; } = true;

    /// <summary>Starts a new frame: held buttons and keys stay held; edges, typed text and wheel reset.</summary>
    public void BeginFrame()
    {
        Array.Clear(buttonsWentDown);
        Array.Clear(buttonsWentUp);
        Array.Clear(keysWentDown);
        Array.Clear(keysWentUp);
        text.Clear();
        textDirty = true;
        MouseScrollDelta = default;
    }

    public void SetMouse(float x, float y) => MousePosition = new Vector3(x, y, 0f);
    public void SetScroll(float x, float y) => MouseScrollDelta = new Vector2(x, y);
    public void SetButton(int button, bool down)
    {
        if ((uint)button >= ButtonCount || buttonsNow[button] == down) return;
        buttonsNow[button] = down;
        if (down) buttonsWentDown[button] = true;
        else buttonsWentUp[button] = true;
    }

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)KeyCount || keysNow[k] == down) return;
        keysNow[k] = down;
        if (down) keysWentDown[k] = true;
        else keysWentUp[k] = true;
    }

    /// <summary>Adds typed text; backspace arrives as U+0008.</summary>
    public void AddText(char c) { text.Append(c); textDirty = true; }

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && buttonsNow[button];
    /// <summary>The button went down this frame (it may have been released again in the same frame).</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && buttonsWentDown[button];
    /// <summary>The button went up this frame (it may have been pressed again in the same frame).</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && buttonsWentUp[button];

    public bool GetKey(KeyCode key) => (uint)key < (uint)KeyCount && keysNow[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < (uint)KeyCount && keysWentDown[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < (uint)KeyCount && keysWentUp[(int)key];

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
            for (int i = 0; i < ButtonCount; i++) if (buttonsWentDown[i]) return true;
            for (int i = 1; i < KeyCount; i++) if (keysWentDown[i]) return true;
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
