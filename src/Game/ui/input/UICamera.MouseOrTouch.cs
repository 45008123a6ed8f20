// The state the UI camera keeps per pointer: where it is, what it pressed, whether a release clicks.
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Input;

public sealed partial class UICamera
{
    /// <summary>Whether a release over the pressed object is a click.</summary>
    public enum ClickNotification
    {
        /// <summary>No click on release.</summary>
        None = 0,

        /// <summary>A click when released over the pressed object.</summary>
        Always = 1,

        /// <summary>As <see cref="Always"/> until the pointer has been dragged further than the click threshold.</summary>
        BasedOnDelta = 2,
    }

    /// <summary>One pointer: a mouse button, a finger, or the keyboard and controller.</summary>
    public sealed class MouseOrTouch
    {
        /// <summary>The pointer's screen position this frame, pixels, y up.</summary>
        public Vector2 pos;

        /// <summary>Movement since the previous processed position.</summary>
        public Vector2 delta;

        /// <summary>Movement accumulated since the press.</summary>
        public Vector2 totalDelta;

        /// <summary>The camera that took the press.</summary>
        public Camera? pressedCam;

        /// <summary>The object under the pointer this frame (or the fall-through object).</summary>
        public SceneObject? current;

        /// <summary>The object that took the press; none while not pressed.</summary>
        public SceneObject? pressed;

        /// <summary>Real time of the last click on this record; 0 before the first.</summary>
        public float clickTime;

        public ClickNotification clickNotification = ClickNotification.Always;
    }

    /// <summary>An object that one or more sources currently highlight.</summary>
    public sealed class Highlighted
    {
        public SceneObject? go;
        public int counter;
    }
}
