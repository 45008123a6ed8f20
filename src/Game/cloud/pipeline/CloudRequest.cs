// The base of every endpoint of the game web service: one object per call, executed once by a fiber.
using System;
using System.Collections;
using Fibers;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelRequest;

namespace KorvelModules.KorvelCloud.RequestManagement;

public interface ICloudRequest<out T>
{
    /// <summary>The routine a fiber yields; once it has ended, <see cref="GetResponse"/> holds the answer.</summary>
    /// <exception cref="InvalidOperationException">The request was executed before.</exception>
    IEnumerator Execute();

    T GetResponse();
}

/// <summary>
/// An endpoint names its path ("/game/v3/configuration/get", without the host) and its mode, and
/// hands its runner, parameters record and priority to this base.
/// </summary>
public abstract class CloudRequest<T> : ICloudRequest<T> where T : class, ICloudResponse
{
    public const string AlreadyExecutedText = "This request has already been executed. Create a new instance to run another request!";

    private readonly ICloudRequestRunner runner;
    private readonly ICloudDto parameters;
    private readonly RequestPriority requestPriority;
    private EnumeratorResult<T>? result;

    protected CloudRequest(ICloudRequestRunner runner, ICloudDto parameters, RequestPriority requestPriority)
    {
        this.runner = runner ?? throw new ArgumentNullException(nameof(runner));
        this.parameters = parameters ?? throw new ArgumentNullException(nameof(parameters));
        this.requestPriority = requestPriority;
    }

    public abstract string Endpoint { get; }

    public abstract AuthenticationMode AuthenticationMode { get; }

    public RequestPriority RequestPriority => requestPriority;

    public virtual IEnumerator Execute()
    {
        if (result != null)
            throw new InvalidOperationException(AlreadyExecutedText);
        result = new EnumeratorResult<T>();
        return runner.ExecuteRequest(Endpoint, parameters, requestPriority, AuthenticationMode, result);
    }

    /// <summary>The answer; null before <see cref="Execute"/> has ended.</summary>
    public virtual T GetResponse() => result?.value!;
}
