using System;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints.Support;
using GameService.Hosting;
using GameService.Protocol;

namespace Game.Tests.Service;

/// <summary>The help desk's picture storage on the service's socket, as the game posts to it.</summary>
public sealed class SupportStorageOverHttpTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private readonly ServiceFolder folder = new();
    private readonly HttpClient client = new();
    private GameServiceHost? host;

    public void Dispose()
    {
        client.Dispose();
        host?.Dispose();
        folder.Dispose();
    }

    private GameServiceHost Start() => host = GameServiceHost.Start(new GameServiceOptions
    {
        DataFolder = folder.Data,
        Content = new ServiceContent(new[] { folder.Content }),
        SharedGameSecret = Secret,
    });

    private JsonObject IssueForm(string device)
    {
        ServiceTestCalls.Register(host!.Store, device);
        string path = SupportUploadRequestHandler.EndpointPath;
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"" + device + "\"}}");
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey(device, Secret, ""), Encoding.UTF8.GetBytes(path + body)));
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + path) { Content = new StringContent(body) };
        request.Headers.Add(GameProtocol.SignatureHeader, signature);
        using HttpResponseMessage response = client.Send(request);
        JsonObject answer = JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!.AsObject();
        Assert.Equal(0, (int)answer["returnCode"]!);
        return answer["result"]!["partialRequest"]!.AsObject();
    }

    // The form as the game's uploader sends it: the issued fields, then the picture last.
    private (HttpStatusCode Status, string Body, string Name) Upload(JsonObject issued, byte[] picture)
    {
        string name = (string)issued["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";
        using var form = new MultipartFormDataContent();
        foreach (string field in new[] { "AWSAccessKeyId", "policy", "signature", "acl", "Cache-Control" })
            form.Add(new StringContent((string)issued[field]!), field);
        form.Add(new StringContent(name), "key");
        form.Add(new StringContent(name), "fileName");
        form.Add(new StringContent("image/png"), "Content-Type");
        var file = new ByteArrayContent(picture);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(file, "file", name);
        using HttpResponseMessage response = client.Send(new HttpRequestMessage(HttpMethod.Post, host!.BaseUrl + SupportUploadRequestHandler.StoragePath) { Content = form });
        return (response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult(), name);
    }

    // A PNG signature and then bytes, as large as asked: the storage checks the signature and the size.
    private static byte[] Picture(long length)
    {
        byte[] bytes = new byte[length];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        new Random(7).NextBytes(bytes.AsSpan(8));
        return bytes;
    }

    // A real photo's PNG is a few MB; the protocol's 1 MiB body limit refused it before the
    // storage saw it. A picture just under the storage's own 8 MiB is kept, one just over refused.
    [Theory]
    [InlineData(3L * 1024 * 1024, HttpStatusCode.NoContent)]
    [InlineData(SupportStorage.MaxFileBytes - 1024, HttpStatusCode.NoContent)]
    [InlineData(SupportStorage.MaxFileBytes + 1, HttpStatusCode.BadRequest)]
    public void APictureUpToTheStoragesLimitIsKeptOverTheSocket(long length, HttpStatusCode expected)
    {
        Start();
        JsonObject issued = IssueForm("dev-a");
        byte[] picture = Picture(length);

        var (status, body, name) = Upload(issued, picture);

        Assert.Equal(expected, status);
        string? kept = host!.SupportStorage.Find(name);
        if (expected == HttpStatusCode.NoContent)
        {
            Assert.Equal(picture, File.ReadAllBytes(kept!));
            return;
        }
        Assert.Contains("<Code>EntityTooLarge</Code>", body, StringComparison.Ordinal);
        Assert.Null(kept);
        // The form is still unused: the refusal wrote nothing.
        Assert.Equal(HttpStatusCode.NoContent, Upload(issued, Picture(64)).Status);
    }

    // A data folder made earlier with the usual 0755 (and an uploads folder in it) held the
    // players' pictures readable by every account on the machine.
    [Fact]
    public void UploadsAreTheOwnersAloneUnderADataFolderThatWasOpen()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(folder.Data);
        File.SetUnixFileMode(folder.Data, open);
        Directory.CreateDirectory(Path.Combine(folder.Data, SupportStorage.UploadsFolder));
        File.SetUnixFileMode(Path.Combine(folder.Data, SupportStorage.UploadsFolder), open);
        Start();

        var (status, _, name) = Upload(IssueForm("dev-a"), Picture(2048));

        Assert.Equal(HttpStatusCode.NoContent, status);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(host!.SupportStorage.Folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(host.SupportStorage.Find(name)!));
    }
}
