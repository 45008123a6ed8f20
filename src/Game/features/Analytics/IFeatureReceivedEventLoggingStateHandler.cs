using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>Decides which received instances are reported as received, and which have disappeared since.</summary>
public interface IFeatureReceivedEventLoggingStateHandler
{
    /// <summary>Whether "featureReceived" may be logged for the instance now; records it when so.</summary>
    bool CanLogReceivedEvent(FeatureData featureData);

    /// <summary>The logged ids that <paramref name="features"/> no longer holds, in logged order; they are forgotten.</summary>
    List<string> GetDisappearedFeatures(List<FeatureData> features);
}
