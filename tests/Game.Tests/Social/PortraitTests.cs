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

[Collection(GameStaticsCollection.Name)]
public sealed class PortraitTests : IDisposable
{
    private readonly PreferenceStore savedPrefs = Prefs.Current;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "portraits-test-" + Guid.NewGuid().ToString("N"));
    private DateTime now = new(2026, 5, 5, 12, 0, 0, DateTimeKind.Utc);

    public PortraitTests() => Prefs.Current = PreferenceStore.InMemory();

    public void Dispose()
    {
        Prefs.Current = savedPrefs;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private PortraitDiskCache Disk() => new(folder, () => now);

    private static Texture2D Picture(byte shade)
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixels32(new[] { new Color32(shade, 0, 0, 255), new Color32(shade, 0, 0, 255), new Color32(shade, 0, 0, 255), new Color32(shade, 0, 0, 255) });
        return texture;
    }

    private static void Run(IEnumerator routine)
    {
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(routine);
        for (int i = 0; i < 50 && !fiber.IsTerminated; i++) fiber.Step();
        Assert.True(fiber.IsTerminated);
    }

    [Theory]
    [InlineData("2013-01-08T00:00:00Z", 1)]
    [InlineData("2013-01-07T23:59:59Z", 0)]
    [InlineData("2013-01-01T00:00:00Z", 0)]
    [InlineData("2025-01-01T00:00:00Z", 626)]
    public void TheWeekCountsWholeWeeksSinceTheFirstOf2013(string utc, int week) =>
        Assert.Equal(week, PortraitDiskCache.WeekId(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal)));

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
        if (start == "p") Assert.Equal(33, name.Length);
    }

    [Fact]
    public void TheFirstSaveOfANewWeekWipesTheFolderFirst()
    {
        PortraitDiskCache disk = Disk();
        disk.SavePortraitToDisk("old", Picture(10));
        Assert.True(disk.DoesPortraitExistOnDisk("old"));
        Assert.Equal(PortraitDiskCache.WeekId(now), KorvelPlayerPrefs.GetInt(PortraitDiskCache.CacheIdKey, 0));

        // The same week keeps the file; readable until a new week's validation.
        disk.SavePortraitToDisk("other", Picture(20));
        Assert.True(disk.DoesPortraitExistOnDisk("old"));
        now = now.AddDays(7);
        Assert.Equal(10, disk.LoadPortraitFromDisk("old")!.GetPixel32(0, 0).r);

        disk.SavePortraitToDisk("new", Picture(30));

        Assert.False(disk.DoesPortraitExistOnDisk("old"));
        Assert.False(disk.DoesPortraitExistOnDisk("other"));
        Assert.Equal(30, disk.LoadPortraitFromDisk("new")!.GetPixel32(1, 1).r);
        Assert.Equal(PortraitDiskCache.WeekId(now), KorvelPlayerPrefs.GetInt(PortraitDiskCache.CacheIdKey, 0));
    }

    [Fact]
    public void ACorruptFileReadsAsNoPicture()
    {
        PortraitDiskCache disk = Disk();
        disk.ValidateFbCache();
        File.WriteAllBytes(Path.Combine(disk.Folder, PortraitDiskCache.FileName("bad")), new byte[] { 1, 2, 3 });

        Assert.True(disk.DoesPortraitExistOnDisk("bad"));
        Assert.Null(disk.LoadPortraitFromDisk("bad"));
    }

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
        Assert.Same(got[0].texture, got[1].texture);
        Assert.Null(got[1].error);

        var restarted = new PortraitLoader(new PortraitCache(Disk()), network);
        Texture2D? fromDisk = null;
        Run(restarted.LoadPortrait("ben", (_, t) => fromDisk = t));
        Assert.Single(network.Asked);
        Assert.Equal(40, fromDisk!.GetPixel32(0, 0).r);
    }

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
        public PortraitResponseBody Data = new() { Url = "http://pictures/ben.png" };
        public int Downloads;

        public IFacebookRequest<FacebookLoadPortraitDataResult> CreateLoadPortraitRequest(string facebookID) => new DataRequest(Data);

        public IFacebookImageRequest CreateImageRequest(string url)
        {
            Downloads++;
            return new ImageRequest();
        }

        private sealed class DataRequest : IFacebookRequest<FacebookLoadPortraitDataResult>
        {
            private readonly PortraitResponseBody data;
            private FacebookLoadPortraitDataResult? response;

            public DataRequest(PortraitResponseBody data) => this.data = data;

            public IEnumerator Execute()
            {
                response = new FacebookLoadPortraitDataResult(null, data);
                yield break;
            }

            public FacebookLoadPortraitDataResult? GetResponse() => response;
        }

        private sealed class ImageRequest : IFacebookImageRequest
        {
            public IFacebookImageResponse Response { get; } = new FacebookImageResponse();

            public bool DidError => false;

            public IEnumerator Execute()
            {
                var image = new Image(2, 2, new Color32(50, 60, 70, 255));
                Response.SetBytes(PngEncoder.Encode(image));
                yield break;
            }
        }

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

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)] // the network's default silhouette is never downloaded
    public void TheSilhouetteIsNoPicture(bool silhouette, int downloads, bool picture)
    {
        var graph = new Graph();
        graph.Data.IsSilouette = silhouette;
        var loader = new PortraitLoader(new PortraitCache(Disk()), new PortraitWebRequester(graph, graph));
        (string? error, Texture2D? texture) got = default;

        Run(loader.LoadPortrait("ben", (e, t) => got = (e, t)));

        Assert.Equal(downloads, graph.Downloads);
        Assert.Equal(picture, got.texture != null);
        Assert.Equal(picture ? null : "Error loading portrait", got.error);
        if (picture) Assert.Equal(60, got.texture!.GetPixel32(0, 0).g);
    }

    [Fact]
    public void BytesThatAreNoPictureLeaveNoTextureBehind()
    {
        Texture2D? made = null;
        var response = new FacebookImageResponse(() => made = new Texture2D(1, 1));
        response.SetBytes(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 });

        Assert.ThrowsAny<Exception>(() => response.LoadAsTexture());

        Assert.NotNull(made);
        Assert.False(made!.IsAlive);
    }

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
            Color32 corner = picture.GetPixel(0, 0);
            grounds.Add(corner);
            // White initials in the middle of the picture, on the user's own ground.
            int white = 0;
            for (int y = 0; y < 128; y++)
                for (int x = 0; x < 128; x++)
                    if (picture.GetPixel(x, y) is { r: 255, g: 255, b: 255 }) white++;
            Assert.InRange(white, 400, 4000);
        }
        for (int i = 0; i < grounds.Count; i++)
        {
            for (int j = i + 1; j < grounds.Count; j++)
            {
                int distance = Math.Abs(grounds[i].r - grounds[j].r) + Math.Abs(grounds[i].g - grounds[j].g) + Math.Abs(grounds[i].b - grounds[j].b);
                Assert.True(distance > 120, "users " + i + " and " + j + " look alike: " + grounds[i] + " and " + grounds[j]);
            }
        }
    }
}
