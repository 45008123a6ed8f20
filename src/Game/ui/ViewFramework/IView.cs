// The toolkit-neutral views that live features show and watch without knowing the UI toolkit.
using Engine.Scene;

namespace KorvelModules.ViewFramework;

/// <summary>A view, as seen from outside the UI toolkit: its scene object.</summary>
public interface IView
{
    SceneObject SceneObject { get; }
}
