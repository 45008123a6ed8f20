/*
 * Builds, once when the type is initialised, a flat table pairing engine keys with Raylib keys:
 * irregular pairs are written out by hand, then letters, digits and function keys are added by
 * counting up from the first of each run.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The Raylib key behind each engine key.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The readonly modifier fixes the reference, not the elements, so a write into this shared
    /// array changes it for every reader.
    /// </summary>
    public static readonly (KeyCode key, KeyboardKey raylib)[] Keys = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new System.Collections.Generic.List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        };
        // Adding i to both enums pairs the right letters only while each numbers A to Z
        // consecutively; i = 25 gives Z on both sides.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        // The last step, i = 11, pairs F12 with F12.
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
