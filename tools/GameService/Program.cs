// The local game service as a program: the game's protocol on 127.0.0.1, for pointing the
// desktop game at (--cloud-url http://127.0.0.1:PORT) and watching what it sends.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Net;
using System.Threading;
using System.Threading.Tasks;

namespace GameService;

public static class Program
{
    public const int DefaultPort = 8470;
    public const int MaxRequestBytes = 1024 * 1024;
    public const string Usage = "Usage: GameService [--port N] [--state DIR]";

    public static int Main(string[] args)
    {
        int port = DefaultPort;
        string stateFolder = DefaultStateFolder();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535)
                        return Fail("--port needs a port number from 1 to 65535. " + Usage);
                    break;
                case "--state" when i + 1 < args.Length:
                    stateFolder = args[++i];
                    break;
                default:
                    return Fail("Unknown option \"" + args[i] + "\". " + Usage);
            }
        }

        ServiceState state;
        try
        {
            state = new ServiceState(stateFolder);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
        var service = new LocalGameService(Constants.SHARED_GAME_SECRET, state, LocalGameService.WallClockSeconds);

        using var listener = new HttpListener();
        listener.Prefixes.Add("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/");
        try
        {
            listener.Start();
        }
        catch (HttpListenerException e)
        {
            return Fail("Cannot listen on 127.0.0.1:" + port + ": " + e.Message);
        }
        Console.WriteLine("Local game service on http://127.0.0.1:" + port + " (state in " + Path.GetFullPath(stateFolder) + ")");
        Console.WriteLine("Start the game with: dotnet run --project src/Desktop -- --cloud-url http://127.0.0.1:" + port);
        Console.WriteLine("Press Ctrl+C to stop.");
        using var stopping = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stopping.Cancel(); listener.Stop(); };
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                break;
            }
            catch (HttpListenerException)
            {
                break;
            }
            _ = Task.Run(() => Serve(service, context));
        }
        return 0;
    }

    private static async Task Serve(LocalGameService service, HttpListenerContext context)
    {
        try
        {
            string path = context.Request.Url?.AbsolutePath ?? "/";
            byte[]? body = await ReadBounded(context.Request.InputStream, MaxRequestBytes);
            ServiceAnswer answer;
            if (context.Request.HttpMethod != "POST")
                answer = new ServiceAnswer { Status = 405, Body = "POST only", ContentType = "text/plain; charset=utf-8" };
            else if (body == null)
                answer = new ServiceAnswer { Status = 413, Body = "The request is too long", ContentType = "text/plain; charset=utf-8" };
            else
                answer = service.Handle(path, Headers(context.Request), body);
            Console.WriteLine(DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + path + " -> " + answer.Body);
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            foreach (KeyValuePair<string, string> header in answer.Headers)
                context.Response.AddHeader(header.Key, header.Value);
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The game went away mid-answer.
            context.Response.Abort();
        }
    }

    private static Dictionary<string, string> Headers(HttpListenerRequest request)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string? name in request.Headers.AllKeys)
        {
            if (name != null)
                headers[name] = request.Headers[name] ?? "";
        }
        return headers;
    }

    /// <summary>The whole stream, or null when it is longer than <paramref name="limit"/>.</summary>
    public static async Task<byte[]?> ReadBounded(Stream stream, int limit)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk);
            if (read == 0)
                return buffer.ToArray();
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }
    }

    private static string DefaultStateFolder()
    {
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(data) ? "." : data, "mogwen-tarabolt", "game-service");
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
