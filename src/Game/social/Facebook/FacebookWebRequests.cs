// The Graph requests' own HTTP traffic, over the game's plain web-request scheduler: a JSON GET,
// an image GET and the Graph batch POST, each checked by the error handlers before its caller
// looks at the response.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Networking;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace KorvelModules.Facebook;

/// <summary>
/// Runs the Graph transfers as fiber routines: the factory makes a request, the caller yields on
/// Execute and then reads Response. Execute hands a holder to the subclass's RunRequest, which
/// sends through the scheduler, lets an error handler judge the answer, and only then fills the
/// response. JSON and batch requests get a second check once the bodies are parsed. Each response
/// carries its own error text, and a batch reply is matched to its entries by position alone.
/// </summary>
public interface IFacebookWebResponse
{
    void SetErrorData(string? text);

    bool HasError();

    string? ErrorData();
}

public class FacebookWebResponse : IFacebookWebResponse
{
    private string? error;

    /// <summary>
    /// The last call wins: a new text replaces the old one, and null or empty clears the error.
    /// </summary>
    public virtual void SetErrorData(string? text) => error = text;

    public virtual bool HasError() => !string.IsNullOrEmpty(error);

    public virtual string? ErrorData() => error;
}

public interface IFacebookJsonResponse : IFacebookWebResponse
{
    /// <summary>The reply as a JSON object tree; none when it was not a JSON object.</summary>
    Hashtable? Body { get; }

    void SetText(string? text);

    void SetBody(Hashtable? body);
}

public sealed class FacebookJsonResponse : FacebookWebResponse, IFacebookJsonResponse
{
    public Hashtable? Body { get; private set; }

    /// <summary>
    /// Parses at once and replaces the earlier Body; the error text is left alone, so a reply that
    /// does not parse is not yet an error here.
    /// </summary>
    public void SetText(string? text) => Body = text.hashtableFromJson();

    public void SetBody(Hashtable? body) => Body = body;
}

public interface IFacebookImageResponse : IFacebookWebResponse
{
    void SetBytes(byte[]? bytes);

    /// <summary>The downloaded bytes; none before they came or when the download failed.</summary>
    byte[]? Bytes { get; }
}

public sealed class FacebookImageResponse : FacebookWebResponse, IFacebookImageResponse
{
    private byte[]? bytes;

    public void SetBytes(byte[]? value) => bytes = value;

    public byte[]? Bytes => bytes;
}

public enum MethodType
{
    GET = 0,
    POST = 1,
}

public sealed class BatchRequestData
{
    public BatchRequestData(string relativeUrl, MethodType method)
    {
        RelativeUrl = relativeUrl ?? throw new ArgumentNullException(nameof(relativeUrl));
        Method = method;
    }

    public string RelativeUrl { get; }

    public MethodType Method { get; }

    /// <summary>
    /// Everything but POST comes out as "GET", so a new member of the enum needs its own case here.
    /// </summary>
    public string GetMethodType() => Method == MethodType.POST ? "POST" : "GET";
}

public interface IFacebookWebRequest<out T>
{
    IEnumerator Execute();

    T Response { get; }

    bool DidError { get; }
}

/// <summary>One transfer of one kind: <see cref="Execute"/> runs it and leaves its response.</summary>
public abstract class FacebookWebRequest<T> : IFacebookWebRequest<T> where T : class
{
    protected readonly IKorvelRequest scheduler;
    protected readonly IFacebookErrorHandlerFactory errorHandlers;
    /// <summary>
    /// Set by subclasses inside RunRequest. Setting it does not stop Execute from publishing the
    /// response.
    /// </summary>
    protected bool didError;
    private T? response;

    protected FacebookWebRequest(IKorvelRequest scheduler, IFacebookErrorHandlerFactory errorHandlers)
    {
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        this.errorHandlers = errorHandlers ?? throw new ArgumentNullException(nameof(errorHandlers));
    }

    public IEnumerator Execute()
    {
        var holder = new EnumeratorResult<T?>();
        // An iterator cannot return a value or take an out parameter, hence the holder. The fiber
        // must run the inner routine to its end before resuming here, or the holder would be read
        // too early.
        yield return RunRequest(holder);
        response = holder.value;
    }

    /// <summary>
    /// Throws until Execute has passed its last step, and also afterwards if RunRequest left the
    /// holder empty.
    /// </summary>
    public T Response => response ?? throw new InvalidOperationException("The request has not run.");

    public bool DidError => didError;

    /// <summary>
    /// An implementation must put its response into the holder before any early exit, since Execute
    /// copies the holder after a failed transfer too.
    /// </summary>
    protected abstract IEnumerator RunRequest(EnumeratorResult<T?> result);
}

public interface IFacebookJSONWebRequest : IFacebookWebRequest<IFacebookJsonResponse>
{
}

public sealed class FacebookJSONWebRequest : FacebookWebRequest<IFacebookJsonResponse>, IFacebookJSONWebRequest
{
    private readonly string url;

    public FacebookJSONWebRequest(string url, IKorvelRequest scheduler, IFacebookErrorHandlerFactory errorHandlers)
        : base(scheduler, errorHandlers) => this.url = url ?? throw new ArgumentNullException(nameof(url));

    protected override IEnumerator RunRequest(EnumeratorResult<IFacebookJsonResponse?> result)
    {
        // Filled by the callback through the captured local. It is still null if no callback came,
        // and goes to the error handler like that.
        IWebRequest? answer = null;
        yield return scheduler.Run(url, done => answer = done, RequestPriority.Default);
        // Made before the check so that the handler has a response to write to. Execute passes a
        // fresh holder, so a new response is created here.
        IFacebookJsonResponse response = result.value ??= new FacebookJsonResponse();
        if (errorHandlers.CreateWebRequestErrorHandler().HandleError(answer, response))
        {
            didError = true;
            yield break;
        }
        // Reached only when the handler reported no error; the null-forgiving mark relies on it
        // reporting a null answer as one.
        response.SetText(answer!.Text);
        // Must follow SetText, because this check works on the parsed Body. Its verdict is read
        // from the response's error text, so a transfer that went through can still end as an
        // error.
        errorHandlers.CreateBodyErrorHandler().HandleError(response);
        didError = response.HasError();
    }
}

public interface IFacebookImageRequest : IFacebookWebRequest<IFacebookImageResponse>
{
}

public sealed class FacebookImageRequest : FacebookWebRequest<IFacebookImageResponse>, IFacebookImageRequest
{
    private readonly string url;

    public FacebookImageRequest(string url, IKorvelRequest scheduler, IFacebookErrorHandlerFactory errorHandlers)
        : base(scheduler, errorHandlers) => this.url = url ?? throw new ArgumentNullException(nameof(url));

    protected override IEnumerator RunRequest(EnumeratorResult<IFacebookImageResponse?> result)
    {
        IWebRequest? answer = null;
        yield return scheduler.Run(url, done => answer = done, RequestPriority.Default);
        IFacebookImageResponse response = result.value ??= new FacebookImageResponse();
        // On a failed transfer Bytes stays null, but the response is already in the holder and
        // still reaches the caller.
        if (errorHandlers.CreateWebRequestErrorHandler().HandleError(answer, response))
            yield break;
        response.SetBytes(answer!.Bytes);
    }
}

public interface IFacebookBatchRequest : IFacebookWebRequest<List<FacebookJsonResponse>>
{
    void AddRequest(string relativeUrl);
}

/// <summary>
/// The Graph batch: one POST of the form fields "batch" (the entries, in the order added) and
/// "access_token" (the token of the moment the request was made), one response per entry.
/// </summary>
public sealed class FacebookBatchRequest : FacebookWebRequest<List<FacebookJsonResponse>>, IFacebookBatchRequest
{
    public const string RequestError = "Request Error";

    private readonly List<BatchRequestData> entries = new();
    private readonly string baseUrl;
    private readonly string accessToken;

    public FacebookBatchRequest(string baseUrl, string accessToken, IKorvelRequest scheduler, IFacebookErrorHandlerFactory errorHandlers)
        : base(scheduler, errorHandlers)
    {
        this.baseUrl = baseUrl ?? throw new ArgumentNullException(nameof(baseUrl));
        this.accessToken = accessToken ?? "";
    }

    public IReadOnlyList<BatchRequestData> Entries => entries;

    /// <summary>
    /// Add entries before Execute: the responses are counted when the run starts, and response i
    /// belongs to the i-th entry added.
    /// </summary>
    public void AddRequest(string relativeUrl) => entries.Add(new BatchRequestData(relativeUrl, MethodType.GET));

    /// <summary>The form the batch sends.</summary>
    public MultipartForm BuildForm()
    {
        var batch = new ArrayList();
        foreach (BatchRequestData entry in entries)
        {
            // The version goes in front of each path, so an entry "me" is sent as "v", the
            // version, then "/me". Entries therefore carry neither a version nor a leading slash.
            batch.Add(new Hashtable
            {
                ["method"] = entry.GetMethodType(),
                ["relative_url"] = string.Format(CultureInfo.InvariantCulture, "v{0}/{1}", FacebookConstants.OPENGRAPH_VERSION, entry.RelativeUrl),
            });
        }
        var form = new MultipartForm();
        form.AddField("batch", batch.toJson());
        form.AddField("access_token", accessToken);
        return form;
    }

    protected override IEnumerator RunRequest(EnumeratorResult<List<FacebookJsonResponse>?> result)
    {
        // One response per entry exists before anything is sent, so a failed transfer still leaves
        // the caller a list of the expected length.
        var responses = new List<FacebookJsonResponse>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
            responses.Add(new FacebookJsonResponse());
        result.value = responses;
        IWebRequest? answer = null;
        yield return scheduler.Run(baseUrl, BuildForm(), done => answer = done, RequestPriority.Default);
        if (errorHandlers.CreateWebRequestErrorHandler().HandleErrors(answer, responses))
        {
            didError = true;
            // Replaces whatever text the handler wrote, so after a failed transfer every entry
            // reports the same RequestError.
            foreach (FacebookJsonResponse response in responses)
                response.SetErrorData(RequestError);
            yield break;
        }
        // Has to run before the body check, which looks at the bodies filled in here.
        BatchRequestFiller.PutRequestDataIntoBatchResponses(answer!, responses);
        errorHandlers.CreateBodyErrorHandler().HandleErrors(responses);
        // One failed entry marks the whole batch. With three entries of which the second failed,
        // DidError is true, so a caller asks each response's HasError to find the usable ones.
        foreach (FacebookJsonResponse response in responses)
            didError |= response.HasError();
    }
}

/// <summary>Puts each sub-reply's "body" into its response.</summary>
public static class BatchRequestFiller
{
    public const string IncorrectNumber = "Incorrect number of responses";
    public const string NoSubReply = "The batch reply holds no answer for this request";

    public static void PutRequestDataIntoBatchResponses(IWebRequest webRequest, IReadOnlyList<FacebookJsonResponse> responses)
    {
        ArgumentNullException.ThrowIfNull(webRequest);
        ArgumentNullException.ThrowIfNull(responses);
        // Text that is no JSON array becomes an empty list and so fails the count check below,
        // unless the batch itself had no entries.
        ArrayList elements = webRequest.Text.arrayListFromJson() ?? new ArrayList();
        if (elements.Count != responses.Count)
        {
            // With a differing count the positions can't be trusted to match: two elements for
            // three entries make all three responses errors, and none gets a body.
            SetResponseErrors(responses, IncorrectNumber);
            return;
        }
        for (int i = 0; i < responses.Count; i++)
        {
            // A sub-reply that is no object (the Graph API leaves a slot empty when it gave up) is an error of its own.
            if (elements[i] is not Hashtable element)
            {
                // Only this slot fails; the loop goes on and fills the others at their own
                // positions.
                responses[i].SetErrorData(NoSubReply);
                continue;
            }
            // The body is JSON text inside the JSON reply, hence the second parse. A missing or
            // non-string body turns into null through the cast.
            responses[i].SetText(element["body"] as string);
        }
    }

    public static void SetResponseErrors(IReadOnlyList<FacebookJsonResponse> responses, string text)
    {
        foreach (FacebookJsonResponse response in responses)
            response.SetErrorData(text);
    }
}

public interface IFacebookWebRequestFactory
{
    IFacebookJSONWebRequest CreateJSONRequest(string url);

    IFacebookBatchRequest CreateBatchRequest(string baseUrl, IEnumerable<string> requests);

    IFacebookImageRequest CreateImageRequest(string url);
}

public sealed class FacebookWebRequestFactory : IFacebookWebRequestFactory
{
    private readonly IKorvelRequest scheduler;
    private readonly IFacebookSDK sdk;
    private readonly IFacebookErrorHandlerFactory errorHandlers;

    public FacebookWebRequestFactory(IKorvelRequest scheduler, IFacebookSDK sdk, IFacebookErrorHandlerFactory errorHandlers)
    {
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.errorHandlers = errorHandlers ?? throw new ArgumentNullException(nameof(errorHandlers));
    }

    public IFacebookJSONWebRequest CreateJSONRequest(string url) => new FacebookJSONWebRequest(url, scheduler, errorHandlers);

    public IFacebookBatchRequest CreateBatchRequest(string baseUrl, IEnumerable<string> requests)
    {
        // The token is read once, here, and is empty when the session is not valid; the batch is
        // made all the same.
        var batch = new FacebookBatchRequest(baseUrl, sdk.GetAccessToken(), scheduler, errorHandlers);
        // The order of the sequence becomes the order of the responses. A null sequence throws
        // here, and a null path throws when its entry is made.
        foreach (string relative in requests ?? throw new ArgumentNullException(nameof(requests)))
            batch.AddRequest(relative);
        return batch;
    }

    public IFacebookImageRequest CreateImageRequest(string url) => new FacebookImageRequest(url, scheduler, errorHandlers);
}
