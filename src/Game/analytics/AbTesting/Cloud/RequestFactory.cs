// The A/B requests: the session's test request with the running tests and the supported types,
// and the information request (which the game never sends).
using System;
using System.Collections.Generic;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Persistence;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelRequest;

namespace KorvelModules.AbTesting.Cloud;

/// <summary>
/// Builds the two A/B requests from live state but leaves the sending to the caller. The running
/// test ids come from the state handler, the supported type ids from the listener registry and the
/// targeting parameters from their own handler. They are read anew on each call, so a request
/// describes the moment it was made.
/// </summary>
public interface IRequestFactory
{
    /// <summary>"/game/v1/ab-tests/get" at default priority, with the running tests and type ids as they are now.</summary>
    ICloudRequest<ICloudResponseGeneric<AbTestsGetResult>> GetAbTestsRequest();

    /// <summary>"/game/v1/ab-tests/info" for the running tests at interactive priority.</summary>
    ICloudRequest<ICloudResponseGeneric<AbTestsInfoResult>> GetAbTestsInfoRequest(List<string> fields);
}

public sealed class RequestFactory : IRequestFactory
{
    private readonly ITargetingParametersHandler targetingParameters;
    private readonly IPersistableStateHandler state;
    private readonly IAbTestListenerRegistry registry;
    private readonly KorvelCloud.Api.IRequestFactory requests;

    public RequestFactory(ITargetingParametersHandler targetingParameters, IPersistableStateHandler state,
        IAbTestListenerRegistry registry, KorvelCloud.Api.IRequestFactory requests)
    {
        this.targetingParameters = targetingParameters ?? throw new ArgumentNullException(nameof(targetingParameters));
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
    }

    /// <summary>
    /// Responders must be registered before this call: the supported type ids are taken from the
    /// registry here, and one that registers later is missing from the request already built.
    /// </summary>
    public ICloudRequest<ICloudResponseGeneric<AbTestsGetResult>> GetAbTestsRequest() =>
        requests.CreateAbTestsGetRequest(new AbTestsGetParameters
        {
            Running = RunningIds(),
            SupportedHashes = registry.GetSupportedAbTestTypeIds(),
            TargetingParameters = targetingParameters.GetTargetingParameters(),
        }, RequestPriority.Default);

    /// <summary>
    /// The field list is copied, so a caller may change its own list afterwards without altering
    /// the request; a null list throws.
    /// </summary>
    public ICloudRequest<ICloudResponseGeneric<AbTestsInfoResult>> GetAbTestsInfoRequest(List<string> fields) =>
        requests.CreateAbTestsInfoRequest(new AbTestsGetInfoParameters
        {
            Ids = RunningIds(),
            Fields = new List<string>(fields ?? throw new ArgumentNullException(nameof(fields))),
        }, RequestPriority.Interactive);

    /// <summary>
    /// Covers activated tests only, not those received and still waiting. A null id becomes an
    /// empty string, so three running tests give three entries; no running test gives an empty
    /// list.
    /// </summary>
    private List<string> RunningIds()
    {
        var ids = new List<string>();
        foreach (AbTest test in state.GetActiveTests())
            ids.Add(test.Id ?? "");
        return ids;
    }
}
