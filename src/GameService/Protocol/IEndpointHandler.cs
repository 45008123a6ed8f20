// One endpoint of the service: its path, how its requests are signed, and what it answers.
using System.Buffers;
using System.Text.Json.Nodes;
using System.Threading.Tasks;

namespace GameService.Protocol;

/// <summary>
/// The protocol (signature, nonce, envelope, return codes) wraps every handler in one place, so a
/// handler only reads its parameters and answers its members; a refusal is an <see cref="EndpointRefusal"/>.
/// </summary>
public interface IEndpointHandler
{
    string Path { get; }
    AuthenticationMode Mode { get; }
    /// <summary>The answer's own members; they sit beside the envelope's.</summary>
    JsonObject Handle(ServiceRequest request);

    /// <summary><see cref="Handle"/> as the service calls it: a handler that awaits the store answers through this.</summary>
    ValueTask<JsonObject> HandleAsync(ServiceRequest request) => new(Handle(request));

    /// <summary>
    /// The handler writes nothing to the store: a request for it from a known device with a valid
    /// nonce reads beside the requests that write, and only its spent nonce waits for the writer.
    /// </summary>
    bool ReadsOnly => false;
}

/// <summary>A handler that can hand its answer over already written (the usual record handlers): one JSON object's UTF-8.</summary>
public interface IWrittenEndpointHandler : IEndpointHandler
{
    byte[] HandleWritten(ServiceRequest request);

    /// <summary><see cref="HandleWritten(ServiceRequest)"/> written into <paramref name="into"/>, after what it holds.</summary>
    void HandleWritten(ServiceRequest request, ArrayBufferWriter<byte> into) => into.Write(HandleWritten(request));

    /// <summary><see cref="HandleWritten(ServiceRequest, ArrayBufferWriter{byte})"/> as the service calls it.</summary>
    ValueTask HandleWrittenAsync(ServiceRequest request, ArrayBufferWriter<byte> into)
    {
        HandleWritten(request, into);
        return default;
    }
}
