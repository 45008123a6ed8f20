// The side-buttons sample: the side buttons of the map and the map tutorial message on one screen.
using Game.UI.Samples;

namespace Game.Map.Samples;

/// <summary>Shows <see cref="SideButtonsSampleView"/>. The desktop program shows it with <c>--scene SideButtonsSample</c>.</summary>
public sealed class SideButtonsSampleScene : SampleViewScene<SideButtonsSampleView>
{
}
