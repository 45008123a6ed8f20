// One hold on the UI's input lock, given back exactly once.
using Fibers;
using Game.UI.Input;

namespace Game.Mechanics.Boosters;

/// <summary>
/// A sequence's own share of the UI input lock. <see cref="Release"/> gives back only what
/// <see cref="Take"/> took, so a sequence registers it as its exit handler before it locks
/// (<c>yield return new Fiber.OnExit(hold.Release)</c>): stopped before the lock it releases
/// nothing, and never lifts a lock another flow holds; stopped after it, input comes back.
/// </summary>
public sealed class UIInputLock
{
    /// <summary>Whether this hold has the lock now.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Locks UI input, once per hold.</summary>
    public void Take()
    {
        if (IsHeld)
        {
            return;
        }
        IsHeld = true;
        UICamera.DisableInput();
    }

    /// <summary>Gives the lock back if this hold has it.</summary>
    public void Release()
    {
        if (!IsHeld)
        {
            return;
        }
        IsHeld = false;
        UICamera.EnableInput();
    }

    /// <summary>The exit handler that releases this hold.</summary>
    public Fiber.OnExit ReleaseOnExit() => new(Release);
}
