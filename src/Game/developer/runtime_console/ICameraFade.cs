// What the developer console may do with the screen's front fill.
namespace KorvelModules.RuntimeConsole;

/// <summary>Dims the whole screen (<see cref="FadeOut"/>) and clears it again (<see cref="FadeIn"/>), at once.</summary>
public interface ICameraFade
{
    void FadeOut();

    void FadeIn();
}
