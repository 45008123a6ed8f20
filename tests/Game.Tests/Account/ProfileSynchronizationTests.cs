/*
 * Checks how the player's profile is fetched, created and updated between a local slot and a cloud
 * slot, and how its records convert. The service tests go through AccountRig and judge by the
 * number of get, create and update requests, the last body sent and the profile kept. Those counts
 * cover a whole test, including the requests made before a restart. The tests at the end need no
 * service: they check validity, empty tables, avatar features after storage and the lookup of
 * public data by type.
 */
using System.Collections;
using System.Linq;
using System.Text.Json.Nodes;
using Fibers;
using GameService.Store;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.ProfileSynchronization;

namespace Game.Tests.Account;

/// <summary>The profile's two slots against the local game service, and the records' conversions.</summary>
public sealed class ProfileSynchronizationTests : System.IDisposable
{
    private const string Get = "/profile/v1/get";
    private const string Create = "/profile/v1/create";
    private const string Update = "/profile/v1/update";
    private readonly AccountRig rig = new();

    /// <summary>
    /// The device is registered up front, since a request without a known install id would first
    /// register it. The request under test is then the one that supplies the last body.
    /// </summary>
    public ProfileSynchronizationTests() => AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Runs the whole operation to its end and returns what it left in the result, so a test can
    /// use it like a plain call.
    /// </summary>
    private IProfile Ensure()
    {
        var result = new EnumeratorResult<IProfile>();
        AccountRig.Run(rig.Account.EnsureProfileExists(result));
        return result.value;
    }

    private int Count(string path) => rig.Paths().Count(p => p == path);

    [Fact]
    public void WithNoProfileAnywhereOneGetThenOneDefaultCreateFillsBothSlots()
    {
        int synced = 0;
        rig.Account.ProfileSynced += () => synced++;

        IProfile profile = Ensure();

        Assert.Equal(1, Count(Get));
        Assert.Equal(1, Count(Create));
        Assert.Equal("Player1", profile.Name);
        Assert.True(rig.Account.HasValidProfile());
        // The profile handed out is the very object the account keeps, not an equal copy.
        Assert.Same(profile, rig.Account.GetProfile());
        Assert.Equal(1, synced);
        Assert.Contains("\"name\":\"Player1\"", rig.ProfileStorage.Text);
        var created = Assert.IsType<KorvelModules.ProfileSynchronization.Analytics.ProfileCreatedEvent>(rig.Analytics.Events.Single());
        Assert.NotNull(created);
        // Read before the second Ensure, while the create request is still the last one sent.
        JsonObject sent = rig.Service.Bodies.Last();
        Assert.Equal("avatar_01", (string)sent["avatar"]!["value"]!);
        Assert.Equal("game", (string)sent["avatar"]!["type"]!);
        // A second call finds the local profile and sends nothing.
        Ensure();
        // The get and the create from the first call make two; the other paths, such as the device
        // registration, are filtered out.
        Assert.Equal(2, rig.Paths().Count(p => p.StartsWith("/profile/")));
    }

    [Fact]
    public void AFreshInstallWhoseServiceHasAProfileTakesItWithoutCreating()
    {
        // The owner is built from the registered device's cloud id, which exists because the
        // constructor registered it. The name equals the default one, so only the id and the
        // avatar show that this profile was taken and not a new one made.
        rig.Service.SaveProfile(new ProfileRecord
        {
            Owner = "device:" + rig.Device.deviceCache.GetDevice()!.CloudId, Id = "profile-42", UserName = "Player1", Country = "SE",
            Avatar = "{\"type\":\"game\",\"value\":\"avatar_03\"}",
        });

        IProfile profile = Ensure();

        Assert.Equal(0, Count(Create));
        Assert.Equal("profile-42", profile.Id);
        Assert.Equal("avatar_03", profile.Avatar.Id);
        Assert.Equal("'Player1 (ID: profile-42)'", profile.ToString());
        Assert.True(rig.Account.HasValidProfile());
    }

    [Fact]
    public void AValidLocalProfileWhoseGetFailsIsCreatedAtTheServiceByTheSynchronisation()
    {
        Ensure();
        rig.Restart();
        // Set after the restart and before the synchronisation, so that it meets the
        // synchronisation's get and not the one from Ensure.
        rig.Service.Reply(-1, "away", Get);

        rig.Synchronize(newSession: true);

        // One create comes from Ensure and one from the synchronisation, which sends the local
        // profile because the service gave none.
        Assert.Equal(2, Count(Create));
        Assert.Equal("Player1", (string)rig.Service.Bodies.Last()["userName"]!);
    }

    [Fact]
    public void OneGetPerRunWhileThePublicDataAgreesAndAgainAfterTheCloudSlotIsCleared()
    {
        Ensure();
        rig.Restart();

        rig.Synchronize(newSession: true);
        rig.Synchronize(newSession: true);
        // One get comes from Ensure and one from the first synchronisation after the restart. The
        // second synchronisation finds the cloud slot filled and asks no more.
        Assert.Equal(2, Count(Get));
        Assert.Equal(0, Count(Update));

        // Emptying only the cloud slot is enough to bring on a third get, although the local
        // profile is still there.
        rig.Profile.ProfileAccess.ClearCachedCloudProfile();
        rig.Synchronize(newSession: true);
        Assert.Equal(3, Count(Get));
    }

    [Fact]
    public void ChangedPublicDataIsSentAsAnUpdateWithoutNameOrAvatar()
    {
        Ensure();
        // The creator adds level 3, which the profile made by Ensure does not have, so the public
        // data differ and an update is due.
        rig.Profile.PublicDataProvider.RegisterDataCreator(new Creator());

        var result = new EnumeratorResult<IProfile>();
        AccountRig.Run(rig.Account.SynchronizeProfile(result));

        Assert.Equal(1, Count(Update));
        JsonObject sent = rig.Service.Bodies.Last();
        // The name may be missing or sent as null; both pass as not sent.
        Assert.False(sent.ContainsKey("userName") && sent["userName"] != null);
        Assert.Equal(3, (int)sent["publicData"]!["level"]!);
        Assert.Equal("Player1", result.value.Name);
        // The new level has to be in the profile kept locally too, not only in the request.
        Assert.Equal(3, (int)rig.Account.GetProfile().PublicData["level"]!);
    }

    [Fact]
    public void SettingTheNameCreatesOrUpdatesAndSaysWhetherTheServiceAnswered()
    {
        var first = new EnumeratorResult<bool>();
        // There is no profile yet, so the first call creates one. The second finds it and updates,
        // with a null avatar that leaves the earlier one in place.
        AccountRig.Run(rig.Account.SetProfileInformation("Marigold", new Avatar { Type = "game", Id = "avatar_02" }, first));
        var second = new EnumeratorResult<bool>();
        AccountRig.Run(rig.Account.SetProfileInformation("Thistle", null, second));
        rig.Service.Reply(-1, "away", Update);
        // Starts as true, so a failed update has to write false for the assertion to hold.
        var third = new EnumeratorResult<bool> { value = true };
        AccountRig.Run(rig.Account.SetProfileInformation("Clover", null, third));

        Assert.True(first.value);
        Assert.True(second.value);
        Assert.False(third.value);
        Assert.Equal(1, Count(Create));
        // The failed update is counted too, as the request was sent. The name stays "Thistle",
        // which shows that "Clover" was not kept without an answer.
        Assert.Equal(2, Count(Update));
        Assert.Equal("Thistle", rig.Account.GetProfile().Name);
        Assert.Equal("avatar_02", rig.Account.GetProfile().Avatar.Id);
    }

    /// <summary>
    /// Both an id and a name are needed; if either is empty, the text says that the profile is
    /// invalid.
    /// </summary>
    [Theory]
    [InlineData("42", "Player1", "'Player1 (ID: 42)'")]
    [InlineData("", "Player1", "Invalid profile")]
    [InlineData("42", "", "Invalid profile")]
    public void AProfileNamesItselfWithNameAndId(string id, string name, string expected)
    {
        Assert.Equal(expected, new Profile(new ProfileData { Id = id, Name = name }).ToString());
    }

    [Fact]
    public void AServiceProfileWithoutTablesGetsEmptyOnesAndAnAvatarReadBackHasNoFeaturesOfItsOwn()
    {
        ProfileData data = ProfileData.FromDto(new ProfileDTO { Id = "p", UserName = "n", Avatar = new AvatarDTO { Type = "game", Value = "a" } });
        // The features table is given directly here, and DefaultFeatures reads its frame. After
        // encoding and decoding, the frame is found only through GetAvatarFeatures, while
        // DefaultFeatures is the shared Null object.
        ProfileData framed = ProfileData.FromDto(new ProfileDTO { Id = "p", Avatar = new AvatarDTO { Features = new Hashtable { ["frame"] = "gold" } } });
        string stored = Game.Foundation.Serialization.JsonSerializer.Encode(framed);
        ProfileData readBack = Game.Foundation.Serialization.JsonSerializer.Decode<ProfileData>(stored);

        Assert.Empty(data.PublicData);
        Assert.Empty(data.Avatar.Features!);
        Assert.Same(AvatarFeatures.Null, data.Avatar.DefaultFeatures);
        Assert.Equal("gold", framed.Avatar.DefaultFeatures.Frame);
        Assert.Equal("gold", readBack.Avatar.GetAvatarFeatures<AvatarFeatures>()!.Frame);
        Assert.Same(AvatarFeatures.Null, readBack.Avatar.DefaultFeatures);
        // A missing avatar becomes the shared Avatar.Null object, so callers get no null
        // reference.
        Assert.Same(Avatar.Null, ProfileData.FromDto(new ProfileDTO { Id = "p" }).Avatar);
        Assert.False(Profile.IsValid(new Profile(new ProfileData())));
    }

    [Fact]
    public void PublicDataIsReadByTheTypesOwnKeyOnly()
    {
        // The table holds one entry under "vip", the key in the attribute of VipData. A type
        // without the attribute finds nothing, and neither does a derived class: the attribute of
        // its base does not count for it.
        var profile = new Profile(new ProfileData { Id = "p", PublicData = new Hashtable { ["vip"] = new Hashtable { ["level"] = 4 } } });

        Assert.Equal(4, profile.GetPublicData<VipData>()!.Level);
        Assert.Null(profile.GetPublicData<Unmarked>());
        Assert.Null(profile.GetPublicData<InheritedVipData>());
    }

    [Fact]
    public void TheShippedDefaultProfileDataGivesNamesAndGameAvatars()
    {
        // Uses the real asset model, so a shipped default without a name or with another kind of
        // avatar fails here. Name and avatar are checked by form only, not by exact value.
        IDefaultProfileFactory factory = new ProfileSynchronizationAssetModelResources().GetDefaultProfileFactory();

        Assert.False(string.IsNullOrEmpty(factory.GetDefaultProfileName()));
        Avatar avatar = factory.GetDefaultProfileAvatar();
        Assert.Equal("game", avatar.Type);
        Assert.StartsWith("avatar_", avatar.Id);
        Assert.Null(avatar.Features);
    }

    /// <summary>
    /// Returns a new table with the same level on each call, which gives the update test a known
    /// difference.
    /// </summary>
    private sealed class Creator : IPublicDataCreator
    {
        public Hashtable Create() => new() { ["level"] = 3 };
    }

    [PublicData("vip")]
    public class VipData
    {
        [Game.Foundation.Serialization.JsonSerializable("level")]
        public int Level { get; set; }
    }

    /// <summary>
    /// Has no attribute of its own on purpose, to show that the lookup does not fall back to the
    /// base class.
    /// </summary>
    public sealed class InheritedVipData : VipData
    {
    }

    public sealed class Unmarked
    {
    }
}
