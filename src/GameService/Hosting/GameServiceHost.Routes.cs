// What the web host answers: the protocol on every path, the settings backup's form, and the
// static files of the live content under /files/.
using System;
using System.Buffers;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Engine.Text;
using GameService.Endpoints;
using GameService.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace GameService.Hosting;

public sealed partial class GameServiceHost
{
    /// <summary>
    /// Registers one handler per address family. Endpoint routing picks the most specific match
    /// rather than the first one registered, so the order of these calls doesn't decide which
    /// handler runs. A new route needs a pattern of its own, or its requests end in the protocol
    /// fallback.
    /// </summary>
    private void MapRoutes(WebApplication web)
    {
        // Handlers take the context alone and read their route values themselves: a handler with
        // parameters to bind would have the framework compile a binder for it (expression trees and
        // their code, several MiB, at the first request).
        web.MapGet("/files/{**name}", http => ServeFile(http, RouteValue(http, "name")));
        web.MapGet(PortraitsPath + "{name}", http => ServePortrait(http, RouteValue(http, "name")));
        web.MapPost(BackupSaveEndpoint.EndpointPath, SaveBackup);
        MapAdServer(web);
        // Uploads go to the bare storage path by POST. The GET below adds a name to the same path,
        // so one constant serves both directions.
        web.MapPost(GameService.Endpoints.Support.SupportUploadRequestHandler.StoragePath, StorePicture);
        web.MapGet(GameService.Endpoints.Support.SupportUploadRequestHandler.StoragePath + "{name}", http => ServePicture(http, RouteValue(http, "name")));
        // This call also creates the collector that the analytics handlers use, so it has to
        // happen before a request is served.
        MapAnalytics(web);
        web.Map(GameService.Graph.GraphStandIn.BasePath + "{**path}", HandleGraph);
        web.Map(GameService.Graph.GraphStandIn.BasePath.TrimEnd('/'), HandleGraph);
        // The explicit catch-all matters: the default fallback pattern skips paths whose last
        // segment looks like a file name, while this one sends those to the protocol too.
        web.MapFallback("{**path}", HandleProtocol);
    }

    // Who sent the request, as the budgets know a sender: its address (on loopback every game on
    // the machine is the one sender 127.0.0.1).
    private static string Sender(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";

    // A route's value as text; the routes that name one always give it (an empty catch-all gives "").
    private static string RouteValue(HttpContext http, string name) => http.Request.RouteValues[name] as string ?? "";

    /// <summary>
    /// Picks an answer first and writes it afterwards. A wrong method, an unreadable body and an
    /// exception in the protocol code each become a Refusal, so they share the writing and logging
    /// below.
    /// </summary>
    private async Task HandleProtocol(HttpContext http)
    {
        long started = Stopwatch.GetTimestamp();
        string path = http.Request.Path.Value ?? "/";
        ServiceAnswer answer;
        // Refused before the body is read, so neither the observer nor the protocol code sees such
        // a request.
        if (!HttpMethods.IsPost(http.Request.Method))
        {
            answer = Protocol.Refusal(ReturnCodes.InvalidOrMissingDataInBody, "Only POST requests are answered here.");
        }
        else
        {
            (byte[]? body, string? problem) = await ReadBody(http).ConfigureAwait(false);
            // ReadBody gives a reason with each null body, which is why problem is taken as
            // non-null here. An empty body is an empty array and goes on to the protocol.
            if (body == null)
            {
                answer = Protocol.Refusal(ReturnCodes.InvalidOrMissingDataInBody, problem!);
            }
            else
            {
                // The observer gets the request before it is handled, so it also sees those that
                // end in a refusal or in silence.
                Observe(http, path, body);
                IHeaderDictionary headers = http.Request.Headers;
                try
                {
                    // Headers are passed as a lookup that gives null for a missing one, so an
                    // absent header stays distinct from an empty one.
                    answer = await Protocol.HandleAsync(path, name => headers.TryGetValue(name, out var v) ? v.ToString() : null, body,
                        Sender(http)).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // Whatever went wrong inside, the game gets a protocol answer, never a 500.
                    Note(PrintableText.OneLine(path) + ": " + e.GetType().Name + ": " + e.Message);
                    // The client gets a fixed text; the exception's type and message go to the log
                    // only.
                    answer = Protocol.Refusal(ReturnCodes.UnexpectedError, "The service failed.");
                }
            }
        }
        if (answer.Hang)
        {
            // A scripted silence: nothing is answered until the client gives up or the service stops.
            using var either = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, stopping.Token);
            try
            {
                await Task.Delay(Timeout.Infinite, either.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            // Cuts the connection, so the client sees a dropped request instead of an empty reply.
            // The return also skips the request's log line.
            http.Abort();
            return;
        }
        try
        {
            await Write(http, answer.Status, answer.ContentType, answer.Wire, answer.Headers).ConfigureAwait(false);
        }
        finally
        {
            // Has to wait until the write is over, because Write reads answer.Wire until then. The
            // finally makes it run even when the write throws.
            answer.GiveBack();
        }
        // An answer without a return code is logged by its HTTP status, for example "raw 503"; one
        // without a mode shows "-".
        LogRequest(path, answer.Mode?.ToString() ?? "-", answer.ReturnCode?.ToString(CultureInfo.InvariantCulture) ?? "raw " + answer.Status, started);
        // A live file a tester broke while editing is said once; the last good reading is handed out meanwhile.
        string? broken = options.Content.Problem;
        // The exchange stores the new text and returns the previous one in a single step, so of
        // several requests that meet the same problem at once only one notes it. With problem "A",
        // the first gets null back and writes the note, the next gets "A" back and stays silent.
        if (broken != null && !string.Equals(broken, Interlocked.Exchange(ref lastContentProblem, broken), StringComparison.Ordinal))
            Note("A live file does not read, its last good reading is handed out: " + broken);
    }

    /// <summary>
    /// The problem text noted last, null until there was one. Concurrent requests share it, so it
    /// is replaced with Interlocked.Exchange.
    /// </summary>
    private string? lastContentProblem;

    // The Graph stand-in: its path and query as the game sent them (the log line has the path only, never a token).
    private async Task HandleGraph(HttpContext http)
    {
        long started = Stopwatch.GetTimestamp();
        string full = http.Request.Path.Value ?? "";
        // Cut by length, since routing ignores case and the prefix may be spelled differently. The
        // base path alone, with or without its final slash, gives ""; without the length check
        // Substring would throw on the shorter form.
        string path = full.Length > GameService.Graph.GraphStandIn.BasePath.Length ? full.Substring(GameService.Graph.GraphStandIn.BasePath.Length) : "";
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        // A name given several times becomes one text joined by commas: "a=1&a=2" is stored as
        // "1,2". The form fields below are joined the same way.
        foreach (var (name, values) in http.Request.Query)
            query[name] = values.ToString();
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        GameService.Graph.GraphReply reply;
        try
        {
            // Reading a form from a request of another content type would throw, so a request such
            // as a plain GET goes on with an empty form.
            if (http.Request.HasFormContentType)
            {
                IFormCollection fields = await http.Request.ReadFormAsync(http.RequestAborted).ConfigureAwait(false);
                foreach (var (name, values) in fields)
                    form[name] = values.ToString();
            }
            // A missing proof header is passed as null, which StandInProof.Matches answers with
            // false.
            reply = await Graph.HandleAsync(http.Request.Method, path, query, form,
                http.Request.Headers.TryGetValue(GameService.Graph.StandInProof.Header, out var proof) ? proof.ToString() : null).ConfigureAwait(false);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            // This catch has to stay ahead of the general one, which would turn a broken form into
            // a 500 and a log note.
            reply = new GameService.Graph.GraphReply(400, "{\"error\":{\"message\":\"The form cannot be read.\",\"type\":\"OAuthException\",\"code\":100}}",
                Array.Empty<KeyValuePair<string, string>>());
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Note("/graph/" + PrintableText.OneLine(path) + ": " + e.GetType().Name + ": " + e.Message);
            reply = new GameService.Graph.GraphReply(500, "{\"error\":{\"message\":\"The Graph stand-in failed.\",\"type\":\"GraphMethodException\",\"code\":1}}",
                Array.Empty<KeyValuePair<string, string>>());
        }
        var headers = new List<KeyValuePair<string, string>>(reply.Headers);
        await Write(http, reply.Status, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(reply.Body), headers).ConfigureAwait(false);
        LogRequest(full, "Graph", reply.Status.ToString(CultureInfo.InvariantCulture), started);
    }

    /// <summary>
    /// Reports its outcome in the body's "returnCode"; the HTTP status is 200 for refusals and
    /// database failures as well. The form is only unpacked here, and backup.SaveAsync decides what
    /// becomes of it.
    /// </summary>
    private async Task SaveBackup(HttpContext http)
    {
        long started = Stopwatch.GetTimestamp();
        int code;
        string? info;
        try
        {
            if (!http.Request.HasFormContentType)
            {
                (code, info) = (ReturnCodes.InvalidOrMissingDataInBody, "The backup is a multipart form.");
            }
            else
            {
                IFormCollection form = await http.Request.ReadFormAsync(http.RequestAborted).ConfigureAwait(false);
                IFormFile? file = form.Files.GetFile("userSettings");
                byte[]? bytes = null;
                // A file over the limit is not copied and leaves bytes null, so SaveAsync gets the
                // same value as for a form without the file.
                if (file != null && file.Length <= options.MaxBodyBytes)
                {
                    using var copy = new MemoryStream((int)file.Length);
                    await file.CopyToAsync(copy, http.RequestAborted).ConfigureAwait(false);
                    bytes = copy.ToArray();
                }
                // Null when the header is missing. In the call below, an absent "game" is likewise
                // null while an empty one is "", but an absent "deviceUid" becomes "".
                string? signature = http.Request.Headers[BackupSaveEndpoint.SignatureHeader];
                (code, info) = backup == null
                    ? (ReturnCodes.InvalidOrMissingDataInBody, "This service takes no backups (it has no backup secret).")
                    : await backup.SaveAsync(Store, form["deviceUid"].ToString(), form.ContainsKey("game") ? form["game"].ToString() : null, bytes, signature, options.Clock(),
                        GameService.Content.ServiceLimits.Read(options.Content), Note).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            (code, info) = (ReturnCodes.InvalidOrMissingDataInBody, "The backup form cannot be read: " + e.Message);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Note(BackupSaveEndpoint.EndpointPath + ": the database failed: " + e.Message);
            // The storage failure is reported as well as noted, and the client gets only a general
            // text without the database's message.
            ReportStorage(e);
            (code, info) = (ReturnCodes.DatabaseError, "The service's database failed.");
        }
        // The info is serialized so that quotes and line breaks from an exception message can't
        // break the hand-built JSON. Without info the reply is just the code, such as
        // {"returnCode":5}.
        string body = "{\"returnCode\":" + code.ToString(CultureInfo.InvariantCulture)
            + (info != null ? ",\"errorInfo\":" + System.Text.Json.JsonSerializer.Serialize(info) : "") + "}";
        // Writing is skipped for a client that has gone, but the request still gets its log line.
        if (!http.RequestAborted.IsCancellationRequested)
            await Write(http, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(body), null).ConfigureAwait(false);
        LogRequest(BackupSaveEndpoint.EndpointPath, "Backup", code.ToString(CultureInfo.InvariantCulture), started);
    }

    // The storage stand-in: the help desk's picture form, checked against the form the service issued.
    private async Task StorePicture(HttpContext http)
    {
        long started = Stopwatch.GetTimestamp();
        int status;
        string body;
        // A picture may be as large as the storage keeps (a real photo's PNG is a few MB), more than
        // the protocol's own body limit; the form's other fields and its framing fit in what is left.
        if (http.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = GameService.Endpoints.Support.SupportStorage.MaxFormBytes;
        // The size limit has to be raised before this point: the server makes it read-only once
        // reading of the body begins.
        try
        {
            if (!http.Request.HasFormContentType)
            {
                (status, body) = (400, "<Error><Code>InvalidArgument</Code><Message>The upload is a multipart form.</Message></Error>");
            }
            else
            {
                IFormCollection form = await http.Request.ReadFormAsync(http.RequestAborted).ConfigureAwait(false);
                // Field names are compared with their exact case, and repeated fields are joined
                // by commas into one value.
                var fields = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (name, values) in form)
                    fields[name] = values.ToString();
                IFormFile? file = form.Files.GetFile("file");
                byte[]? bytes = null;
                // Three cases reach SaveAsync: no file gives null, a file within the limit gives
                // its bytes, and a larger one gives the filler array below.
                if (file != null && file.Length <= GameService.Endpoints.Support.SupportStorage.MaxFileBytes)
                {
                    using var copy = new MemoryStream((int)file.Length);
                    await file.CopyToAsync(copy, http.RequestAborted).ConfigureAwait(false);
                    bytes = copy.ToArray();
                }
                else if (file != null)
                {
                    // A blank array one byte over the limit stands for the oversized picture.
                    // SaveAsync can thus tell "too large" from "missing", and the upload's own
                    // bytes aren't copied into memory.
                    bytes = new byte[GameService.Endpoints.Support.SupportStorage.MaxFileBytes + 1];
                }
                (status, body) = await SupportStorage.SaveAsync(Store, fields, bytes, options.Clock()).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            (status, body) = (400, "<Error><Code>InvalidArgument</Code><Message>The form cannot be read.</Message></Error>");
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Note("/storage/: the database failed: " + e.Message);
            ReportStorage(e);
            (status, body) = (500, "<Error><Code>InternalError</Code><Message>The storage failed.</Message></Error>");
        }
        // Unlike the backup's reply, this one carries its outcome in the HTTP status, with an XML
        // error body.
        if (!http.RequestAborted.IsCancellationRequested)
            await Write(http, status, "application/xml", Encoding.UTF8.GetBytes(body), null).ConfigureAwait(false);
        LogRequest("/storage/", "Storage", status.ToString(CultureInfo.InvariantCulture), started);
    }

    private async Task ServePicture(HttpContext http, string name)
    {
        long started = Stopwatch.GetTimestamp();
        // The name comes from the address, so only a path that Find returns is opened; null ends
        // in a 404 without a body.
        string? path = SupportStorage.Find(name);
        if (path == null)
        {
            http.Response.StatusCode = 404;
            LogRequest("/storage/" + PrintableText.OneLine(name), "Storage", "404", started);
            return;
        }
        http.Response.StatusCode = 200;
        http.Response.ContentType = "image/png";
        // Status, type and length must be set before SendFileAsync, as the headers go out with the
        // first bytes.
        http.Response.ContentLength = new FileInfo(path).Length;
        await http.Response.SendFileAsync(path, http.RequestAborted).ConfigureAwait(false);
        LogRequest("/storage/" + name, "Storage", "200", started);
    }

    /// <summary>
    /// Serves as both the route's prefix and the start of the logged path, so the two stay in step.
    /// </summary>
    public const string PortraitsPath = "/portraits/";

    // A test user's picture: the content's file, else a generated one. Any plain id has a picture.
    private async Task ServePortrait(HttpContext http, string name)
    {
        long started = Stopwatch.GetTimestamp();
        // "123.png" gives the id "123". A name without that exact lower-case ending gives "", and
        // the check below judges that too.
        string id = name.EndsWith(".png", StringComparison.Ordinal) ? name.Substring(0, name.Length - 4) : "";
        if (!GameService.Graph.GraphPortraits.IsPlainId(id))
        {
            http.Response.StatusCode = 404;
            LogRequest(PortraitsPath + PrintableText.OneLine(name), "Portrait", "404", started);
            return;
        }
        string? userName = null;
        try
        {
            // The loop runs to the end, so of several users with the same id the last one's name
            // is used. With no match the name stays null, and a picture is still made.
            foreach (GameService.Graph.SocialTestUser user in Graph.Data.Users)
                if (string.Equals(user.Id, id, StringComparison.Ordinal)) userName = user.Name;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException)
        {
            // Unreadable social data: the picture goes without initials.
        }
        byte[] picture = GameService.Graph.GraphPortraits.Picture(options.Content.Folders, id, userName);
        await Write(http, 200, "image/png", picture, new List<KeyValuePair<string, string>>()).ConfigureAwait(false);
        LogRequest(PortraitsPath + id + ".png", "Portrait", "200", started);
    }

    /// <summary>
    /// FindFile turns the requested name into a path in the live content, and nothing is opened
    /// without its result. The content type follows the path found, not the name asked for.
    /// </summary>
    private async Task ServeFile(HttpContext http, string name)
    {
        long started = Stopwatch.GetTimestamp();
        string? path = options.Content.FindFile(name);
        if (path == null)
        {
            http.Response.StatusCode = 404;
            LogRequest("/files/" + name, "File", "404", started);
            return;
        }
        http.Response.StatusCode = 200;
        http.Response.ContentType = ContentTypeOf(path);
        http.Response.ContentLength = new FileInfo(path).Length;
        await http.Response.SendFileAsync(path, http.RequestAborted).ConfigureAwait(false);
        LogRequest("/files/" + name, "File", "200", started);
    }

    /// <summary>The whole body, or null with the reason: longer than allowed, or too slow.</summary>
    private async Task<(byte[]? body, string? problem)> ReadBody(HttpContext http)
    {
        string tooLong = "The body is longer than " + options.MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes.";
        // Null when the client declares no length, as with a chunked body. The comparison below is
        // then false, and the count in the loop has to enforce the limit.
        long? declared = http.Request.ContentLength;
        if (declared > options.MaxBodyBytes)
            return (null, tooLong);
        // Sized from the declared length to avoid regrowth: 500 declared bytes start with 500, a
        // missing or zero length with 4096. This is safe from huge values because the limit was
        // checked just above.
        var buffer = new ArrayBufferWriter<byte>(declared is > 0 ? (int)declared.Value : 4096);
        try
        {
            Stream stream = http.Request.Body;
            while (true)
            {
                Memory<byte> into = buffer.GetMemory(16 * 1024);
                int read = await stream.ReadAsync(into, http.RequestAborted).ConfigureAwait(false);
                // A read of zero bytes is the end of the body. An empty body therefore comes back
                // as an empty array, while null is kept for failures.
                if (read == 0)
                    return (buffer.WrittenSpan.ToArray(), null);
                buffer.Advance(read);
                // Checked after each read, so the buffer passes the limit by at most one read
                // before the body is refused.
                if (buffer.WrittenCount > options.MaxBodyBytes)
                    return (null, tooLong);
            }
        }
        catch (BadHttpRequestException e)
        {
            // BadHttpRequestException derives from IOException, so it has to be caught first. The
            // server's own 413 gets the same text as the limit checked here.
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? tooLong : "The body could not be read: " + e.Message);
        }
        catch (OperationCanceledException)
        {
            // Returned as a reason instead of thrown, so callers carry on to their log line.
            return (null, "The client went away.");
        }
        catch (IOException e)
        {
            return (null, "The body could not be read: " + e.Message);
        }
    }

    private void Observe(HttpContext http, string path, byte[] body)
    {
        // Checked first, so the headers are not copied when nobody observes.
        if (options.Observer == null)
            return;
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var (name, values) in http.Request.Headers)
            headers.Add(new KeyValuePair<string, string>(name, values.ToString()));
        // Called in line: the request waits until the observer returns.
        options.Observer(new ObservedRequest(http.Request.Method, path, headers, body));
    }

    private static Task Write(HttpContext http, int status, string contentType, byte[] bytes, List<KeyValuePair<string, string>>? headers) =>
        Write(http, status, contentType, bytes.AsMemory(), headers);

    /// <summary>
    /// Sets status and headers before the first body byte, as they can't change after that. A
    /// broken connection ends quietly here, so callers still reach the code after the write.
    /// </summary>
    private static async Task Write(HttpContext http, int status, string contentType, ReadOnlyMemory<byte> bytes, List<KeyValuePair<string, string>>? headers)
    {
        try
        {
            HttpResponse response = http.Response;
            response.StatusCode = status;
            response.ContentType = contentType;
            if (headers != null)
            {
                // Assignment replaces a header of the same name, so an entry here can override the
                // content type set above, and the last of several equal names wins.
                foreach (KeyValuePair<string, string> header in headers)
                    response.Headers[header.Key] = header.Value;
            }
            // Set after the extra headers, so the real byte count wins over a length given among
            // them.
            response.ContentLength = bytes.Length;
            await response.Body.WriteAsync(bytes, http.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException)
        {
            // The client went away, or the connection was already cut (a body that came too slowly).
        }
    }

    // One line a request: time, path, mode, return code, milliseconds. Never a header or a body.
    private void LogRequest(string path, string mode, string code, long started)
    {
        // Without a log, the line is not even formatted.
        if (options.Log == null)
            return;
        // The path comes from the client, so OneLine keeps it from spreading over several log
        // lines. The started value must come from Stopwatch.GetTimestamp, taken when the handler
        // began.
        Note(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + PrintableText.OneLine(path) + " " + mode + " " + code + " "
            + Milliseconds(started).ToString("0.0", CultureInfo.InvariantCulture) + " ms");
    }

    /// <summary>
    /// The extension is lowered first, so "photo.PNG" is served as image/png. A file with an
    /// unknown extension or none goes out as plain bytes.
    /// </summary>
    private static string ContentTypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" => "application/json; charset=utf-8",
        ".txt" => "text/plain; charset=utf-8",
        ".mp4" => "video/mp4",
        ".ogg" => "audio/ogg",
        _ => "application/octet-stream",
    };
}
