// The list sample: one screen with a long leaderboard to drag and wheel through.
namespace Game.UI.Samples;

/// <summary>Shows <see cref="ListSampleView"/>. The desktop program shows it with <c>--scene ListSample</c>.</summary>
public sealed class ListSampleScene : SampleViewScene<ListSampleView>
{
}
