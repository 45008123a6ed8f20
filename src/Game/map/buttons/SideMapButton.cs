// The base of every feature button along the main map's left and right edges.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.UI.Buttons;
using KorvelModules.SideMapButtons;

namespace Game.Map.Buttons;

/// <summary>
/// A side button: which edge it sits on, how much room it takes, whether it should show now, and
/// hooks for its feature. The <see cref="SideButtonsArea"/> that registers it stacks, slides and
/// polls it; the button itself only forwards its UI button's clicks and runs
/// <see cref="UpdateOncePerSecond"/> on a fiber of the Update bucket, counting scaled time.
/// </summary>
public class SideMapButton : Component, ISideMapButton
{
    /// <summary>The edge a button sits on, as the sign of its x in the area.</summary>
    public enum AreaSide
    {
        Left = -1,
        Right = 1,
    }

    /// <summary>Seconds of scaled time between two <see cref="UpdateOncePerSecond"/> calls.</summary>
    public const float UpdateInterval = 1f;

    public AreaSide side = AreaSide.Left;

    private readonly Fiber fiber = new(FiberBucket.Update);
    private UIButton? uiButton;

    /// <summary>Raised when the button's UI button is clicked; never fails for want of a handler.</summary>
    public event Action Clicked = delegate { };

    /// <summary>-1 on the left edge, 1 on the right.</summary>
    public virtual int Side => (int)side;

    /// <summary>Room the button takes in its column (width, height).</summary>
    public virtual Vector2 Size => Vector2.zero;

    /// <summary>What the area hands <see cref="VisibilityChecker"/>.</summary>
    public virtual object? Data => null;

    /// <summary>Kept for features that mark their button; nothing reads it.</summary>
    public virtual bool ShouldDestroy => false;

    /// <summary>Whether the button should show now; asked by the area once per second while it ticks.</summary>
    public virtual bool VisibilityChecker(object? data) => true;

    /// <summary>Once, when the button starts, after its click is wired.</summary>
    public virtual void Setup()
    {
    }

    /// <summary>When the button object is destroyed, before its once-per-second loop ends.</summary>
    public virtual void Destroy()
    {
    }

    /// <summary>Once per second of scaled time while the button exists, the first time when it starts (countdown labels).</summary>
    public virtual void UpdateOncePerSecond()
    {
    }

    /// <summary>Each time the area shows the button.</summary>
    public virtual void OnButtonShown()
    {
    }

    /// <summary>Each time the area hides the button (at once, also when it slides out).</summary>
    public virtual void OnButtonHidden()
    {
    }

    /// <summary>Raises <see cref="Clicked"/> as the UI button does.</summary>
    public void RaiseClicked() => Clicked();

    /// <summary>When the object first runs: wires the first UI button on it or its children, sets up, starts the loop.</summary>
    protected override void Start()
    {
        uiButton = GetComponentInChildren<UIButton>(includeInactive: true);
        if (uiButton != null) uiButton.Clicked += OnUiButtonClicked;
        Setup();
        fiber.Start(OncePerSecond());
    }

    /// <summary>When the object is destroyed: the feature's clean-up, then the loop ends.</summary>
    protected override void OnDestroy()
    {
        if (uiButton != null) uiButton.Clicked -= OnUiButtonClicked;
        Destroy();
        fiber.Terminate();
    }

    private void OnUiButtonClicked(UIButton _) => Clicked();

    private IEnumerator OncePerSecond()
    {
        while (true)
        {
            UpdateOncePerSecond();
            float waited = 0f;
            while (waited < UpdateInterval)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
        }
    }
}
