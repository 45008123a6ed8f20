// The dialog that names the new part of the map after the player has passed a gate.
using System;
using System.Collections;
using Engine.Particles;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.Map.Views;

/// <summary>
/// Parameter [0]: the area's name as a translation key. A second after loading the stars sprinkle
/// over the name. Closes with <see cref="ClosingDismissed"/> when dismissed.
/// </summary>
public sealed class NewAreaView : UIView
{
    public const int ClosingDismissed = 0;
    public const float SprinkleDelay = 1f;

    public UILabel? areaLabel;
    public ParticleSystem? starSprinkle;

    /// <summary>Kept with the template; nothing reads it.</summary>
    public SceneObject[] hideUntilAnimated = Array.Empty<SceneObject>();

    [NonSerialized] private readonly Fiber animFiber = new();

    protected override void ViewLoad(object[] parameters)
    {
        string key = parameters.Length > 0 && parameters[0] is string name ? name : "";
        if (areaLabel != null) areaLabel.text = key.Length > 0 ? L.Get(key) : "";
        starSprinkle?.Stop();
        animFiber.Start(Sprinkle());
    }

    protected override void ViewWillDisappear() => animFiber.Terminate();

    protected override void OnDestroy()
    {
        animFiber.Terminate();
        base.OnDestroy();
    }

    private IEnumerator Sprinkle()
    {
        yield return FiberHelper.Wait(SprinkleDelay);
        starSprinkle?.Play();
    }

    public void Dismiss(UIEvent e) => Close(ClosingDismissed);
}
