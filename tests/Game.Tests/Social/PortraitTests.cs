// Friends' pictures: the week that names the disk cache, the file names outside ids get, the
// memory and disk caches in front of the network, and the silhouette that is never downloaded.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Preferences;
using Engine.Mathematics;
using Engine.Rendering;
using Fibers;
using KorvelModules.Facebook;
using KorvelModules.FacebookPortraits;
using KorvelModules.KorvelPrefs;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// Runs the portrait loader, its memory and disk caches and the web requester together on manual
/// fibers, with only the network replaced. A load asks memory, then disk, then the network, and the
/// tests tell which one answered by counting requests and by reading a known colour back from the
/// texture. Disk builds a new cache object over the same folder, which is how a restart is
/// imitated. The static Prefs.Current is swapped for an in-memory store during each test, so the
/// class shares an xUnit collection with the other tests of global state and does not run in
/// parallel with them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PortraitTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the earlier store before
    /// the constructor replaces it; Dispose puts it back.
    /// </summary>
    private readonly PreferenceStore savedPrefs = Prefs.Current;
    /// <summary>
    /// The GUID gives each test instance its own folder, so files from one case cannot satisfy or
    /// spoil another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "portraits-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Noon on 5 May 2026 is 4872 whole days after 1 January 2013, and 4872 / 7 = 696, so the tests
    /// start on the first day of week 696.
    /// </summary>
    private DateTime now = new(2026, 5, 5, 12, 0, 0, DateTimeKind.Utc);

    public PortraitTests() => Prefs.Current = PreferenceStore.InMemory();

    public void Dispose()
    {
        Prefs.Current = savedPrefs;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// The lambda reads the field at each call, so moving now forward also moves the clock of a
    /// cache that already exists.
    /// </summary>
    private PortraitDiskCache Disk() => new(folder, () => now);

    /// <summary>
    /// All four pixels carry the shade in red, so reading one pixel back is enough to tell which
    /// saved picture a test received.
    /// </summary>
    private static Texture2D Picture(byte shade)
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixels32(new[] { new Color32(shade, 0, 0, 255), new Color32(shade, 0, 0, 255), new Color32(shade, 0, 0, 255), new Color32(shade, 0, 0, 255) });
        return texture;
    }

    // Pictures decode on the thread pool while the fiber waits frame by frame; the bound only
    // keeps a hang from holding the run.
    /// <summary>The key's cached portrait as the game reads it, off the frame.</summary>
    private static Texture2D? Read(PortraitDiskCache disk, string key)
    {
        var result = new EnumeratorResult<Texture2D?>();
        Run(disk.LoadPortraitFromDisk(key, result));
        return result.value;
    }

    /// <summary>
    /// Steps the routine until it ends, failing the test if it is still running after 30 seconds.
    /// </summary>
    private static void Run(IEnumerator routine)
    {
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(routine);
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!fiber.IsTerminated && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            fiber.Step();
            // The pause gives thread-pool work time to finish between steps; without it the loop
            // would spin at full speed while waiting for a decode.
            if (!fiber.IsTerminated) System.Threading.Thread.Sleep(1);
        }
        Assert.True(fiber.IsTerminated);
    }

    /// <summary>
    /// Weeks are counted in whole steps of seven days from 1 January 2013 and do not follow
    /// calendar weeks: one second before the eighth still gives 0. For 1 January 2025 the distance
    /// is 4383 days, and 4383 / 7 rounds down to 626.
    /// </summary>
    [Theory]
    [InlineData("2013-01-08T00:00:00Z", 1)]
    [InlineData("2013-01-07T23:59:59Z", 0)]
    [InlineData("2013-01-01T00:00:00Z", 0)]
    [InlineData("2025-01-01T00:00:00Z", 626)]
    public void TheWeekCountsWholeWeeksSinceTheFirstOf2013(string utc, int week) =>
        Assert.Equal(week, PortraitDiskCache.WeekId(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal)));

    /// <summary>
    /// Letters, digits, underscore and hyphen pass through behind a leading p. An id with a slash,
    /// dot or colon, or an empty one, gets a hashed name, so it cannot name a path outside the
    /// cache folder. A start of just "p" marks the hashed rows.
    /// </summary>
    [Theory]
    [InlineData("1000000000000012", "p1000000000000012")]
    [InlineData("ab_C-9", "pab_C-9")]
    [InlineData("../../prefs", "p")]
    [InlineData("http://x/y.png", "p")]
    [InlineData("", "p")]
    public void AnIdThatIsNotPlainIsNamedByItsHash(string key, string start)
    {
        string name = PortraitDiskCache.FileName(key);

        Assert.StartsWith(start, name);
        Assert.Matches("^p[0-9A-Za-z_-]+$", name);
        // A hashed name has a fixed length, the p and 32 more characters, however long or short
        // the id is.
        if (start == "p") Assert.Equal(33, name.Length);
    }

    /// <summary>
    /// Saving is what checks the week, while reading is not: after the clock moves from week 696 to
    /// 697 the old file can still be read, and the next save empties the folder before writing its
    /// own file.
    /// </summary>
    [Fact]
    public void TheFirstSaveOfANewWeekWipesTheFolderFirst()
    {
        PortraitDiskCache disk = Disk();
        disk.SavePortraitToDisk("old", Picture(10));
        Assert.True(disk.DoesPortraitExistOnDisk("old"));
        // The stored week id is what a later save compares with the clock, so it has to be written
        // along with the first picture.
        Assert.Equal(PortraitDiskCache.WeekId(now), KorvelPlayerPrefs.GetInt(PortraitDiskCache.CacheIdKey, 0));

        // The same week keeps the file; readable until a new week's validation.
        disk.SavePortraitToDisk("other", Picture(20));
        Assert.True(disk.DoesPortraitExistOnDisk("old"));
        // Seven days later is exactly one week id further, the smallest move that is sure to make
        // the stored id stale.
        now = now.AddDays(7);
        Assert.Equal(10, Read(disk, "old")!.GetPixel32(0, 0).r);

        disk.SavePortraitToDisk("new", Picture(30));

        Assert.False(disk.DoesPortraitExistOnDisk("old"));
        Assert.False(disk.DoesPortraitExistOnDisk("other"));
        Assert.Equal(30, Read(disk, "new")!.GetPixel32(1, 1).r);
        Assert.Equal(PortraitDiskCache.WeekId(now), KorvelPlayerPrefs.GetInt(PortraitDiskCache.CacheIdKey, 0));
    }

    /// <summary>
    /// Existence on disk is a question about the file only, so three bytes that are no image still
    /// count as present; it is the read that turns them into null.
    /// </summary>
    [Fact]
    public void ACorruptFileReadsAsNoPicture()
    {
        PortraitDiskCache disk = Disk();
        // Validation comes first because it prepares the folder and records this week's id; a file
        // put there earlier could be wiped by the first validation.
        disk.ValidateFbCache();
        File.WriteAllBytes(Path.Combine(disk.Folder, PortraitDiskCache.FileName("bad")), new byte[] { 1, 2, 3 });

        Assert.True(disk.DoesPortraitExistOnDisk("bad"));
        Assert.Null(Read(disk, "bad"));
    }

    /// <summary>
    /// Records each request in order and answers with the same texture after one frame; a null
    /// Answer plays a network that has no picture.
    /// </summary>
    private sealed class Network : IPortraitWebRequester
    {
        public readonly List<string> Asked = new();
        public Texture2D? Answer;

        public IEnumerator RequestPortrait(string facebookId, EnumeratorResult<Texture2D?> result)
        {
            Asked.Add(facebookId);
            yield return null;
            result.value = Answer;
        }

        /// <summary>
        /// Requests by url go into the same list as those by id, so a test's count covers both ways
        /// of asking.
        /// </summary>
        public IEnumerator RequestPortraitByUrl(string url, EnumeratorResult<Texture2D?> result) => RequestPortrait(url, result);
    }

    [Fact]
    public void APictureIsDownloadedOnceThenServedFromMemoryAndAfterARestartFromDisk()
    {
        var network = new Network { Answer = Picture(40) };
        var loader = new PortraitLoader(new PortraitCache(Disk()), network);
        var got = new List<(string? error, Texture2D? texture)>();

        Run(loader.LoadPortrait("ben", (e, t) => got.Add((e, t))));
        Run(loader.LoadPortrait("ben", (e, t) => got.Add((e, t))));

        Assert.Equal(new[] { "ben" }, network.Asked);
        // The same texture object, not just equal pixels, shows that the second load came from
        // memory; a disk read would have decoded a new one.
        Assert.Same(got[0].texture, got[1].texture);
        Assert.Null(got[1].error);

        // The new PortraitCache starts with empty memory but looks at the same folder, so the
        // picture can come without a second request only from the disk.
        var restarted = new PortraitLoader(new PortraitCache(Disk()), network);
        Texture2D? fromDisk = null;
        Run(restarted.LoadPortrait("ben", (_, t) => fromDisk = t));
        Assert.Single(network.Asked);
        Assert.Equal(40, fromDisk!.GetPixel32(0, 0).r);
    }

    /// <summary>
    /// A failed load leaves no trace in either cache, so the second call asks the network again.
    /// That call also passes no callback, which the loader has to accept.
    /// </summary>
    [Fact]
    public void NoPictureIsReportedAsAnErrorAndNothingIsCached()
    {
        var network = new Network();
        var loader = new PortraitLoader(new PortraitCache(Disk()), network);
        string? error = null;

        Run(loader.LoadPortrait("cleo", (e, _) => error = e));
        Run(loader.LoadPortrait("cleo", null));

        Assert.Equal("Error loading portrait", error);
        Assert.Equal(new[] { "cleo", "cleo" }, network.Asked);
    }

    /// <summary>Picture data as the Graph answers it, and image downloads counted.</summary>
    private sealed class Graph : IFacebookRequestFactory, IFacebookWebRequestFactory
    {
        public PortraitResponseBody Data = new() { Url = "https://pictures.example/ben.png" };
        public int Downloads;
        /// <summary>
        /// The green value 60 is the mark by which tests recognise a picture that came through this
        /// download path.
        /// </summary>
        public byte[] Picture = PngEncoder.Encode(new Image(2, 2, new Color32(50, 60, 70, 255)));

        public IFacebookRequest<FacebookLoadPortraitDataResult> CreateLoadPortraitRequest(string facebookID) => new DataRequest(Data);

        public IFacebookImageRequest CreateImageRequest(string url)
        {
            // The count rises when a request is created, before it is executed, so zero downloads
            // means that the address did not even get as far as a request object.
            Downloads++;
            return new ImageRequest(Picture);
        }

        private sealed class DataRequest : IFacebookRequest<FacebookLoadPortraitDataResult>
        {
            private readonly PortraitResponseBody data;
            private FacebookLoadPortraitDataResult? response;

            public DataRequest(PortraitResponseBody data) => this.data = data;

            public IEnumerator Execute()
            {
                // The response stays null until the fiber runs this body. The yield break makes
                // the method an iterator, so merely calling Execute does nothing, and once stepped
                // it finishes without waiting a frame.
                response = new FacebookLoadPortraitDataResult(null, data);
                yield break;
            }

            public FacebookLoadPortraitDataResult? GetResponse() => response;
        }

        private sealed class ImageRequest : IFacebookImageRequest
        {
            private readonly byte[] picture;

            public ImageRequest(byte[] picture) => this.picture = picture;

            public IFacebookImageResponse Response { get; } = new FacebookImageResponse();

            public bool DidError => false;

            public IEnumerator Execute()
            {
                Response.SetBytes(picture);
                yield break;
            }
        }

        /// <summary>
        /// The portrait path needs only the two requests answered above; the other kinds throw, so
        /// a load that strayed into them would not get a quiet empty answer.
        /// </summary>
        public IFacebookJSONWebRequest CreateJSONRequest(string url) => throw new NotSupportedException();
        public IFacebookBatchRequest CreateBatchRequest(string baseUrl, IEnumerable<string> requests) => throw new NotSupportedException();
        public IFacebookRequest<IFacebookLoginResult> CreateLoginRequest(IEnumerable<string> permissions) => throw new NotSupportedException();
        public IFacebookRequest<FacebookLogoutResult> CreateLogoutRequest() => throw new NotSupportedException();
        public IFacebookRequest<DeletePermissionResult> CreateDeletePermissionsRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetAllResult> CreateGetAllRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetUserResult> CreateGetUserRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetFriendsResult> CreateGetFriendsRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetPermissionsResult> CreateGetPermissionsRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetUserIdResult> CreateGetUserIdRequest() => throw new NotSupportedException();
        public IFacebookRequest<ISendAppRequestResult> CreateAppRequest(AppRequestPayload payload) => throw new NotSupportedException();
        public IFacebookRequest<IFetchRequestsResult> CreateFetchAppRequest() => throw new NotSupportedException();
        public IFacebookRequest<IConsumeRequestResult> CreateConsumeAppRequest(string requestId) => throw new NotSupportedException();
    }

    /// <summary>
    /// The picture data is asked for in both rows, but its silhouette flag decides whether an image
    /// request follows. With the flag set the load ends like one without a picture, with the error
    /// text and a null texture.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)] // the network's default silhouette is never downloaded
    public void TheSilhouetteIsNoPicture(bool silhouette, int downloads, bool picture)
    {
        var graph = new Graph();
        graph.Data.IsSilouette = silhouette;
        // The same object is passed twice because it plays both factories: the one for picture
        // data and the one for image downloads.
        var loader = new PortraitLoader(new PortraitCache(Disk()), new PortraitWebRequester(graph, graph));
        (string? error, Texture2D? texture) got = default;

        Run(loader.LoadPortrait("ben", (e, t) => got = (e, t)));

        Assert.Equal(downloads, graph.Downloads);
        Assert.Equal(picture, got.texture != null);
        Assert.Equal(picture ? null : "Error loading portrait", got.error);
        if (picture) Assert.Equal(60, got.texture!.GetPixel32(0, 0).g);
    }

    // The Graph's answer names the picture's address; one that is not https (or http to the game's
    // own service) is never asked for, so a device file or a pipe cannot hold the load or fill memory.
    [Theory]
    [InlineData("file:///dev/zero")]
    [InlineData("file:///etc/hostname")]
    [InlineData("file:///tmp/portrait-pipe")]
    [InlineData("/dev/zero")]
    [InlineData("http://pictures.example/ben.png")]
    [InlineData("ftp://127.0.0.1/ben.png")]
    public void APictureAddressThatIsNotHttpsIsNeverFetched(string address)
    {
        var graph = new Graph();
        graph.Data.Url = address;
        var loader = new PortraitLoader(new PortraitCache(Disk()), new PortraitWebRequester(graph, graph));
        string? error = null;

        Run(loader.LoadPortrait("ben", (e, _) => error = e));

        Assert.Equal(0, graph.Downloads);
        Assert.Equal("Error loading portrait", error);
        // A fresh cache over the folder checks that the refused load left no file behind either.
        Assert.False(Disk().DoesPortraitExistOnDisk("ben"));
    }

    /// <summary>
    /// Plain http is accepted here for the loopback service while the test above refuses it for
    /// another host, so the rule looks at scheme and host together, not at the scheme alone.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8470/portraits/ben.png")]
    [InlineData("https://pictures.example/ben.png")]
    public void TheGamesOwnServiceAndHttpsAreFetched(string address)
    {
        var graph = new Graph();
        graph.Data.Url = address;
        var loader = new PortraitLoader(new PortraitCache(Disk()), new PortraitWebRequester(graph, graph));
        Texture2D? got = null;

        Run(loader.LoadPortrait("ben", (_, t) => got = t));

        Assert.Equal(1, graph.Downloads);
        Assert.NotNull(got);
    }

    // 261 KB that declare 8192 × 8192 decoded on the frame in 1.5 s at 549 MiB: the header alone
    // refuses it, in the very step the download answered, and nothing is cached.
    [Fact]
    public void APortraitThatDeclaresAHugePictureIsRefusedFromItsHeader()
    {
        var graph = new Graph { Picture = HostilePictures.Declaring(8192, 8192) };
        var loader = new PortraitLoader(new PortraitCache(Disk()), new PortraitWebRequester(graph, graph));
        (string? error, Texture2D? texture) got = ("not called", null);
        var fiber = new Fiber(FiberBucket.Manual);

        fiber.Start(loader.LoadPortrait("ben", (e, t) => got = (e, t)));
        // Run is not used here because it would patiently wait for a slow decode. Four steps
        // without a pause are enough only if the refusal comes straight from the header.
        for (int i = 0; i < 4 && !fiber.IsTerminated; i++) fiber.Step();

        Assert.True(fiber.IsTerminated);
        Assert.Equal(("Error loading portrait", (Texture2D?)null), got);
        Assert.False(Disk().DoesPortraitExistOnDisk("ben"));
    }

    /// <summary>
    /// An undecodable cache file must not block its friend's picture: the read deletes it and
    /// reports nothing, the loader goes on to the network, and the download is saved under the same
    /// name.
    /// </summary>
    [Theory]
    [InlineData("damaged")]
    [InlineData("huge")]
    [InlineData("no picture")]
    public void ACachedPortraitThatDoesNotDecodeIsDeletedAndFetchedAgain(string kind)
    {
        PortraitDiskCache disk = Disk();
        // This week's id must be recorded before the bad file is written, or the wipe of a new
        // week could remove the file and hide whether the failed read did.
        disk.ValidateFbCache();
        string file = Path.Combine(disk.Folder, PortraitDiskCache.FileName("ben"));
        File.WriteAllBytes(file, kind switch
        {
            "damaged" => HostilePictures.Damaged(),
            "huge" => HostilePictures.Declaring(4096, 4096),
            _ => new byte[] { 1, 2, 3 },
        });
        var graph = new Graph();
        var loader = new PortraitLoader(new PortraitCache(disk), new PortraitWebRequester(graph, graph));
        Texture2D? got = null;

        Run(loader.LoadPortrait("ben", (_, t) => got = t));

        // The bad file gave way to the network's picture, which is now the cached one.
        Assert.Equal(1, graph.Downloads);
        Assert.Equal(60, got!.GetPixel32(0, 0).g);
        // A new disk cache has no memory in front of it, so green 60 here proves that the file
        // itself was replaced.
        Assert.Equal(60, Read(Disk(), "ben")!.GetPixel32(0, 0).g);
    }

    /// <summary>
    /// Reads the disk cache directly, with no loader behind it, so the missing file can only be the
    /// work of the failed read and not of a later save.
    /// </summary>
    [Fact]
    public void ACachedPortraitThatFailsToDecodeIsNoPictureAndIsDeleted()
    {
        PortraitDiskCache disk = Disk();
        disk.ValidateFbCache();
        string file = Path.Combine(disk.Folder, PortraitDiskCache.FileName("bad"));
        File.WriteAllBytes(file, HostilePictures.Damaged());

        Assert.Null(Read(disk, "bad"));

        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// Only the first and last words count, so "ben van marsh" skips the middle one and gives BM,
    /// with small letters raised to capitals. A single word gives one letter, and a blank name
    /// gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Ada Quill", "AQ")]
    [InlineData("Cleo", "C")]
    [InlineData("ben van marsh", "BM")]
    [InlineData("  ", "")]
    [InlineData("Émile 3rd", "")] // only capitals A to Z are drawn: neither word starts with one
    public void TheInitialsAreTheFirstAndLastWordsFirstLetters(string name, string initials) =>
        Assert.Equal(initials, GameService.Graph.GraphPortraits.Initials(name));

    [Fact]
    public void TheTestUsersGeneratedPicturesAreToldApartByColourAndCarryTheirInitials()
    {
        string[] ids = { "1000000000000011", "1000000000000012", "1000000000000013" };
        var grounds = new List<Color32>();
        foreach (string id in ids)
        {
            Image picture = Image.Decode(GameService.Graph.GraphPortraits.Generated(id, "Ada Quill"));
            Assert.Equal((128, 128), (picture.Width, picture.Height));
            // The corner lies outside the initials, so its pixel stands for the user's ground
            // colour.
            Color32 corner = picture.GetPixel(0, 0);
            grounds.Add(corner);
            // White initials in the middle of the picture, on the user's own ground.
            int white = 0;
            for (int y = 0; y < 128; y++)
                for (int x = 0; x < 128; x++)
                    if (picture.GetPixel(x, y) is { r: 255, g: 255, b: 255 }) white++;
            // The picture has 128 × 128 = 16384 pixels. At least 400 white ones show that letters
            // were drawn, and at most 4000, about a quarter, that they do not cover the ground.
            Assert.InRange(white, 400, 4000);
        }
        for (int i = 0; i < grounds.Count; i++)
        {
            for (int j = i + 1; j < grounds.Count; j++)
            {
                // The distance is the sum of the differences in red, green and blue, from 0 to
                // 765. Two grounds differing by 50, 40 and 20 reach only 110 and would count as
                // alike.
                int distance = Math.Abs(grounds[i].r - grounds[j].r) + Math.Abs(grounds[i].g - grounds[j].g) + Math.Abs(grounds[i].b - grounds[j].b);
                Assert.True(distance > 120, "users " + i + " and " + j + " look alike: " + grounds[i] + " and " + grounds[j]);
            }
        }
    }
}
