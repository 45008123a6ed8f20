// Runs one request to the game web service end to end: authentication check, queue, signed
// body, exchange, answer, result handling, and one more attempt when the server rejected the nonce.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;

namespace KorvelModules.KorvelCloud.RequestManagement;

public interface ICloudRequestRunner
{
    /// <summary>Runs the request; <paramref name="result"/> holds the response when the routine ends.</summary>
    IEnumerator ExecuteRequest<T>(string endpoint, ICloudDto cloudDto, RequestPriority requestPriority,
        AuthenticationMode authenticationMode, EnumeratorResult<T> result) where T : class, ICloudResponse;
}

/// <summary>
/// Failures end as responses with negative return codes, never as exceptions: a request that
/// cannot be signed or built is answered by the client itself, so the calling flow goes on.
/// </summary>
public sealed class CloudRequestRunner : ICloudRequestRunner
{
    public const string LogCategory = "Korvel GWS Core";
    public const string AuthenticationUnavailableText = "Authentication unavailable, request aborted...";
    public const string InstallIdHeader = "x-korvel-install-id";

    private readonly CloudRequestConfiguration configuration;
    private readonly IRequestBuilder builder;
    private readonly IRequestQueue queue;
    private readonly ICloudRequestResultHandler resultHandler;
    private readonly IResponseFiller filler;
    private readonly IAuthenticationProviderRepository providers;
    private readonly ICloudRequestProcessor processor;
    private readonly IInstallId installId;
    private readonly IThreadEnumeratorFactory threads;

    public CloudRequestRunner(CloudRequestConfiguration configuration, IRequestBuilder builder, IRequestQueue queue,
        ICloudRequestResultHandler resultHandler, IResponseFiller filler, IAuthenticationProviderRepository providers,
        ICloudRequestProcessor processor, IInstallId installId, IThreadEnumeratorFactory threads)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        this.builder = builder ?? throw new ArgumentNullException(nameof(builder));
        this.queue = queue ?? throw new ArgumentNullException(nameof(queue));
        this.resultHandler = resultHandler ?? throw new ArgumentNullException(nameof(resultHandler));
        this.filler = filler ?? throw new ArgumentNullException(nameof(filler));
        this.providers = providers ?? throw new ArgumentNullException(nameof(providers));
        this.processor = processor ?? throw new ArgumentNullException(nameof(processor));
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
        this.threads = threads ?? throw new ArgumentNullException(nameof(threads));
    }

    public IEnumerator ExecuteRequest<T>(string endpoint, ICloudDto cloudDto, RequestPriority requestPriority,
        AuthenticationMode authenticationMode, EnumeratorResult<T> result) where T : class, ICloudResponse
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentNullException.ThrowIfNull(cloudDto);
        ArgumentNullException.ThrowIfNull(result);
        Log.Info(LogCategory, () => "Starting request for '" + endpoint + "' with priority '" + requestPriority + "'");

        string? unavailable = CheckAuthentication(authenticationMode);
        if (unavailable != null)
        {
            Log.Warning(LogCategory, () => "Authentication unavailable for endpoint '" + endpoint + "'. '" + authenticationMode
                + "' is required for this endpoint!");
            T aborted = NewResponse<T>();
            yield return filler.FillResponse(aborted, null, unavailable);
            result.value = aborted;
            yield break;
        }

        var queueData = new EnumeratorResult<RequestQueueData>();
        yield return new Fiber.OnExit(() => queue.RequestDone(queueData.value));
        Log.Info(LogCategory, () => "Request '" + endpoint + "' entering queue with priority '" + requestPriority + "'");
        yield return queue.WaitForTurn(requestPriority, queueData);
        Log.Info(LogCategory, () => "Request '" + endpoint + "' completed queue with priority '" + requestPriority + "'");

        for (int attempt = 0; ; attempt++)
        {
            T response = NewResponse<T>();
            string url = configuration.Host + endpoint;
            string? postData = null;
            Dictionary<string, string>? headers = null;
            string? buildError = null;
            try
            {
                // Body, headers and key in one step, so the nonce in the body is the one in the key.
                Hashtable body = builder.GetRequestBody(cloudDto, endpoint);
                postData = builder.GetPostData(body);
                headers = builder.GetHeaders(authenticationMode, endpoint, body);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException
                or Game.Foundation.Serialization.JsonException)
            {
                buildError = e.Message;
            }

            if (buildError != null)
            {
                // A programming error (two sources offering one member, a record the JSON layer cannot
                // write): nothing is sent, and the caller sees a client-side failure.
                Log.Error(LogCategory, () => "Request '" + endpoint + "' could not be built: " + buildError);
                yield return response.SetBody(CloudResponse<object>.ErrorBody(ReturnCode.UnexpectedError,
                    "The request could not be built: " + buildError));
                result.value = response;
                yield break;
            }

            var exchange = new EnumeratorResult<IEngineWebRequest?>();
            yield return processor.Run(url, postData!, headers!, requestPriority, exchange);
            IEngineWebRequest? webRequest = exchange.value;
            if (webRequest != null && !installId.IsSet())
                SetInstallIdFromHeaderCommand.Execute(webRequest, installId);

            yield return filler.FillResponse(response, webRequest, null);
            result.value = response;
            if (response.WasSuccessful())
                Log.Info(LogCategory, () => "Request '" + endpoint + "' completed with success, response return code: '"
                    + ErrorMessages.Name(response.GetReturnCode()) + "'");
            else
                Log.Info(LogCategory, () => "Request '" + endpoint + "' completed with failure, response return code: '"
                    + ErrorMessages.Name(response.GetReturnCode()) + "', error: '" + response.GetErrorInfo() + "'");

            resultHandler.HandleResponse(response, endpoint);

            if (response.GetReturnCode() != ReturnCode.AuthenticationFailedInvalidNonce || attempt > 0)
                yield break;
            Log.Info(LogCategory, () => "Retrying request " + endpoint);
        }
    }

    // Null when the mode can authenticate now, else the text of the synthetic answer.
    private string? CheckAuthentication(AuthenticationMode mode)
    {
        if (mode == AuthenticationMode.None)
            return null;
        try
        {
            return providers.GetAuthenticationProvider(mode).IsAvailable() ? null : AuthenticationUnavailableText;
        }
        catch (InvalidOperationException e)
        {
            // No provider for the mode: the accounts module has not registered it (yet).
            Log.Error(LogCategory, () => e.Message);
            return AuthenticationUnavailableText + " " + e.Message;
        }
    }

    private T NewResponse<T>() where T : class, ICloudResponse => CloudResponses.Create<T>(threads);
}

/// <summary>Takes the install id from the "x-korvel-install-id" header while none is set.</summary>
public static class SetInstallIdFromHeaderCommand
{
    public static void Execute(IEngineWebRequest webRequest, IInstallId installId)
    {
        if (installId.IsSet())
            return;
        if (webRequest.GetResponseHeaders().TryGetValue(CloudRequestRunner.InstallIdHeader, out string? value)
            && !string.IsNullOrWhiteSpace(value))
        {
            installId.Set(value.Trim());
        }
    }
}
