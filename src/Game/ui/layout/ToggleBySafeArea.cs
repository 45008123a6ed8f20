// Shows one of two objects depending on whether the device has a safe area.
using Engine.Scene;

namespace Game.UI.Layout;

/// <summary>This build has no device safe area, so the "no safe area" object shows.</summary>
public class ToggleBySafeArea : Component
{
    public SceneObject? hasSafeAreaPivot;
    public SceneObject? noSafeAreaPivot;

    public bool HasSafeArea() => false;

    protected override void OnEnable()
    {
        hasSafeAreaPivot?.SetActive(false);
        noSafeAreaPivot?.SetActive(true);
    }
}
