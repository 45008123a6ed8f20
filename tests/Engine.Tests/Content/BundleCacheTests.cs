/*
 * Exercises the bundle cache, the archive reader behind it and the packer, using real files and a
 * local HTTP server. Most cache tests build a zip in memory with Zip, serve it, start
 * LoadFromCacheOrDownload, poll with WaitUntilDone and only then read Error or Bundle, because the
 * request finishes in its own time. Tests that need a restart open a second cache object over the
 * same "cache" directory, so the two share nothing but what is on disk. The packer tests write a
 * source tree, pack it and compare the bytes or the error.
 */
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
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// no test sees files left by another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var memory = new MemoryStream();
        // The zip's central directory is written when the ZipArchive is disposed. The bytes are
        // complete only after this block, and taking them inside it would give an archive that
        // cannot be opened.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            // In create mode a ZipArchive allows one open entry at a time, so each entry stream is
            // closed at the end of its round, before the next is created.
            foreach ((string name, string text) in entries)
            {
                using Stream s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Answers any path with status 200 and the same bytes, so one server can stand for several
    /// bundles at different addresses. The caller owns the server and disposes it.
    /// </summary>
    private static LocalHttpServer Serve(byte[] body) =>
        new((context, _, _) => LocalHttpServer.Respond(context, 200, body, "application/zip"));

    // Waits on real network traffic; bounded so a hang fails the test instead of the run.
    private static void WaitUntilDone(BundleRequest request)
    {
        // The bound counts rounds, not time: 5000 sleeps of 1 ms come to about five seconds, and
        // to more where the system timer is coarser. A request that is already done costs no
        // sleep.
        for (int i = 0; i < 5000 && !request.IsDone; i++)
            Thread.Sleep(1);
        Assert.True(request.IsDone, "The bundle request did not finish in time.");
    }

    private BundleCache NewCache() => new(folder.File("cache"));

    [Fact]
    public void A_download_is_kept_across_restarts_and_its_assets_load_by_name_and_type()
    {
        byte[] archive = Zip(("Levels/Level1.json", "{\"a\":1}"), ("Notes/readme.txt", "hello"));
        using var server = Serve(archive);
        string url = server.Url("/bundles/maps-2.bundle");

        BundleRequest request = NewCache().LoadFromCacheOrDownload(url, 0);
        WaitUntilDone(request);
        Assert.Null(request.Error);
        // The count is of archive bytes as sent, still compressed, and not of the unpacked text.
        Assert.Equal(archive.Length, request.BytesDownloaded);
        Assert.Equal(1f, request.Progress);
        // "Level1" finds Levels/Level1.json by its bare file name, while the next line finds
        // Notes/readme.txt by its folder path. The extension is left out both times.
        Assert.Equal("{\"a\":1}", request.Bundle!.LoadAsset<TextAsset>("Level1")!.Text);
        Assert.Equal("hello", request.Bundle.LoadAsset<TextAsset>("Notes/readme")!.Text);
        Assert.Equal(2, request.Bundle.LoadAllAssets<TextAsset>().Count);

        // A new cache over the same folder (the next start) finds it, by address or by bare file name.
        var restarted = new BundleCache(folder.File("cache"));
        Assert.True(restarted.IsCached(url, 0));
        Assert.True(restarted.IsCached("maps-2.bundle", 0));
        // The version is part of what is looked up: the bundle was stored as version 0, so version
        // 1 is a miss even though the name matches.
        Assert.False(restarted.IsCached("maps-2.bundle", 1));
        BundleArchive? again = restarted.LoadFromCache("maps-2.bundle", 0, out string? error);
        Assert.Null(error);
        Assert.Equal("hello", again!.LoadAsset<TextAsset>("readme")!.Text);
        // One request in all proves that the restarted cache answered from disk.
        Assert.Single(server.Received);
    }

    // The developer view's "Clear cache": every bundle goes (archive, hash, unpacked files), the
    // folder stays, and the next ask downloads again.
    [Fact]
    public void Clear_all_removes_every_cached_bundle_and_keeps_the_folder()
    {
        byte[] archive = Zip(("Levels/Level1.json", "{\"a\":1}"));
        using var server = Serve(archive);
        BundleCache cache = NewCache();
        foreach (string name in new[] { "/bundles/a.bundle", "/bundles/b.bundle" })
        {
            BundleRequest request = cache.LoadFromCacheOrDownload(server.Url(name), 0);
            WaitUntilDone(request);
            Assert.Null(request.Error);
            // Opening each bundle from the cache as well means the clear below has to cope with
            // bundles that have been read, not only stored.
            Assert.NotNull(cache.LoadFromCache(server.Url(name), 0, out _));
        }
        Assert.NotEmpty(Directory.GetFileSystemEntries(cache.Root));

        // Two bundles are stored, so at least two things must go. The test does not fix the exact
        // count, but a second clear of the empty folder must return 0.
        Assert.True(cache.ClearAll() >= 2);

        Assert.True(Directory.Exists(cache.Root));
        Assert.Empty(Directory.GetFileSystemEntries(cache.Root));
        Assert.False(cache.IsCached(server.Url("/bundles/a.bundle"), 0));
        Assert.False(cache.IsCached("b.bundle", 0));
        Assert.Equal(0, cache.ClearAll());
        BundleRequest again = cache.LoadFromCacheOrDownload(server.Url("/bundles/a.bundle"), 0);
        WaitUntilDone(again);
        Assert.Null(again.Error);
        // Two downloads in the loop and one after the clear make three; the LoadFromCache calls in
        // between add none.
        Assert.Equal(3, server.Received.Count);
    }

    [Fact]
    public void Downloaded_and_unpacked_bundle_files_are_owner_only_like_the_save()
    {
        // Windows has no Unix file modes and GetUnixFileMode throws there, so the test ends early
        // and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        byte[] archive = Zip(("Levels/Level1.json", "{\"a\":1}"));
        using var server = Serve(archive);
        BundleRequest request = NewCache().LoadFromCacheOrDownload(server.Url("/bundles/maps-2.bundle"), 0);
        WaitUntilDone(request);
        Assert.Null(request.Error);

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        string cache = folder.File("cache");
        // A directory needs the execute bit to be entered, so directories must be exactly 0700
        // where files may have at most 0600.
        Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(cache));
        // Masking out the owner's read and write bits leaves whatever else is set: 0644 leaves
        // 0044 and fails, while 0400 leaves 0 and passes.
        foreach (string file in Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories))
            Assert.True((File.GetUnixFileMode(file) & ~owner) == 0, file + " is " + File.GetUnixFileMode(file));
        foreach (string dir in Directory.EnumerateDirectories(cache, "*", SearchOption.AllDirectories))
            Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
    }

    /// <summary>
    /// The second case has "https" in its path only, so the scheme has to decide; a search of the
    /// whole text for that word would let it through.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.example.com/a.bundle", false)]
    [InlineData("http://cdn.example.com/https/a.bundle", false)]
    [InlineData("ftp://cdn.example.com/a.bundle", false)]
    [InlineData("https://cdn.example.com/a.bundle", true)]
    public void Only_https_addresses_are_downloaded(string url, bool allowed)
    {
        var cache = new BundleCache(folder.File("cache"));
        // CheckAddress returns null for an address that may be used and a non-null value for one
        // that may not. The test calls only the check and starts no download.
        Assert.Equal(allowed, cache.CheckAddress(url) == null);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1234/a.bundle", true)]
    [InlineData("http://[::1]:1234/a.bundle", true)]
    [InlineData("http://localhost:1234/a.bundle", false)]
    [InlineData("http://127.0.0.2:1234/a.bundle", false)]
    [InlineData("http://10.0.0.1:1234/a.bundle", false)]
    [InlineData("http://127.0.0.1.example.com/a.bundle", false)]
    public void Plain_http_is_taken_from_the_loopback_address_only(string url, bool allowed)
    {
        var cache = new BundleCache(folder.File("cache"));
        Assert.Equal(allowed, cache.CheckAddress(url) == null);
    }

    [Fact]
    public void File_addresses_are_taken_only_from_the_shipped_bundles_folder()
    {
        Directory.CreateDirectory(folder.File("shipped"));
        File.WriteAllBytes(folder.File("shipped/local.bundle"), Zip(("a.txt", "local")));
        var cache = new BundleCache(folder.File("cache")) { LocalBundleRoot = folder.File("shipped") };
        Assert.NotNull(cache.CheckAddress(new Uri(folder.File("elsewhere.bundle")).AbsoluteUri));
        // Building the Uri folds the dot segments away, so the address names x.bundle beside the
        // shipped folder, not inside it. The check has to work on the resolved path.
        Assert.NotNull(cache.CheckAddress(new Uri(folder.File("shipped/../x.bundle")).AbsoluteUri));

        // An accepted file address runs through the same request as a download, so the caller
        // waits for it and reads its result in the same way.
        BundleRequest request = cache.LoadFromCacheOrDownload(new Uri(folder.File("shipped/local.bundle")).AbsoluteUri, 0);
        WaitUntilDone(request);
        Assert.Null(request.Error);
        Assert.Equal("local", request.Bundle!.LoadAsset<TextAsset>("a")!.Text);
    }

    /// <summary>
    /// Two cases are refused for their kind of file (.dll, .cs) and two for a path that climbs out
    /// or starts at the root. The .json ending of those two shows that a permitted kind does not
    /// excuse a bad path.
    /// </summary>
    [Theory]
    [InlineData("code/Plugin.dll")]
    [InlineData("../escape.json")]
    [InlineData("/rooted.json")]
    [InlineData("script.cs")]
    public void An_archive_with_anything_but_data_is_refused_and_not_kept(string entry)
    {
        // The first entry is valid, so the test also shows that one bad entry refuses the whole
        // archive; the good part is not kept.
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
        // The cap applies to the archive as sent. Ten thousand equal letters deflate to very
        // little, but the zip records for one entry named big.txt take 30 + 7 + 46 + 7 + 22 = 112
        // bytes, already over 100.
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

        // Sixty-four hex digits is the length of a SHA-256 value, so this one fails by comparison
        // with the downloaded bytes and not by its form.
        BundleRequest wrong = cache.LoadFromCacheOrDownload(server.Url("/h.bundle"), 0, new string('0', 64));
        WaitUntilDone(wrong);
        Assert.Equal("Bundle hash mismatch: " + server.Url("/h.bundle"), wrong.Error);
        Assert.False(cache.IsCached("h.bundle", 0));

        // The same address and version are asked for again on the same cache, so the earlier
        // failure must not be remembered.
        BundleRequest right = cache.LoadFromCacheOrDownload(server.Url("/h.bundle"), 0, Convert.ToHexString(SHA256.HashData(archive)));
        WaitUntilDone(right);
        Assert.Null(right.Error);
        Assert.True(cache.IsCached("h.bundle", 0));
    }

    [Fact]
    public void An_error_status_fails_the_download()
    {
        // The reply has a body, so the test shows that the status decides and the body is not
        // taken for a bundle.
        using var server = new LocalHttpServer((context, _, _) => LocalHttpServer.Respond(context, 404, Encoding.UTF8.GetBytes("no")));
        BundleRequest request = NewCache().LoadFromCacheOrDownload(server.Url("/missing.bundle"), 0);
        WaitUntilDone(request);
        Assert.Equal("Download failed: HTTP 404", request.Error);
    }

    [Fact]
    public void A_new_address_for_a_file_name_is_a_new_bundle_and_the_bare_name_follows_it()
    {
        byte[] first = Zip(("Levels/Level1.json", "{\"v\":1}"));
        byte[] second = Zip(("Levels/Level1.json", "{\"v\":2}"));
        using var server = new LocalHttpServer((context, request, _) =>
            LocalHttpServer.Respond(context, 200, request.Path.StartsWith("/v1/") ? first : second, "application/zip"));
        BundleCache cache = NewCache();
        string v1 = server.Url("/v1/levels.bundle");
        string v2 = server.Url("/v2/levels.bundle");

        BundleRequest one = cache.LoadFromCacheOrDownload(v1, 0);
        WaitUntilDone(one);
        Assert.True(cache.IsCached(v1, 0));
        // Same file name and same version, yet a miss: for a full address, the address itself is
        // part of what identifies the bundle.
        Assert.False(cache.IsCached(v2, 0));

        BundleRequest two = cache.LoadFromCacheOrDownload(v2, 0);
        WaitUntilDone(two);
        Assert.Null(two.Error);
        Assert.Equal("{\"v\":2}", two.Bundle!.LoadAsset<TextAsset>("Level1")!.Text);
        Assert.Equal(2, server.Received.Count);

        // Both addresses stay cached; the bare name answers for the one stored last, after a restart too.
        var restarted = new BundleCache(folder.File("cache"));
        Assert.True(restarted.IsCached(v1, 0));
        Assert.True(restarted.IsCached("levels.bundle", 0));
        Assert.Equal("{\"v\":2}", restarted.LoadFromCache("levels.bundle", 0, out _)!.LoadAsset<TextAsset>("Level1")!.Text);
        // The older address still gives its own bytes, so storing the second bundle did not
        // overwrite the first.
        Assert.Equal("{\"v\":1}", restarted.LoadFromCache(v1, 0, out _)!.LoadAsset<TextAsset>("Level1")!.Text);
        Assert.False(restarted.IsCached("other.bundle", 0));
    }

    [Fact]
    public void A_name_of_the_longest_length_is_stored_and_found_by_address_and_by_name()
    {
        // 193 letters and the 7 characters of ".bundle" make 200, which KeyOf must return
        // unchanged. Storing under it then shows that the files the cache names after such a key
        // still fit the file system's limit.
        string name = new string('n', 193) + ".bundle";
        Assert.Equal(name, BundleCache.KeyOf(name));
        using var server = Serve(Zip(("a.txt", "long")));
        BundleCache cache = NewCache();
        string url = server.Url("/" + name);

        BundleRequest request = cache.LoadFromCacheOrDownload(url, 0);
        WaitUntilDone(request);
        Assert.Null(request.Error);
        Assert.True(cache.IsCached(url, 0));
        Assert.True(cache.IsCached(name, 0));
    }

    [Fact]
    public void A_cached_bundle_whose_recorded_hash_differs_from_the_given_one_is_dropped_and_fetched_again()
    {
        byte[] old = Zip(("a.txt", "old"));
        byte[] current = Zip(("a.txt", "new"));
        byte[] serving = old;
        // The lambda captures the variable and not its value, so assigning serving later changes
        // what the running server sends.
        using var server = new LocalHttpServer((context, _, _) => LocalHttpServer.Respond(context, 200, serving, "application/zip"));
        BundleCache cache = NewCache();
        string url = server.Url("/h.bundle");
        string oldHash = Convert.ToHexString(SHA256.HashData(old));
        // ToHexString gives upper case, so this hash is lowered and the old one is not. Together
        // they show that hashes match whatever their case.
        string newHash = Convert.ToHexString(SHA256.HashData(current)).ToLowerInvariant();

        WaitUntilDone(cache.LoadFromCacheOrDownload(url, 0, oldHash));
        Assert.Equal(oldHash, cache.RecordedSha256(url, 0));
        Assert.True(cache.IsCached(url, 0, oldHash.ToLowerInvariant()));

        serving = current;
        // A stored bundle with another hash counts as not cached, which is what makes the next
        // call download instead of returning the old bytes.
        Assert.False(cache.IsCached(url, 0, newHash));
        BundleRequest again = cache.LoadFromCacheOrDownload(url, 0, newHash);
        WaitUntilDone(again);
        Assert.Null(again.Error);
        Assert.Equal("new", again.Bundle!.LoadAsset<TextAsset>("a")!.Text);
        Assert.Equal(2, server.Received.Count);
        Assert.True(cache.IsCached(url, 0, newHash));

        // Without a hash to hold it to, the stored bundle is taken as it is.
        WaitUntilDone(cache.LoadFromCacheOrDownload(url, 0));
        Assert.Equal(2, server.Received.Count);
    }

    // A cap of 64 KiB allows 256 KiB unpacked in all and 128 KiB in one file; the archives below are a few KiB.
    [Theory]
    [InlineData(1, 1024 * 1024, 0, "Bundle file too large when unpacked: f0.txt")]
    [InlineData(3, 100 * 1024, 0, "Bundle too large when unpacked")]
    [InlineData(30, 10, 20, "Bundle with too many files: 30")]
    public void An_archive_that_unpacks_past_a_bound_is_refused_and_leaves_nothing(int files, int bytesEach, int maxEntries, string error)
    {
        // Each case breaks one bound only. One file of 1 MiB is over the per-file bound; three of
        // 100 KiB each fit it but add up to 300 KiB, over the total; thirty files of 10 bytes are
        // tiny but more than the 20 allowed.
        var entries = new (string, string)[files];
        for (int i = 0; i < files; i++)
            entries[i] = ("f" + i + ".txt", new string('x', bytesEach));
        byte[] archive = Zip(entries);
        // Keeps the test honest: the archive stays far under the 64 KiB download cap, so the
        // refusal can only come from the unpacking bounds.
        Assert.True(archive.Length < 16 * 1024);
        using var server = Serve(archive);
        BundleCache cache = NewCache();
        cache.MaxBundleBytes = 64 * 1024;
        // A maxEntries of 0 means the case keeps the cache's own default.
        if (maxEntries > 0)
            cache.MaxEntries = maxEntries;

        BundleRequest request = cache.LoadFromCacheOrDownload(server.Url("/bomb.bundle"), 0);
        WaitUntilDone(request);
        Assert.StartsWith(error, request.Error);
        Assert.Null(request.Bundle);
        Assert.False(cache.IsCached(server.Url("/bomb.bundle"), 0));
        // GetFileSystemEntries lists directories too, so a half-unpacked folder would be noticed
        // as well as a leftover archive.
        Assert.Empty(Directory.GetFileSystemEntries(cache.Root));
    }

    [Fact]
    public void A_cached_archive_that_unpacks_past_the_bounds_is_refused_and_deleted()
    {
        byte[] archive = Zip(("big.txt", new string('x', 300 * 1024)));
        using var server = Serve(archive);
        BundleCache cache = NewCache();
        string url = server.Url("/grown.bundle");
        WaitUntilDone(cache.LoadFromCacheOrDownload(url, 0));
        // Remove has to take the unpacked folder along with the archive; the next line looks for
        // any entry ending in .d.
        cache.Remove(url, 0);
        Assert.Empty(Directory.GetFileSystemEntries(cache.Root, "*.d"));

        // Stored under looser bounds, opened under tighter ones (a later build lowers them).
        WaitUntilDone(cache.LoadFromCacheOrDownload(url, 0));
        var stricter = new BundleCache(folder.File("cache")) { MaxBundleBytes = 16 * 1024 };
        // IsCached does not apply the unpacking bounds, so true is no promise that the bundle
        // opens. Only LoadFromCache finds the breach, and it then deletes the entry, as the second
        // IsCached shows.
        Assert.True(stricter.IsCached(url, 0));
        Assert.Null(stricter.LoadFromCache(url, 0, out string? error));
        Assert.StartsWith("Bundle file too large when unpacked: big.txt", error);
        Assert.False(stricter.IsCached(url, 0));
        // The pattern matches the archive and anything whose name continues after ".bundle", so
        // companion files must be gone too.
        Assert.Empty(Directory.GetFileSystemEntries(cache.Root, "*.bundle*"));
    }

    // The archive's directory claims its one file holds 10 bytes; it unpacks into 50 000.
    private static byte[] LyingZip()
    {
        byte[] zip = Zip(("t.txt", new string('x', 50_000)));
        // Looks for zip record signatures byte by byte. The condition i + 4 <= Length keeps the
        // last four-byte read inside the array.
        for (int i = 0; i + 4 <= zip.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(zip, i);
            // A zip stores the unpacked size twice: at offset 22 of the local file header and at
            // offset 24 of the central directory header. Both are set to 10 so that the two
            // records agree with each other.
            if (signature == 0x04034b50)
                BitConverter.GetBytes(10u).CopyTo(zip, i + 22);
            else if (signature == 0x02014b50)
                BitConverter.GetBytes(10u).CopyTo(zip, i + 24);
        }
        return zip;
    }

    [Fact]
    public void A_file_that_claims_fewer_bytes_than_it_holds_unpacks_no_more_than_it_claims()
    {
        File.WriteAllBytes(folder.File("l.zip"), LyingZip());
        // The true 50,000 bytes are over the total of 40,000, but the claimed 10 are not. Validate
        // returning null shows that it goes by the claimed sizes, so Open has to hold the real
        // output to them itself.
        var limits = new BundleLimits(MaxTotalBytes: 40_000, MaxEntryBytes: 1_000_000, MaxEntries: 10);
        Assert.Null(BundleArchive.Validate(folder.File("l.zip"), limits));

        // Either outcome is accepted: unpacking stops at the claimed 10 bytes, or Open throws
        // InvalidDataException and leaves no folder behind.
        try
        {
            BundleArchive.Open("l", folder.File("l.zip"), folder.File("l.d"), limits);
            Assert.True(new FileInfo(folder.File("l.d/t.txt")).Length <= 10);
        }
        catch (InvalidDataException)
        {
            Assert.False(Directory.Exists(folder.File("l.d")));
        }
    }

    /// <summary>
    /// The key is the last path segment without the query, and null means no usable file name. In
    /// "a%2F.." the escaped slash decodes to "a/..", which would be a path and not a name.
    /// </summary>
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
        // Unloading with false closes the archive to further loads but leaves alone the objects it
        // already handed out.
        keep.Unload(unloadAllLoadedObjects: false);
        Assert.True(keep.IsUnloaded);
        Assert.Null(keep.LoadAsset<TextAsset>("t"));
        Assert.Equal("x", kept.Text);
        Assert.True(kept.IsAlive);

        // The archive is opened again into the same folder, so Open has to work after an earlier
        // unpacking there.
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
        // A random name per call lets one test hold several source trees side by side.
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
        // The two trees hold the same files, written in opposite order and with different times,
        // so equal output means that only names and contents count.
        string a = Source(("Levels/b.json", "{}"), ("a.txt", "x"));
        string b = Source(("a.txt", "x"), ("Levels/b.json", "{}"));
        File.SetLastWriteTimeUtc(System.IO.Path.Combine(b, "a.txt"), new DateTime(2011, 5, 5, 0, 0, 0, DateTimeKind.Utc));
        byte[] packed = BundlePacker.Pack(a);
        Assert.Equal(packed, BundlePacker.Pack(b));

        File.WriteAllBytes(folder.File("p.bundle"), packed);
        BundleArchive archive = BundleArchive.Open("p", folder.File("p.bundle"), folder.File("p.d"));
        // The order is by character code: "L" (76) comes before "a" (97). A culture-aware sort
        // would put a.txt first, and the bytes could then depend on the machine.
        Assert.Equal(new[] { "Levels/b.json", "a.txt" }, archive.AssetPaths);
    }

    [Fact]
    public void Packing_refuses_a_file_that_is_not_data()
    {
        string source = Source(("a.txt", "x"), ("Plugin.dll", "MZ"));
        var error = Assert.Throws<InvalidDataException>(() => BundlePacker.Pack(source));
        // Packing throws instead of skipping the file, and the message names it relative to the
        // source folder.
        Assert.Equal("Bundle entry that is not data: Plugin.dll", error.Message);
    }
}
