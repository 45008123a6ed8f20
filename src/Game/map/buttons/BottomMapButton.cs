// The base of the buttons in the main map's bottom row (events, settings, inbox and the features' own).
using Engine.Scene;

namespace Game.Map.Buttons;

/// <summary>
/// A bottom-row button. The map's button layer calls <see cref="UpdateUI"/> and
/// <see cref="ShouldBeActive"/> once per second and shows the button exactly while the latter
/// holds; the button sets itself up when it starts and tears down when it is destroyed.
/// </summary>
public abstract class BottomMapButton : Component
{
    /// <summary>Once, when the button's object first runs (subscriptions).</summary>
    public virtual void Setup()
    {
    }

    /// <summary>When the button's object is destroyed (unsubscriptions).</summary>
    public virtual void Teardown()
    {
    }

    /// <summary>Once per second of scaled time from the button layer: badges and counts.</summary>
    public abstract void UpdateUI();

    /// <summary>Whether the button belongs in the row now; asked once per second.</summary>
    public virtual bool ShouldBeActive() => true;

    protected override void Start() => Setup();

    protected override void OnDestroy() => Teardown();
}
