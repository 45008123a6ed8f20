// How a widget that keeps its texture's aspect resizes itself.
namespace Game.UI.Core;

/// <summary><see cref="Fit"/> shrinks one side so the whole texture shows inside the old box;
/// <see cref="Fill"/> grows one side so the texture covers it.</summary>
public enum AspectCorrection
{
    Fit = 0,
    Fill = 1,
}
