using Engine.App;

namespace Game.Foundation.Scene;

/// <summary>The screen's orientation and its opposite, for the cross-promotion ad client.</summary>
public interface IScreenOrientationGetter
{
    ScreenOrientation GetOrientation();
    ScreenOrientation GetOppositeOrientation();
}
