// The fingers on the screen, as the platform reports them to the UI camera.
using Engine.Mathematics;

namespace Game.UI.Input;

/// <summary>Where a finger is in its touch: it went down, moved, rested, lifted or was taken away by the system.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger this frame: its id (stable for the whole touch), its screen position in pixels (y up) and its phase.</summary>
public readonly record struct TouchInput(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>
/// The platform's touches of the current frame, in its order. The desktop stand-in has none (its mouse
/// is the finger and drives the mouse path); a phone platform, or a test, installs one through
/// <see cref="UICamera.touchSource"/>.
/// </summary>
public interface ITouchSource
{
    int TouchCount { get; }

    TouchInput GetTouch(int index);
}
