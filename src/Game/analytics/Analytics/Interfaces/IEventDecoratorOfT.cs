namespace KorvelModules.Analytics.Interfaces;

/// <summary>
/// A module's hook that fills shared members of every event of class <typeparamref name="T"/>, or
/// of a subclass, just before the event is turned into its record. Runs on the main thread inside
/// <see cref="IAnalytics.LogEvent"/>; it should only read state and set members.
/// </summary>
public interface IEventDecorator<in T> : IEventDecorator
{
    void Decorate(T eventObject);
}
