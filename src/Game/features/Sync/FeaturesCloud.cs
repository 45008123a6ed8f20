// The feature request to the game web service and its answer as the four server lists.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Asks "/game/v1/features/get" as the device: every registered handler's type with the meta data
/// version it reads, the ids of every activated instance and the targeting parameters. The answer's
/// four lists become feature data; a failed request leaves them unset and says why in
/// <see cref="SynchronizationData.cloudError"/>.
/// </summary>
public sealed class FeaturesCloud : IFeaturesCloud
{
    /// <summary>
    /// Begins every error text set here, for example "Failed to get upcoming features: no
    /// response".
    /// </summary>
    public const string FailurePrefix = "Failed to get upcoming features: ";

    private readonly IRequestFactory requestFactory;
    private readonly ITargetingParametersHandler targetingParametersHandler;

    public FeaturesCloud(IRequestFactory requestFactory, ITargetingParametersHandler targetingParametersHandler)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.targetingParametersHandler = targetingParametersHandler ?? throw new ArgumentNullException(nameof(targetingParametersHandler));
    }

    /// <summary>The request body for the manager as it stands now.</summary>
    public FeaturesGetParameters BuildParameters(IFeatureManager featureManager)
    {
        ArgumentNullException.ThrowIfNull(featureManager);
        var accepted = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (IFeatureTypeHandler handler in featureManager.GetAllFeatureHandlers())
        {
            // Assigning through the indexer lets two handlers share a type without throwing; the
            // later one wins. Versions 0 and then 2 for "dummy" send 2.
            accepted[handler.FeatureType] = handler.MetaDataVersion;
        }
        var running = new List<string>();
        foreach (ActivatedFeatureInstanceData instance in featureManager.GetAllActivatedFeaturesUnfiltered())
        {
            // Skips the same entries as FeatureSynchronization.RunningIds; keep the two alike, or
            // the ids sent will differ from those reported in the synchronisation data.
            if (instance?.Id != null)
            {
                running.Add(instance.Id);
            }
        }
        Hashtable targeting;
        try
        {
            // Only an ArgumentException is absorbed. Any other exception leaves BuildParameters
            // and ends RefreshFeatures before a request is created.
            targeting = targetingParametersHandler.GetTargetingParameters();
        }
        catch (ArgumentException e)
        {
            // Two providers offering one key is their fault; the schedule is still asked for.
            EngineLog.Warning(LogCategory.Name + ": targeting parameters left out of the feature request: " + e.Message);
            targeting = new Hashtable();
        }
        return new FeaturesGetParameters { AcceptedVersions = accepted, TargetingParameters = targeting, Running = running };
    }

    public IEnumerator RefreshFeatures(IFeatureManager featureManager, SynchronizationData data, Action<SynchronizationData> callback)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Taken when the enumeration starts, before the wait, so an instance activated while the
        // request is under way is not among the running ids sent.
        FeaturesGetParameters parameters = BuildParameters(featureManager);
        KorvelLogger.Log.Debug(LogCategory.Name, () => "Asking for the feature schedule: " + Describe(parameters));
        ICloudRequest<ICloudResponseGeneric<FeaturesGetResult>> request =
            requestFactory.CreateFeaturesGetRequest(parameters, KorvelModules.KorvelRequest.RequestPriority.Default);
        yield return request.Execute();
        // Read only after the yield above, once the request has been carried out.
        ICloudResponseGeneric<FeaturesGetResult>? response = request.GetResponse();
        // Null covers three cases: no response, an unsuccessful one, and a successful one without
        // a body. The error branch below tells them apart.
        FeaturesGetResult? result = response != null && response.WasSuccessful() ? response.GetResult() : null;
        if (result != null)
        {
            // Convert answers a list even for a missing one, so after a success an empty list
            // means the server named no features of that kind.
            data.cloudAvailableFeatures = Convert(result.Available);
            data.cloudUpcomingFeatures = Convert(result.Upcoming);
            data.cloudUnavailableFeatures = Convert(result.Unavailable);
            data.cloudUnsupportedFeatures = Convert(result.Unsupported);
            KorvelLogger.Log.Debug(LogCategory.Name, () => "Feature schedule received: available " + Ids(data.cloudAvailableFeatures)
                + ", upcoming " + Ids(data.cloudUpcomingFeatures) + ", unavailable " + Ids(data.cloudUnavailableFeatures)
                + ", unsupported " + Ids(data.cloudUnsupportedFeatures));
        }
        else
        {
            // The null test must come first, since the other two cases call methods on the
            // response.
            data.cloudError = FailurePrefix + (response == null
                ? "no response"
                : response.WasSuccessful() ? "the answer holds no feature lists" : response.GetErrorInfo());
        }
        // Called after success and failure alike, so the receiver has to look at cloudError before
        // using the lists, as FeatureSynchronization does. An exception in an earlier step means
        // no call at all.
        callback?.Invoke(data);
    }

    /// <summary>The request body as the log shows it: accepted {"dummy":0}, running ["dummy-1"].</summary>
    public static string Describe(FeaturesGetParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var accepted = new List<string>();
        if (parameters.AcceptedVersions != null)
        {
            foreach (KeyValuePair<string, int> entry in parameters.AcceptedVersions)
            {
                // Serialising the key adds the quotes and escapes special characters. The
                // invariant culture keeps the number's form, such as a minus sign, independent of
                // the device's language.
                accepted.Add(JsonSerializer.Serialize(entry.Key) + ":" + entry.Value.ToString(CultureInfo.InvariantCulture));
            }
        }
        // Missing parts are shown as empty: with both null the text is accepted {}, running [].
        return "accepted {" + string.Join(",", accepted) + "}, running " + JsonSerializer.Serialize(parameters.Running ?? new List<string>());
    }

    /// <summary>
    /// Ids are joined without quotes, and a null id leaves a gap: "a", null, "b" gives [a,,b]. The
    /// list itself must not be null, which Convert ensures.
    /// </summary>
    private static string Ids(List<FeatureData> features) =>
        "[" + string.Join(",", features.ConvertAll(static f => f.Id ?? "")) + "]";

    private static List<FeatureData> Convert(List<FeatureDTO>? records)
    {
        var features = new List<FeatureData>();
        if (records == null)
        {
            return features;
        }
        foreach (FeatureDTO record in records)
        {
            // Null records are dropped and the rest keep the server's order, so three records with
            // one null give two features.
            if (record != null)
            {
                features.Add(FeatureData.From(record));
            }
        }
        return features;
    }
}
