using System;
using KorvelModules.Analytics.Interfaces;

/// <summary>
/// Fills the level part of every <see cref="BasicEvent"/>: the farthest unlocked main level and,
/// inside a level, the level's context (outside a level the context stays as the event had it).
/// </summary>
public sealed class BasicEventDecorator : IEventDecorator<BasicEvent>
{
    private readonly IBasicEventLevelSource levels;

    public BasicEventDecorator(IBasicEventLevelSource levels) =>
        this.levels = levels ?? throw new ArgumentNullException(nameof(levels));

    public void Decorate(BasicEvent eventObject)
    {
        int index = levels.GetFarthestUnlockedLevelIndex();
        eventObject.SetBasicEventValues(index, levels.GetHumanNumberFromLevelIndex(index));
        string? context = levels.GetCurrentLevelContext();
        if (context != null) eventObject.SetOptionalContext(context);
    }
}
