/*
 * Posts settings backups to a running host as signed multipart forms and reads the store to see
 * what was kept. Gzip packs the settings and Post signs and sends them, returning the reply's
 * text, whose first field is the return code. Latest then reads a device's newest backup in a
 * scope of its own. The limit tests compare snapshots of the folder instead, to show that a
 * refusal leaves it unchanged.
 */
using System;
using System.IO;
using System.IO.Compression;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using GameService.Content;
using GameService.Endpoints;
using GameService.Hosting;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The settings backup as the game posts it: kept when signed, refused otherwise.</summary>
public sealed class BackupSaveTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.BackupSecret;
    private readonly ServiceFolder folder = new();
    private readonly GameServiceHost host;
    private readonly HttpClient client = new();

    public BackupSaveTests()
    {
        host = GameServiceHost.Start(new GameServiceOptions
        {
            DataFolder = folder.Data,
            Content = new ServiceContent(new[] { folder.Content }),
            SharedGameSecret = Cloud.LoopbackGameService.SharedGameSecret,
            BackupSecret = Secret,
        });
    }

    public void Dispose()
    {
        client.Dispose();
        host.Dispose();
        folder.Dispose();
    }

    private static byte[] Gzip(string text)
    {
        using var output = new MemoryStream();
        // Closing the gzip stream writes its last block and footer, so the bytes are taken only
        // after this inner using ends; leaveOpen keeps the memory stream usable until then.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(text));
        return output.ToArray();
    }

    private string Post(string deviceUid, byte[] file, string secret)
    {
        // The signature is over this JSON text with the file in Base64, although the form sends
        // the fields apart and the file as raw bytes. Field order and spacing are part of what is
        // signed. The device uid goes in unescaped, so it must not contain quotes or backslashes.
        string signed = "{\"deviceUid\":\"" + deviceUid + "\",\"game\":\"tarabolt\",\"userSettings\":\"" + Convert.ToBase64String(file) + "\"}";
        using var form = new MultipartFormDataContent();
        form.Add(new StringContent(deviceUid), "deviceUid");
        form.Add(new StringContent("tarabolt"), "game");
        form.Add(new ByteArrayContent(file), "userSettings", "userSettings.gzip");
        form.Headers.Add(BackupSaveEndpoint.SignatureHeader, Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(signed))));
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BackupUrl + "/save") { Content = form };
        request.Headers.Add(BackupSaveEndpoint.SignatureHeader, form.Headers.GetValues(BackupSaveEndpoint.SignatureHeader));
        // The signature was only parked on the form: it is copied to the request and removed here,
        // so it travels once, as a header of the request.
        form.Headers.Remove(BackupSaveEndpoint.SignatureHeader);
        using HttpResponseMessage response = client.Send(request);
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Null when nothing is stored for the device, which is how the refusal test sees that nothing
    /// was kept.
    /// </summary>
    private BackupRecord? Latest(string deviceUid)
    {
        using IRequestScope scope = host.Store.BeginRequest();
        return scope.Backups.Latest(deviceUid);
    }

    [Fact]
    public void ASignedBackupIsKeptUnpacked()
    {
        Assert.StartsWith("{\"returnCode\":0", Post("dev-1", Gzip("{\"co\":12}"), Secret));

        BackupRecord kept = Latest("dev-1")!;
        // The stored settings are the JSON text itself, not the packed bytes that were sent.
        Assert.Equal(("tarabolt", "{\"co\":12}"), (kept.Game, kept.Settings));
    }

    [Theory]
    [InlineData("a wrong secret")]
    [InlineData("not gzip")]
    [InlineData("a bomb")]
    public void ABackupThatIsNotSignedOrDoesNotUnpackIsRefusedAndNotKept(string fault)
    {
        // A wrong secret takes the default branch, a sound file, so only its signature is at
        // fault. The bomb is one repeated letter: tiny when packed, one byte over the limit when
        // unpacked.
        byte[] file = fault switch
        {
            "not gzip" => Encoding.UTF8.GetBytes("plain text"),
            "a bomb" => Gzip(new string('a', BackupSaveEndpoint.MaxSettingsBytes + 1)),
            _ => Gzip("{}"),
        };

        string answer = Post("dev-1", file, fault == "a wrong secret" ? "guessed" : Secret);

        Assert.StartsWith("{\"returnCode\":-7", answer);
        Assert.Null(Latest("dev-1"));
    }

    [Fact]
    public void TenBackupsOfADeviceLeaveItsNewestFiveAndAnotherDevicesStay()
    {
        // The other device's backup is the oldest of all, so trimming that ignored the device
        // would remove it first.
        Assert.StartsWith("{\"returnCode\":0", Post("dev-2", Gzip("{\"co\":1}"), Secret));
        for (int n = 1; n <= 10; n++)
            Assert.StartsWith("{\"returnCode\":0", Post("dev-1", Gzip("{\"co\":" + n + "}"), Secret));

        using IRequestScope scope = host.Store.BeginRequest();
        // Eleven were posted: five of dev-1's ten remain, and the one of dev-2.
        Assert.Equal(5 + 1, scope.Backups.Count());
        Assert.Equal("{\"co\":10}", scope.Backups.Latest("dev-1")!.Settings);
        Assert.Equal("{\"co\":1}", scope.Backups.Latest("dev-2")!.Settings);
    }

    // A backup names any device uid, each keeping its newest five: the service's totals hold them all together.
    [Theory]
    [InlineData("{\"totals\":{\"backups\":1}}")]
    [InlineData("{\"totals\":{\"backupBytes\":12}}")]
    public void PastTheServicesTotalOfBackupsABackupOfAnyDeviceIsRefusedAndNotKept(string limits)
    {
        // Either limit has room for the first backup only. By count, a second makes 2 against 1;
        // by size, the settings are 9 and 8 characters, 17 together against 12.
        ServiceTestCalls.WriteLimits(folder.Content, limits);
        Assert.StartsWith("{\"returnCode\":0", Post("dev-1", Gzip("{\"co\":12}"), Secret));
        string before = folder.Snapshot();

        // Another device, so keeping only the newest five of each cannot make room for it.
        string refused = Post("dev-2", Gzip("{\"co\":1}"), Secret);

        Assert.StartsWith("{\"returnCode\":-18", refused);
        Assert.Equal(before, folder.Snapshot());
    }
}
