namespace KorvelModules.Analytics.Interfaces;

/// <summary>What <see cref="IAnalytics.RegisterDecorator"/> accepts; a decorator implements <see cref="IEventDecorator{T}"/>.</summary>
public interface IEventDecorator
{
}
