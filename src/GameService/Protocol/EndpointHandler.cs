// The usual shape of a handler: typed parameters read from the body, a record answered.
using System;
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Threading.Tasks;

namespace GameService.Protocol;

/// <summary>
/// Reads <typeparamref name="TParameters"/> from the request body (its members by their JSON
/// names; a member of the wrong type is answered -7 naming it) and writes the answered record's
/// members beside the envelope (members that are null are left out).
/// </summary>
public abstract class EndpointHandler<TParameters> : IWrittenEndpointHandler where TParameters : class, new()
{
    public static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public abstract string Path { get; }
    public abstract AuthenticationMode Mode { get; }

    /// <inheritdoc cref="IEndpointHandler.ReadsOnly"/>
    public virtual bool ReadsOnly => false;

    public JsonObject Handle(ServiceRequest request) => JsonNode.Parse(HandleWritten(request)) as JsonObject ?? new JsonObject();

    /// <summary>The answered record written once: a large member (the configuration) goes through as one block of text.</summary>
    public byte[] HandleWritten(ServiceRequest request)
    {
        ArrayBufferWriter<byte> into = buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        into.ResetWrittenCount();
        HandleWritten(request, into);
        byte[] written = into.WrittenSpan.ToArray();
        if (into.Capacity > 1024 * 1024)
            buffer = null;
        return written;
    }

    // Each thread's buffer for the records it writes; a record is copied out of it once.
    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;

    /// <summary>The answered record written into <paramref name="into"/>, after what it holds.</summary>
    public void HandleWritten(ServiceRequest request, ArrayBufferWriter<byte> into)
    {
        TParameters parameters = Read(request, into);
        ValueTask<object?> answering = AnswerAsync(request, parameters);
        // The store's calls complete at once on SQLite; a store that would make this wait is asked through HandleWrittenAsync.
        if (!answering.IsCompleted)
            throw new InvalidOperationException(GetType().Name + " waits for its store: the service calls HandleWrittenAsync.");
        Write(answering.Result, into); // Blocks: never, the answer is complete.
    }

    /// <summary><see cref="HandleWritten(ServiceRequest, ArrayBufferWriter{byte})"/> with the answer awaited.</summary>
    public async ValueTask HandleWrittenAsync(ServiceRequest request, ArrayBufferWriter<byte> into)
    {
        TParameters parameters = Read(request, into);
        Write(await AnswerAsync(request, parameters).ConfigureAwait(false), into);
    }

    public async ValueTask<JsonObject> HandleAsync(ServiceRequest request)
    {
        var into = new ArrayBufferWriter<byte>(1024);
        await HandleWrittenAsync(request, into).ConfigureAwait(false);
        return JsonNode.Parse(into.WrittenSpan) as JsonObject ?? new JsonObject();
    }

    private static TParameters Read(ServiceRequest request, ArrayBufferWriter<byte> into)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(into);
        try
        {
            return request.Body.Deserialize<TParameters>(Json) ?? new TParameters();
        }
        catch (JsonException e)
        {
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody,
                "The member " + (string.IsNullOrEmpty(e.Path) ? "of the body" : e.Path) + " is not of its type.");
        }
    }

    // Each thread's writer of records, pointed at the buffer of the record it writes.
    [ThreadStatic] private static Utf8JsonWriter? recordWriter;

    private void Write(object? answer, ArrayBufferWriter<byte> into)
    {
        if (answer == null)
        {
            into.Write("{}"u8);
            return;
        }
        int start = into.WrittenCount;
        Utf8JsonWriter writer = recordWriter ??= new Utf8JsonWriter(into, new JsonWriterOptions { Encoder = Json.Encoder, SkipValidation = true });
        writer.Reset(into);
        try
        {
            JsonSerializer.Serialize(writer, answer, answer.GetType(), Json);
            writer.Flush();
        }
        finally
        {
            writer.Reset(System.IO.Stream.Null);
        }
        if (into.WrittenCount == start || into.WrittenSpan[start] != (byte)'{')
            throw new InvalidOperationException(GetType().Name + " answered something that is not a record.");
    }

    /// <summary>The answered record (null: no members of its own), for a handler that asks the store nothing or overrides <see cref="AnswerAsync"/>.</summary>
    protected virtual object? Answer(ServiceRequest request, TParameters parameters) =>
        throw new NotSupportedException(GetType().Name + " answers through AnswerAsync.");

    /// <summary>The answered record of a handler that awaits the store; the others answer through <see cref="Answer"/>.</summary>
    protected virtual ValueTask<object?> AnswerAsync(ServiceRequest request, TParameters parameters) => new(Answer(request, parameters));
}

/// <summary>Parameters of an endpoint that takes none.</summary>
public sealed class NoParameters { }
