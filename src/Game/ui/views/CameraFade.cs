// The developer console's way to dim the screen: the view manager's front fill, set at once.
using KorvelModules.RuntimeConsole;

namespace Game.UI.Views;

/// <summary>
/// Sets the front fill of <see cref="UIViewManager.Instance"/> to 0.75 (<see cref="FadeOut"/>) or 0
/// (<see cref="FadeIn"/>); nothing happens before the manager exists. Handed to the bootstrapper by
/// the boot as an initialization object.
/// </summary>
public sealed class CameraFade : ICameraFade
{
    public const float DimmedFill = 0.75f;

    public void FadeOut()
    {
        var manager = UIViewManager.Instance;
        if (manager != null) manager.FrontFill = DimmedFill;
    }

    public void FadeIn()
    {
        var manager = UIViewManager.Instance;
        if (manager != null) manager.FrontFill = 0f;
    }
}
