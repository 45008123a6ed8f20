// The game service under load on this machine: signed configuration gets over loopback beside a
// bare Kestrel endpoint that answers a constant, with 1, 8 and 50 clients, in turns.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading;
using System.Threading.Tasks;
using GameService.Content;
using GameService.Endpoints;
using GameService.Hosting;
using GameService.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Bench;

/// <summary>
/// <c>-- service [seconds [rounds]]</c>: each client is one device with its own connection that posts,
/// signs and spends its nonce as the game does; the configuration handed out is the shipped live
/// one laid over the game's (about 30 kB). The bare endpoint takes the same body and answers the
/// service's first answer as a constant. Requests per
/// second, p50 and p99 of every run, then the medians over the rounds and the medians of each
/// round's ratios (the cost of a request is the bare endpoint's rate over the service's).
/// </summary>
public static class ServiceBench
{
    /// <summary>
    /// Both ends use it: the service gets it in its options, and SignedClient feeds it into the
    /// signing key of its posts. The two must stay the same value for the signatures to match.
    /// </summary>
    private const string Secret = "e76e1f2b-40bd-4598-9366-8716935e1f2f";

    private static readonly int[] clientCounts = { 1, 8, 50 };

    /// <summary>
    /// One round makes six runs, three client counts against two endpoints, and each run adds half
    /// a second of warm-up. So 5 rounds of 2 s take at least 30 × 2.5 = 75 s. At least one round is
    /// needed, because Median has no value for an empty set.
    /// </summary>
    public static void Run(double seconds, int rounds)
    {
        // The random suffix gives this run its own data folder, so no devices from an earlier run
        // are in it. The finally block deletes it.
        string data = Path.Combine(Path.GetTempPath(), "service-bench-" + Guid.NewGuid().ToString("N"));
        string shipped = ServiceContent.FindShipped(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No content/Service above the bench.");
        using var service = GameServiceHost.Start(new GameServiceOptions
        {
            DataFolder = data,
            Content = ServiceContent.Select(shipped, null),
            SharedGameSecret = Secret,
        });
        // The bare endpoint answers the bytes the service answered, as a constant: the live
        // configuration as the service lays it over the game's own.
        byte[] constant;
        // This client is disposed before the load begins, so its connection is not open during the
        // runs. Its device name differs from those of the load clients.
        using (var first = new SignedClient(service.BaseUrl, "bench-device-answer"))
            constant = first.SendForAnswer();
        WebApplication bare = StartBare(constant, out string bareUrl);
        try
        {
            // Every round runs each client count against both, in turns, the order swapped every
            // round, so a busy machine's slow spells fall on both alike.
            var signedRuns = new List<Result>[clientCounts.Length];
            // Entry i of signedRuns[k] and entry i of bareRuns[k] come from the same round. The
            // ratios below pair them by index, so both lists must grow together.
            var bareRuns = new List<Result>[clientCounts.Length];
            for (int k = 0; k < clientCounts.Length; k++)
                (signedRuns[k], bareRuns[k]) = (new List<Result>(), new List<Result>());
            Console.WriteLine($"{"round",5} {"endpoint",-26} {"clients",7} {"requests/s",11} {"p50 ms",8} {"p99 ms",8}");
            for (int round = 0; round < rounds; round++)
            {
                for (int k = 0; k < clientCounts.Length; k++)
                {
                    int clients = clientCounts[k];
                    int r = round;
                    // The name carries round, client count and index, so a run registers devices
                    // no other run has used: round 0 with 8 clients and index 3 gives
                    // "bench-device-0-8-3".
                    Result Signed() => Load(clients, seconds, i => new SignedClient(service.BaseUrl, "bench-device-" + r + "-" + clients + "-" + i));
                    Result Plain() => Load(clients, seconds, _ => new BareClient(bareUrl));
                    Result signed, plain;
                    if (round % 2 == 0) { signed = Signed(); plain = Plain(); }
                    else { plain = Plain(); signed = Signed(); }
                    signedRuns[k].Add(signed);
                    bareRuns[k].Add(plain);
                    Print(round + 1, "signed configuration get", clients, signed);
                    Print(round + 1, "bare constant", clients, plain);
                }
            }
            Console.WriteLine();
            Console.WriteLine($"medians of {rounds} rounds of {seconds:0.#} s");
            Console.WriteLine($"{"clients",7} {"signed/s",9} {"bare/s",9} {"cost",6} {"p50 ms",13} {"p50",6} {"p99 ms",13} {"p99",6}");
            for (int k = 0; k < clientCounts.Length; k++)
            {
                List<Result> s = signedRuns[k], b = bareRuns[k];
                // The ratio is taken inside each round before the median, so a slow round weighs
                // on both sides of its own ratio. Bare rates of 30000, 40000 and 20000 against
                // 10000 signed give 3, 4 and 2, hence a cost of 3.
                double cost = Median(s.Count, i => b[i].PerSecond / s[i].PerSecond);
                // Latency ratios put the service on top, while the rate ratio puts the bare
                // endpoint on top. All three therefore read the same way: above 1 means the
                // service is slower.
                double p50 = Median(s.Count, i => s[i].P50 / b[i].P50);
                double p99 = Median(s.Count, i => s[i].P99 / b[i].P99);
                Console.WriteLine($"{clientCounts[k],7} {Median(s.Count, i => s[i].PerSecond),9:F0} {Median(b.Count, i => b[i].PerSecond),9:F0} {cost,5:F2}x"
                    + $" {Median(s.Count, i => s[i].P50),6:F3}/{Median(b.Count, i => b[i].P50),6:F3} {p50,5:F2}x"
                    + $" {Median(s.Count, i => s[i].P99),6:F2}/{Median(b.Count, i => b[i].P99),6:F2} {p99,5:F2}x");
            }
        }
        finally
        {
            bare.StopAsync().GetAwaiter().GetResult();
            // The service has to stop before its data folder is deleted. The using declaration
            // disposes it again on leaving the method, so its Dispose must accept a second call.
            service.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Takes an accessor rather than a list, so ratios of two lists need no temporary list at the
    /// call. The count must be at least 1.
    /// </summary>
    private static double Median(int count, Func<int, double> of)
    {
        var values = new double[count];
        for (int i = 0; i < count; i++)
            values[i] = of(i);
        Array.Sort(values);
        // Three values sorted as 1, 2, 3 give values[1] = 2; four sorted as 1, 2, 3, 10 give the
        // mean of values[1] and values[2], 2.5.
        return count % 2 == 1 ? values[count / 2] : (values[count / 2 - 1] + values[count / 2]) / 2;
    }

    private static void Print(int round, string name, int clients, Result r) =>
        Console.WriteLine($"{round,5} {name,-26} {clients,7} {r.PerSecond,11:F0} {r.P50,8:F3} {r.P99,8:F3}"
            + $"   gen-0 {r.Collections}, in {r.TailCollected} of the {r.Tail} slowest; {r.BytesPerRequest / 1024:F1} kB a request, both ends");

    // Tail: of the slowest one in a hundred requests, how many had a gen-0 collection start while they ran.
    private sealed record Result(double PerSecond, double P50, double P99, int Tail = 0, int TailCollected = 0, int Collections = 0, double BytesPerRequest = 0);

    /// <summary>
    /// Load creates, uses and disposes an instance on a single thread, so implementations need no
    /// locking. Send must return only once the answer is read, since its duration is the latency.
    /// </summary>
    private interface IClient : IDisposable
    {
        void Send();
    }

    // Half a second to warm up, then the measured run; each client counts its own latencies.
    private static Result Load(int clients, double seconds, Func<int, IClient> make)
    {
        // Each thread adds only to the lists at its own index, and they are read after the joins,
        // so no lock is needed.
        var all = new List<double>[clients];
        var collected = new List<bool>[clients];
        var threads = new Thread[clients];
        // Shared between this thread and the clients in Stopwatch ticks, hence the Interlocked
        // reads and writes.
        long deadline = 0;
        // The extra participant is this thread, which lets the measurement begin only when all
        // clients have finished warming up.
        using var start = new Barrier(clients + 1);
        for (int c = 0; c < clients; c++)
        {
            // The lambda would otherwise capture the loop variable itself, which moves on before
            // the thread reads it.
            int index = c;
            // Room reserved up front keeps list growth out of the measured allocations until a
            // client passes 100,000 requests.
            all[c] = new List<double>(100_000);
            collected[c] = new List<bool>(100_000);
            threads[c] = new Thread(() =>
            {
                using IClient client = make(index);
                var warm = Stopwatch.StartNew();
                while (warm.Elapsed.TotalSeconds < 0.5) client.Send();
                start.SignalAndWait();
                while (Stopwatch.GetTimestamp() < Interlocked.Read(ref deadline))
                {
                    long t = Stopwatch.GetTimestamp();
                    // The collection count is for the whole process, so a request is also marked
                    // when another client's or the server's allocations set off the collection.
                    int gen0 = GC.CollectionCount(0);
                    client.Send();
                    all[index].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    collected[index].Add(GC.CollectionCount(0) != gen0);
                }
            }) { IsBackground = true };
            threads[c].Start();
        }
        // Must come before the barrier opens: with the deadline still 0, a released client would
        // leave its loop without sending anything. The real deadline replaces it once the start
        // time is known.
        Interlocked.Exchange(ref deadline, long.MaxValue);
        start.SignalAndWait();
        long began = Stopwatch.GetTimestamp();
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes();
        Interlocked.Exchange(ref deadline, began + (long)(seconds * Stopwatch.Frequency));
        // A request under way at the deadline still finishes and is counted. The elapsed time is
        // therefore taken after the joins instead of assuming the requested seconds.
        foreach (Thread t in threads) t.Join();
        double elapsed = Stopwatch.GetElapsedTime(began).TotalSeconds;
        collections = GC.CollectionCount(0) - collections;
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        // Latency and flag travel as a pair, so the flag stays with its request through the sort.
        var latencies = new List<(double Ms, bool Collected)>();
        for (int c = 0; c < clients; c++)
            for (int i = 0; i < all[c].Count; i++)
                latencies.Add((all[c][i], collected[c][i]));
        latencies.Sort((a, b) => a.Ms.CompareTo(b.Ms));
        // With 1000 requests the tail starts at index 990 and holds 10; with 250 it starts at 247
        // and holds 3. The p99 is the first value of the tail. At least one request must have
        // completed.
        int tailFrom = (int)(latencies.Count * 0.99), tailCollected = 0;
        for (int i = tailFrom; i < latencies.Count; i++)
            if (latencies[i].Collected) tailCollected++;
        return new Result(latencies.Count / elapsed, latencies[latencies.Count / 2].Ms, latencies[tailFrom].Ms,
            latencies.Count - tailFrom, tailCollected, collections, (double)allocated / latencies.Count);
    }

    private static WebApplication StartBare(byte[] constant, out string url)
    {
        // The empty builder brings no server, routing or logging, so Kestrel and routing are added
        // by hand and little else runs per request.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        // Port 0 lets the system pick a free port, which is known only after the start; that is
        // why the address is read below.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        WebApplication app = builder.Build();
        app.MapPost("/bare", async context =>
        {
            // The body is read as the service reads it, then a constant goes back.
            var sink = new byte[16 * 1024];
            while (await context.Request.Body.ReadAsync(sink) > 0) { }
            context.Response.ContentType = "application/json; charset=utf-8";
            // A stated length lets the answer go out without chunked framing.
            context.Response.ContentLength = constant.Length;
            await context.Response.Body.WriteAsync(constant);
        });
        app.StartAsync().GetAwaiter().GetResult();
        var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses;
        foreach (string a in addresses) { url = a + "/bare"; return app; }
        throw new InvalidOperationException("The bare endpoint has no address.");
    }

    /// <summary>
    /// Values go in as they are, so they must need no JSON escaping. The members text carries no
    /// comma at either end. A null session leaves out nonceSession, and the body then starts with
    /// nonceValue.
    /// </summary>
    private static string Body(string? session, string value, string device, string members = "\"version\":1") =>
        "{" + (session != null ? "\"nonceSession\":\"" + session + "\"," : "") + "\"nonceValue\":\"" + value + "\"," + members + ","
        + "\"cnonce\":4711,\"context\":{\"deviceUid\":\"" + device + "\",\"installId\":\"install\",\"buildId\":4711}}";

    private sealed class SignedClient : IClient
    {
        private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 1 });
        private readonly string baseUrl;
        private readonly string device;
        /// <summary>
        /// Null until the first answer arrives, so only the registering post goes without a
        /// session.
        /// </summary>
        private string? session;
        private string value = "";

        // The device registers first, as the game does.
        public SignedClient(string baseUrl, string device)
        {
            this.baseUrl = baseUrl;
            this.device = device;
            // The answer to this post also brings the first nonce, so a Send never runs without
            // one.
            Post(CreateOrUpdateDeviceHandler.EndpointPath, "\"device\":{\"uid\":\"" + device + "\"}", "device");
        }

        public void Send() => Post(ConfigurationGetHandler.EndpointPath, "\"version\":1", "configuration");

        public byte[] SendForAnswer() => Post(ConfigurationGetHandler.EndpointPath, "\"version\":1", "configuration");

        /// <summary>
        /// Posts form a chain: each signs with the nonce from the previous answer and stores the
        /// next one. Calls on one client must therefore not overlap.
        /// </summary>
        private byte[] Post(string path, string members, string expected)
        {
            string body = Body(session, value, device, members);
            // The key depends on the current nonce value, so it is derived before the answer
            // replaces that value.
            byte[] key = GameProtocol.SigningKey(device, Secret, value);
            // The signature covers the path directly followed by the body, without the host. The
            // signed body must be the very text sent, so build it once and use it for both.
            string signature = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(path + body)));
            using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            request.Headers.Add(GameProtocol.SignatureHeader, signature);
            using HttpResponseMessage response = http.Send(request);
            byte[] text = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
            using var answer = System.Text.Json.JsonDocument.Parse(text);
            // A refused request ends the bench with an exception rather than being counted as a
            // fast answer.
            if (answer.RootElement.GetProperty("returnCode").GetInt32() != 0 || !answer.RootElement.TryGetProperty(expected, out _))
                throw new InvalidOperationException("The service answered " + Encoding.UTF8.GetString(text)[..Math.Min(200, text.Length)]);
            System.Text.Json.JsonElement nonce = answer.RootElement.GetProperty("nonce");
            session = nonce.GetProperty("session").GetString();
            value = nonce.GetProperty("value").GetString()!;
            return text;
        }

        public void Dispose() => http.Dispose();
    }

    private sealed class BareClient : IClient
    {
        private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 1 });
        private readonly string url;

        public BareClient(string url) => this.url = url;

        public void Send()
        {
            // The nonce texts are fixed, so this client carries no state from one answer to the
            // next and does no signing. That work counts towards the service's side of the
            // comparison.
            string body = Body("session-0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef", "bench-device");
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            // HMAC-SHA256 gives 32 bytes, or 64 hex digits, so this header is as long as a real
            // signature.
            request.Headers.Add(GameProtocol.SignatureHeader, new string('0', 64));
            using HttpResponseMessage response = http.Send(request);
            byte[] text = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
            using var answer = System.Text.Json.JsonDocument.Parse(text);
            // The constant is a real service answer, so it has this member. Parsing it gives both
            // clients similar work on the answer.
            answer.RootElement.GetProperty("nonce").GetProperty("session").GetString();
        }

        public void Dispose() => http.Dispose();
    }
}
