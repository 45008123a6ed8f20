// Stamps the active feature instances onto every basic analytics event.
using System;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Sets the comma-joined types and ids of the activated instances (as the manager filters them)
/// on every basic event; a type repeats once per instance, and with none active both stay unset.
/// </summary>
public sealed class FeatureManagerBasicEventDecorator : IEventDecorator<BasicEvent>
{
    private readonly FeatureManager featureManager;

    public FeatureManagerBasicEventDecorator(FeatureManager featureManager) =>
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));

    public void Decorate(BasicEvent eventObject)
    {
        eventObject.SetFeatureManagerParameters(featureManager.GetCommaSeperatedListOfActiveFeatureTypes(),
            featureManager.GetCommaSeperatedListOfActiveFeaturesIds());
    }
}
