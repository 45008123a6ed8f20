// Puts the level session on every item change event.
using System;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.Inventory;

/// <summary>Sets the level session id on every item change event; none outside a level.</summary>
public sealed class BasicItemsChangedEventDecorator : IEventDecorator<BasicItemsChangedEvent>
{
    private readonly Func<string?> levelSessionId;

    public BasicItemsChangedEventDecorator(Func<string?> levelSessionId) =>
        this.levelSessionId = levelSessionId ?? throw new ArgumentNullException(nameof(levelSessionId));

    public void Decorate(BasicItemsChangedEvent eventObject) => eventObject.SetLevelSessionId(levelSessionId());
}
