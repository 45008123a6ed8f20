// The base of a prerequisites provider for one feature type: what each of its instances needs, by instance id.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Prerequisites;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Walks the handler's server-available instances (not ended) and then its activated ones, decodes
/// each one's meta data and asks the subclass what that instance needs. The context is an
/// instance id; none or the empty text means every instance. No time, availability or asset test
/// is applied, so an upcoming instance's content is fetched before it starts. An instance both
/// available and activated is walked twice; the prerequisites module keeps one of each.
/// </summary>
public abstract class FeaturePrerequisitesProvider<TFeatureHandler, TFeatureMetadata> : IPrerequisitesProvider
    where TFeatureHandler : IFeatureTypeHandler
    where TFeatureMetadata : FeatureMetaData, new()
{
    private readonly IUnfilteredFeatures unfilteredFeatures;
    private readonly TFeatureHandler featureHandler;

    protected FeaturePrerequisitesProvider(IUnfilteredFeatures unfilteredFeatures, TFeatureHandler featureHandler)
    {
        this.unfilteredFeatures = unfilteredFeatures ?? throw new ArgumentNullException(nameof(unfilteredFeatures));
        this.featureHandler = featureHandler ?? throw new ArgumentNullException(nameof(featureHandler));
    }

    public virtual IEnumerable<IPrerequisite> GetAllPrerequisites() => PrerequisitesOf(null);

    public virtual IEnumerable<IPrerequisite> GetPrerequisitesForContext(string context) => PrerequisitesOf(context);

    protected abstract IEnumerable<IPrerequisite> GetPrerequisitesForFeatureInstance(TFeatureMetadata metaData);

    private IEnumerable<IPrerequisite> PrerequisitesOf(string? context)
    {
        foreach (FeatureData featureData in GetFeatureData(featureHandler, context))
        {
            foreach (IPrerequisite prerequisite in GetPrerequisitesForFeatureData(featureData))
            {
                yield return prerequisite;
            }
        }
    }

    internal IEnumerable<FeatureData> GetFeatureData(TFeatureHandler handler, string? context)
    {
        foreach (FeatureData featureData in unfilteredFeatures.GetAvailableFeaturesForHandler(handler))
        {
            if (Matches(featureData, context))
            {
                yield return featureData;
            }
        }
        foreach (ActivatedFeatureInstanceData instance in unfilteredFeatures.GetActiveFeaturesForHandler(handler)
            ?? new List<ActivatedFeatureInstanceData>())
        {
            FeatureData? featureData = instance?.FeatureData;
            if (featureData != null && Matches(featureData, context))
            {
                yield return featureData;
            }
        }
    }

    internal IEnumerable<IPrerequisite> GetPrerequisitesForFeatureData(FeatureData featureData)
    {
        TFeatureMetadata metaData = featureData.MetaData == null
            ? new TFeatureMetadata()
            : JsonSerializer.HashtableToObject<TFeatureMetadata>(featureData.MetaData) ?? new TFeatureMetadata();
        return GetPrerequisitesForFeatureInstance(metaData) ?? Array.Empty<IPrerequisite>();
    }

    private static bool Matches(FeatureData featureData, string? context) =>
        string.IsNullOrEmpty(context) || string.Equals(featureData.Id, context, StringComparison.Ordinal);
}
