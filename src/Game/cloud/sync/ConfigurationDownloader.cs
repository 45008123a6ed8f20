// Fetches a configuration newer than the one the configuration store holds.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Configuration;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;

namespace KorvelModules.CloudConfiguration;

public interface IConfigurationDownloader
{
    /// <summary>The holder ends with the result record, or nothing when there is nothing to take.</summary>
    IEnumerator Download(EnumeratorResult<ConfigurationGetResult> result);
}

public sealed class ConfigurationDownloader : IConfigurationDownloader
{
    public const string LogCategory = "CloudConfiguration";
    public const string MissingConfigurationText = "Was expecting newer configuration but it was null";

    private readonly IRequestFactory requestFactory;
    private readonly IConfigurationRepository repository;
    private readonly ITargetingParametersHandler targeting;

    public ConfigurationDownloader(IRequestFactory requestFactory, IConfigurationRepository repository, ITargetingParametersHandler targeting)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
        this.targeting = targeting ?? throw new ArgumentNullException(nameof(targeting));
    }

    /// <summary>
    /// A failed answer leaves the holder empty; so does a success other than "already the latest"
    /// (1) that carries no configuration, which is logged as an error.
    /// </summary>
    public IEnumerator Download(EnumeratorResult<ConfigurationGetResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var parameters = new ConfigurationGetParameters
        {
            TargetingParameters = targeting.GetTargetingParameters(),
            Version = repository.GetVersion(),
        };
        ICloudRequest<ICloudResponseGeneric<ConfigurationGetResult>> request =
            requestFactory.CreateConfigurationGetRequest(parameters, RequestPriority.Default);
        yield return request.Execute();
        ICloudResponseGeneric<ConfigurationGetResult>? response = request.GetResponse();
        if (response == null || !response.WasSuccessful())
            yield break;
        ConfigurationGetResult? record = response.GetResult();
        if (response.GetReturnCode() != ReturnCode.NoErrorAlreadyLatestVersion && record?.Configuration == null)
        {
            Log.Error(LogCategory, () => MissingConfigurationText);
            yield break;
        }
        result.value = record!;
    }
}
