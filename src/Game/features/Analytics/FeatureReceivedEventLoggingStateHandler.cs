// Remembers which feature instances were reported as received.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.FeatureManager;

/// <summary>
/// The received-events log, loaded once when the handler is made. Only the newest 100 ids are
/// kept, so an old id received again is reported again.
/// </summary>
public sealed class FeatureReceivedEventLoggingStateHandler : IFeatureReceivedEventLoggingStateHandler
{
    /// <summary>
    /// Namespace and key locate the stored log; with either changed, the log starts empty and known
    /// instances are reported as received again.
    /// </summary>
    public const string STORAGE_DOMAIN_NAMESPACE = "FeatureManager";
    public const string RECEIVED_FEATURE_EVENTS_KEY = "ReceivedFeatureEvents";

    private readonly ILocalStorageObject<FeatureReceivedEventLoggingState> storage;
    private readonly FeatureReceivedEventLoggingState state;

    /// <summary>The log in its signed preference "FeatureManager"+"ReceivedFeatureEvents".</summary>
    public FeatureReceivedEventLoggingStateHandler()
        : this(new LocalStorageJSONObject<FeatureReceivedEventLoggingState>(
            new PlayerPrefsSignedString(STORAGE_DOMAIN_NAMESPACE, RECEIVED_FEATURE_EVENTS_KEY)))
    {
    }

    public FeatureReceivedEventLoggingStateHandler(ILocalStorageObject<FeatureReceivedEventLoggingState> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        state = storage.Load();
        // The methods below use the list without a null check, so a state loaded without one gets
        // an empty list.
        state.LoggedFeatures ??= new List<string>();
    }

    /// <summary>
    /// Returns true the first time an id is seen and records it in the same step, so a repeated
    /// call returns false.
    /// </summary>
    public bool CanLogReceivedEvent(FeatureData featureData)
    {
        ArgumentNullException.ThrowIfNull(featureData);
        string id = featureData.Id ?? "";
        if (state.LoggedFeatures.Contains(id))
        {
            return false;
        }
        state.LoggedFeatures.Add(id);
        // New ids go to the end, so the oldest are at the front. With 100 ids stored, adding one
        // gives 101, the excess is 1, and the range starting at 0 drops the oldest.
        int excess = state.LoggedFeatures.Count - FeatureReceivedEventLoggingState.MAX_ENTRIES;
        if (excess > 0)
        {
            state.LoggedFeatures.RemoveRange(0, excess);
        }
        storage.Save(state);
        return true;
    }

    /// <summary>
    /// Returns the logged ids missing from the given features, oldest first, and drops them from
    /// the log. With a, b, c logged and only b given, the result is a and c, and b remains. An
    /// empty list makes every logged id count as disappeared.
    /// </summary>
    public List<string> GetDisappearedFeatures(List<FeatureData> features)
    {
        ArgumentNullException.ThrowIfNull(features);
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (FeatureData feature in features)
        {
            if (feature?.Id != null) present.Add(feature.Id);
        }
        var disappeared = new List<string>();
        foreach (string id in state.LoggedFeatures)
        {
            if (!present.Contains(id)) disappeared.Add(id);
        }
        // Runs after the result is collected, because a list must not be changed while foreach
        // walks it.
        state.LoggedFeatures.RemoveAll(id => !present.Contains(id));
        return disappeared;
    }
}
