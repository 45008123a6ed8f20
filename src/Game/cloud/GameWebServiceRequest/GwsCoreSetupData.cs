// What the game web-service core needs to talk to the service: where it is and the shared secret.
namespace KorvelModules.KorvelCloud.GameWebServiceRequest;

/// <summary>The service's address, the shared game secret (from the build constants) and the request time-outs in seconds.</summary>
public sealed class GwsCoreSetupData
{
    public string cloudUrl = "";
    public string sharedGameSecret = "";
    public float defaultRequestTimeoutInSeconds;
    public float interactiveRequestTimeoutInSeconds;

    /// <summary>Leaves the secret out, so the record can be logged.</summary>
    public override string ToString() =>
        "GwsCoreSetupData(" + cloudUrl + ", timeouts " + defaultRequestTimeoutInSeconds + "/" + interactiveRequestTimeoutInSeconds + " s)";
}
