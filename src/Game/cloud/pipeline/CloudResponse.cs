// An answer of the game web service: one JSON object holding the fixed envelope and the
// endpoint's own result members, decoded off the main thread.
using System;
using System.Collections;
using System.Globalization;
using System.Text;
using Fibers;
using Game.Foundation.Json;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>The nonce pair for the next requests.</summary>
public sealed class NonceData
{
    [JsonSerializable("session")]
    public string? Session { get; set; }

    [JsonSerializable("value")]
    public string? Value { get; set; }
}

/// <summary>The envelope every answer carries.</summary>
public sealed class CloudResponseObject
{
    public const string MissingErrorInfo = "errorInfo was not available in response data";

    /// <summary>Seconds since 1970-01-01 UTC; 0 or missing means none.</summary>
    [JsonSerializable("time")]
    public int ServerTime { get; set; }

    [JsonSerializable("metaData")]
    public Hashtable? MetaData { get; set; }

    [JsonSerializable("nonce")]
    public NonceData? Nonce { get; set; }

    /// <summary>
    /// "returnCode"; -1 when the answer has none. Read by hand rather than by the enumeration's
    /// encoder, which would turn a code the client has no name for into 0, a success.
    /// </summary>
    public ReturnCode ReturnCode { get; set; } = ReturnCode.UnexpectedError;

    [JsonSerializable("errorInfo")]
    public string ErrorInfo { get; set; } = MissingErrorInfo;
}

public interface ICloudResponse
{
    /// <summary>The decoded envelope, or null when the body was not a JSON object.</summary>
    CloudResponseObject? GetDataAsObject();

    /// <summary>The raw answer text (or the synthetic one).</summary>
    string Body { get; }

    /// <summary>Stores the text and decodes it on a worker thread; the routine ends once it is decoded.</summary>
    IEnumerator SetBody(string body);

    ReturnCode GetReturnCode();

    bool WasSuccessful();

    string GetErrorInfo();
}

public interface ICloudResponseGeneric<out R> : ICloudResponse
{
    /// <summary>The endpoint's result record, or null.</summary>
    R? GetResult();
}

/// <summary>
/// Filled once by the runner that made it, then only read. A body whose values do not fit the
/// envelope or the result record (<see cref="AnswerValueCheck"/>) reads as an unexpected error
/// (-1) naming the fault, so a bad answer never raises on the worker or in the request's fiber,
/// and nothing of it (its nonce pair, its server time) is taken.
/// </summary>
public sealed class CloudResponse<R> : ICloudResponseGeneric<R> where R : class
{
    public const string NoEnvelopeErrorInfo = "No response data available - errorInfo not available";

    private readonly IThreadEnumeratorFactory threads;
    private CloudResponseObject? envelope;
    private R? result;

    public CloudResponse(IThreadEnumeratorFactory threads) => this.threads = threads ?? throw new ArgumentNullException(nameof(threads));

    public string Body { get; private set; } = "";

    public CloudResponseObject? GetDataAsObject() => envelope;

    public R? GetResult() => result;

    public ReturnCode GetReturnCode() => envelope?.ReturnCode ?? ReturnCode.UnexpectedError;

    public bool WasSuccessful() => (int)GetReturnCode() >= 0;

    public string GetErrorInfo() => envelope != null ? envelope.ErrorInfo ?? CloudResponseObject.MissingErrorInfo : NoEnvelopeErrorInfo;

    public IEnumerator SetBody(string body)
    {
        Body = body ?? "";
        string text = Body;
        CloudResponseObject? decodedEnvelope = null;
        R? decodedResult = null;
        yield return threads.CreateThreadEnumerator().Run(() => Decode(text, out decodedEnvelope, out decodedResult));
        envelope = decodedEnvelope;
        result = decodedResult;
    }

    // On the worker: touches nothing but its own arguments.
    private static void Decode(string text, out CloudResponseObject? envelope, out R? result)
    {
        envelope = null;
        result = null;
        try
        {
            Hashtable? table = text.hashtableFromJson();
            if (table == null && MiniJSON.lastDecodeNestedTooDeep())
                throw new FormatException("it nests deeper than " + MiniJSON.MaxDepth + " levels");
            if (table == null)
                return;
            AnswerValueCheck.Check(table, typeof(CloudResponseObject));
            AnswerValueCheck.Check(table, typeof(R));
            var decoded = new CloudResponseObject();
            JsonSerializer.ApplyHashtableToObject(decoded, table);
            if (table.ContainsKey(ReturnCodeKey))
                decoded.ReturnCode = (ReturnCode)ReadReturnCode(table[ReturnCodeKey]);
            envelope = decoded;
            result = JsonSerializer.HashtableToObject<R>(table);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            envelope = new CloudResponseObject
            {
                ReturnCode = ReturnCode.UnexpectedError,
                ErrorInfo = "The response could not be read: " + e.Message,
            };
            result = null;
        }
    }

    private const string ReturnCodeKey = "returnCode";

    private static int ReadReturnCode(object? value) => value switch
    {
        double number when number == Math.Floor(number) && number >= int.MinValue && number <= int.MaxValue => (int)number,
        long number when number >= int.MinValue && number <= int.MaxValue => (int)number,
        int number => number,
        _ => throw new FormatException("\"returnCode\" is not a whole number: " + MiniJSON.jsonEncode(value)),
    };

    /// <summary>The synthetic answer {"returnCode":code,"errorInfo":"text"}, written without spaces.</summary>
    public static string ErrorBody(ReturnCode code, string errorInfo)
    {
        var builder = new StringBuilder("{\"returnCode\":");
        builder.Append(((int)code).ToString(CultureInfo.InvariantCulture));
        builder.Append(",\"errorInfo\":");
        builder.Append(MiniJSON.jsonEncode(errorInfo ?? ""));
        builder.Append('}');
        return builder.ToString();
    }
}
