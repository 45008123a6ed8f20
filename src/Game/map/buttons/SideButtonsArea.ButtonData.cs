// One button registered with a side-button area.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;

namespace Game.Map.Buttons;

public sealed partial class SideButtonsArea
{
    /// <summary>
    /// A registered button: its edge, its room, its data and visibility test, whether the polling
    /// loop decides its visibility, the resting place last computed, and its own slide fiber.
    /// </summary>
    public sealed class ButtonData
    {
        public int Side;
        public Vector2 Size;
        public Transform Transform = null!;
        public object? Data;
        public Func<object?, bool> VisibilityChecker = static _ => true;
        public bool IsTicking = true;
        public Vector3 LocalPos;

        /// <summary>The slide that runs, replaced by the next one (Update bucket).</summary>
        internal readonly Fiber SlideFiber = new(FiberBucket.Update);

        /// <summary>Its place in the area's table; -1 once removed.</summary>
        internal int Slot = -1;

        /// <summary>The local position a slide starts from or ends at: twice the width beyond the button's edge.</summary>
        public Vector3 OffscreenPos => new(LocalPos.x + 2f * Size.x * Side, LocalPos.y, LocalPos.z);
    }
}
