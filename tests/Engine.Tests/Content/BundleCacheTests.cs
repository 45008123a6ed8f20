using System;
using System.IO;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using Engine.Content;
using Engine.Content.Bundles;

namespace Engine.Tests.Content;

public sealed class BundleCacheTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, string text) in entries)
            {
                using Stream s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return memory.ToArray();
    }

    private static LocalHttpServer Serve(byte[] body) =>
        new((context, _, _) => LocalHttpServer.Respond(context, 200, body, "application/zip"));

    // Waits on real network traffic; bounded so a hang fails the test instead of the run.
    private static void WaitUntilDone(BundleRequest request)
    {
        for (int i = 0; i < 5000 && !request.IsDone; i++)
            Thread.Sleep(1);
        Assert.True(request.IsDone, "The bundle request did not finish in time.");
    }

    private BundleCache NewCache() => new(folder.File("cache")) { AllowLoopbackHttp = true };

    [Fact]
    public void A_download_is_kept_across_restarts_and_its_assets_load_by_name_and_type()
    {
        byte[] archive = Zip(("Levels/Level1.json", "{\"a\":1}"), ("Notes/readme.txt", "hello"));
        using var server = Serve(archive);
        string url = server.Url("/bundles/maps-2.bundle");

        BundleRequest request = NewCache().LoadFromCacheOrDownload(url, 0);
        WaitUntilDone(request);
        Assert.Null(request.Error);
        Assert.Equal(archive.Length, request.BytesDownloaded);
        Assert.Equal(1f, request.Progress);
        Assert.Equal("{\"a\":1}", request.Bundle!.LoadAsset<TextAsset>("Level1")!.Text);
        Assert.Equal("hello", request.Bundle.LoadAsset<TextAsset>("Notes/readme")!.Text);
        Assert.Equal(2, request.Bundle.LoadAllAssets<TextAsset>().Count);

        // A new cache over the same folder (the next start) finds it, by address or by bare file name.
        var restarted = new BundleCache(folder.File("cache"));
        Assert.True(restarted.IsCached(url, 0));
        Assert.True(restarted.IsCached("maps-2.bundle", 0));
        Assert.False(restarted.IsCached("maps-2.bundle", 1));
        BundleArchive? again = restarted.LoadFromCache("maps-2.bundle", 0, out string? error);
        Assert.Null(error);
        Assert.Equal("hello", again!.LoadAsset<TextAsset>("readme")!.Text);
        Assert.Single(server.Received);
    }

    [Fact]
    public void Downloaded_and_unpacked_bundle_files_are_owner_only_like_the_save()
    {
        if (OperatingSystem.IsWindows()) return;
        byte[] archive = Zip(("Levels/Level1.json", "{\"a\":1}"));
        using var server = Serve(archive);
        BundleRequest request = NewCache().LoadFromCacheOrDownload(server.Url("/bundles/maps-2.bundle"), 0);
        WaitUntilDone(request);
        Assert.Null(request.Error);

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        string cache = folder.File("cache");
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(cache));
        foreach (string file in Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories))
            Assert.True((File.GetUnixFileMode(file) & ~owner) == 0, file + " is " + File.GetUnixFileMode(file));
        foreach (string dir in Directory.EnumerateDirectories(cache, "*", SearchOption.AllDirectories))
            Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
    }

    [Theory]
    [InlineData("http://cdn.example.com/a.bundle", false)]
    [InlineData("http://cdn.example.com/https/a.bundle", false)]
    [InlineData("ftp://cdn.example.com/a.bundle", false)]
    [InlineData("https://cdn.example.com/a.bundle", true)]
    public void Only_https_addresses_are_downloaded(string url, bool allowed)
    {
        var cache = new BundleCache(folder.File("cache"));
        Assert.Equal(allowed, cache.CheckAddress(url) == null);
    }

    [Fact]
    public void Loopback_http_needs_the_test_setting()
    {
        var cache = new BundleCache(folder.File("cache"));
        Assert.NotNull(cache.CheckAddress("http://127.0.0.1:1234/a.bundle"));
        cache.AllowLoopbackHttp = true;
        Assert.Null(cache.CheckAddress("http://127.0.0.1:1234/a.bundle"));
        Assert.NotNull(cache.CheckAddress("http://10.0.0.1:1234/a.bundle"));
    }

    [Fact]
    public void File_addresses_are_taken_only_from_the_shipped_bundles_folder()
    {
        Directory.CreateDirectory(folder.File("shipped"));
        File.WriteAllBytes(folder.File("shipped/local.bundle"), Zip(("a.txt", "local")));
        var cache = new BundleCache(folder.File("cache")) { LocalBundleRoot = folder.File("shipped") };
        Assert.NotNull(cache.CheckAddress(new Uri(folder.File("elsewhere.bundle")).AbsoluteUri));
        Assert.NotNull(cache.CheckAddress(new Uri(folder.File("shipped/../x.bundle")).AbsoluteUri));

        BundleRequest request = cache.LoadFromCacheOrDownload(new Uri(folder.File("shipped/local.bundle")).AbsoluteUri, 0);
        WaitUntilDone(request);
        Assert.Null(request.Error);
        Assert.Equal("local", request.Bundle!.LoadAsset<TextAsset>("a")!.Text);
    }

    [Theory]
    [InlineData("code/Plugin.dll")]
    [InlineData("../escape.json")]
    [InlineData("/rooted.json")]
    [InlineData("script.cs")]
    public void An_archive_with_anything_but_data_is_refused_and_not_kept(string entry)
    {
        using var server = Serve(Zip(("ok.json", "{}"), (entry, "x")));
        BundleCache cache = NewCache();
        BundleRequest request = cache.LoadFromCacheOrDownload(server.Url("/bad.bundle"), 0);
        WaitUntilDone(request);
        Assert.NotNull(request.Error);
        Assert.Null(request.Bundle);
        Assert.False(cache.IsCached("bad.bundle", 0));
        Assert.Empty(Directory.GetFiles(cache.Root));
    }

    [Fact]
    public void A_bundle_over_the_size_cap_fails_and_leaves_nothing()
    {
        using var server = Serve(Zip(("big.txt", new string('x', 10_000))));
        BundleCache cache = NewCache();
        cache.MaxBundleBytes = 100;
        BundleRequest request = cache.LoadFromCacheOrDownload(server.Url("/big.bundle"), 0);
        WaitUntilDone(request);
        Assert.StartsWith("Bundle too large", request.Error);
        Assert.Empty(Directory.GetFiles(cache.Root));
    }

    [Fact]
    public void A_given_hash_must_match_the_downloaded_bytes()
    {
        byte[] archive = Zip(("a.json", "{}"));
        using var server = Serve(archive);
        BundleCache cache = NewCache();

        BundleRequest wrong = cache.LoadFromCacheOrDownload(server.Url("/h.bundle"), 0, new string('0', 64));
        WaitUntilDone(wrong);
        Assert.Equal("Bundle hash mismatch: " + server.Url("/h.bundle"), wrong.Error);
        Assert.False(cache.IsCached("h.bundle", 0));

        BundleRequest right = cache.LoadFromCacheOrDownload(server.Url("/h.bundle"), 0, Convert.ToHexString(SHA256.HashData(archive)));
        WaitUntilDone(right);
        Assert.Null(right.Error);
        Assert.True(cache.IsCached("h.bundle", 0));
    }

    [Fact]
    public void An_error_status_fails_the_download()
    {
        using var server = new LocalHttpServer((context, _, _) => LocalHttpServer.Respond(context, 404, Encoding.UTF8.GetBytes("no")));
        BundleRequest request = NewCache().LoadFromCacheOrDownload(server.Url("/missing.bundle"), 0);
        WaitUntilDone(request);
        Assert.Equal("Download failed: HTTP 404", request.Error);
    }

    [Theory]
    [InlineData("https://cdn.example.com/x/maps.bundle?v=2", "maps.bundle")]
    [InlineData("maps.bundle", "maps.bundle")]
    [InlineData("https://cdn.example.com/x/", null)]
    [InlineData("https://cdn.example.com/x/..", null)]
    [InlineData("https://cdn.example.com/x/a%2F..", null)]
    [InlineData("", null)]
    public void Cache_keys_are_safe_file_names(string urlOrName, string? key) =>
        Assert.Equal(key, BundleCache.KeyOf(urlOrName));

    [Fact]
    public void Unloading_keeps_or_destroys_the_objects_taken()
    {
        File.WriteAllBytes(folder.File("s.zip"), Zip(("t.txt", "x")));
        BundleArchive keep = BundleArchive.Open("s", folder.File("s.zip"), folder.File("s.d"));
        TextAsset kept = keep.LoadAsset<TextAsset>("t")!;
        keep.Unload(unloadAllLoadedObjects: false);
        Assert.True(keep.IsUnloaded);
        Assert.Null(keep.LoadAsset<TextAsset>("t"));
        Assert.Equal("x", kept.Text);
        Assert.True(kept.IsAlive);

        BundleArchive drop = BundleArchive.Open("s", folder.File("s.zip"), folder.File("s.d"));
        TextAsset dropped = drop.LoadAsset<TextAsset>("t")!;
        drop.Unload(unloadAllLoadedObjects: true);
        Assert.False(dropped.IsAlive);
    }
}

public sealed class BundlePackerTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Source(params (string Name, string Text)[] files)
    {
        string root = folder.File("src-" + Guid.NewGuid().ToString("N"));
        foreach ((string name, string text) in files)
        {
            string path = System.IO.Path.Combine(root, name);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return root;
    }

    [Fact]
    public void Packing_gives_the_same_bytes_whatever_the_file_times_and_the_bundle_opens()
    {
        string a = Source(("Levels/b.json", "{}"), ("a.txt", "x"));
        string b = Source(("a.txt", "x"), ("Levels/b.json", "{}"));
        File.SetLastWriteTimeUtc(System.IO.Path.Combine(b, "a.txt"), new DateTime(2011, 5, 5, 0, 0, 0, DateTimeKind.Utc));
        byte[] packed = BundlePacker.Pack(a);
        Assert.Equal(packed, BundlePacker.Pack(b));

        File.WriteAllBytes(folder.File("p.bundle"), packed);
        BundleArchive archive = BundleArchive.Open("p", folder.File("p.bundle"), folder.File("p.d"));
        Assert.Equal(new[] { "Levels/b.json", "a.txt" }, archive.AssetPaths);
    }

    [Fact]
    public void Packing_refuses_a_file_that_is_not_data()
    {
        string source = Source(("a.txt", "x"), ("Plugin.dll", "MZ"));
        var error = Assert.Throws<InvalidDataException>(() => BundlePacker.Pack(source));
        Assert.Equal("Bundle entry that is not data: Plugin.dll", error.Message);
    }
}
