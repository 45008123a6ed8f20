/*
 * Passes every input query on to the InputState of the current engine host, so game code can read
 * input without holding a reference to the host.
 */
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Input;

/// <summary>The input of the host that is running. The mouse stands for the single finger.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, so a change of host takes effect at once. Screen falls back to a
    /// default without a host; this throws.
    /// </summary>
    private static InputState S => EngineHost.Current?.Input ?? throw new System.InvalidOperationException("No engine host is running.");

    public static Vector3 MousePosition => S.MousePosition;
    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;
    public static bool MousePresent => S.MousePresent;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static string InputString => S.InputString;
    public static bool AnyKeyDown => S.AnyKeyDown;
    public static bool AnyKey => S.AnyKey;
    /// <summary>
    /// Stored here, not in the host's state, so it works without a host.
    /// </summary>
    public static bool MultiTouchEnabled { get; set; }
}
