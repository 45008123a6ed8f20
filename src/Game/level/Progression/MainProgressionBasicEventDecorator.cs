// Puts the player's main-map progress on every analytics event.
using System;
using KorvelModules.Analytics.Interfaces;

namespace Game.Levels.Progression;

/// <summary>
/// Sets the progression parameters of every <see cref="BasicEvent"/> to the farthest unlocked
/// human number h and h plus a tenth of the gate progress. Logging must never fail because of
/// the progression: any error gives (-1, -1).
/// </summary>
public sealed class MainProgressionBasicEventDecorator : IEventDecorator<BasicEvent>
{
    private readonly MainProgressionManager mainProgression;

    public MainProgressionBasicEventDecorator(MainProgressionManager mainProgression) =>
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));

    public void Decorate(BasicEvent basicEvent)
    {
        ArgumentNullException.ThrowIfNull(basicEvent);
        try
        {
            mainProgression.GetUserProgressValues(out int highestLevel, out int gateLevel);
            basicEvent.SetProgressionParameters(highestLevel, highestLevel + gateLevel * 0.1);
        }
        catch (Exception)
        {
            basicEvent.SetProgressionParameters(-1, -1);
        }
    }
}
