// The marker at the end of the chain being dragged that shows what its line blasters will do.
using System;
using Engine.Scene;

/// <summary>
/// Sits at the chain's last tile while the player drags (the drag logic moves its object) and
/// shows the parts of <see cref="Mode"/> it was last set to. The looks are the presentation's;
/// headless the mode is all there is.
/// </summary>
public class ChainEndGizmo : Component
{
    /// <summary>What the chain's blasters will do; a bit set.</summary>
    [Flags]
    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        TripleCross = 4,
        QuadBlast = 8,
    }

    /// <summary>The mode last set.</summary>
    public Mode CurrentMode { get; private set; }

    /// <summary>Shows the parts of <paramref name="mode"/>.</summary>
    public virtual void Set(Mode mode) => CurrentMode = mode;
}
