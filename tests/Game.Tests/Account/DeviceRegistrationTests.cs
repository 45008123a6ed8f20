/*
 * Checks when the device is registered with the local game service and which state follows from
 * it. Most tests run CreateOrUpdateDevice through an AccountRig and then compare the request paths
 * the service received with the device cache, the stored text and the available authentication
 * modes. Two tests never call the registrator themselves and show that a new session or an
 * ordinary request triggers it. The paths add up over a whole test, across a restart too, so the
 * expected counts include the first registration. xUnit creates the class anew for each test case,
 * which gives each its own rig.
 */
using System.Linq;
using System.Text.Json.Nodes;
using KorvelModules.DeviceSynchronization.DeviceInfo;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.RuntimeTools.Wrappers.Encoding;
using KorvelModules.RuntimeTools.Wrappers.Sha1;

namespace Game.Tests.Account;

/// <summary>The device's registration with the local game service: when it is sent, what is kept, and what it unlocks.</summary>
public sealed class DeviceRegistrationTests : System.IDisposable
{
    private const string Registration = "/devices/v1/create-or-update";
    private readonly AccountRig rig = new();

    public void Dispose() => rig.Dispose();

    private static DeviceInfoHashBuilder Hashes() => new(new KorvelSha1CryptoServiceProvider(), new KorvelEncoding());

    /// <summary>
    /// The text is uid, type, store, language, push flag, player id and the version 2, joined
    /// without separators. A null field adds nothing and the flag is written as True or False, so
    /// the row of nulls gives "False2". A row without an expected hash has only its text and the
    /// hash's form checked.
    /// </summary>
    [Theory]
    [InlineData("abc", "Android", "google", "English", true, "", "abcAndroidgoogleEnglishTrue2", "fac64d092c5d546664422f350dd46fc556d1eeed")]
    [InlineData("abc", "FireOS", "google", "German", false, "push-7", "abcFireOSgoogleGermanFalsepush-72", null)]
    [InlineData(null, null, null, null, false, null, "False2", null)]
    public void TheDescriptionsHashIsItsFieldsAndTheVersionThroughSha1(string? uid, string? type, string? store, string? language,
        bool push, string? playerId, string text, string? hash)
    {
        var description = new LocalDeviceInfoDTO { Uid = uid, Type = type, Store = store, SystemLanguage = language, PushEnabled = push, GameThriveId = playerId };

        Assert.Equal(text, DeviceInfoHashBuilder.HashedText(description));
        string built = Hashes().BuildHash(description);
        // SHA-1 gives 20 bytes, so the hash is 40 hexadecimal digits, in lower case.
        Assert.Matches("^[0-9a-f]{40}$", built);
        if (hash != null)
            Assert.Equal(hash, built);
    }

    [Fact]
    public void AFreshInstallRegistersOnceAndKeepsTheDeviceItsCountryAndTheHash()
    {
        // Before the first registration only the DeviceRegistration mode can be used and no
        // country is known. The assertions after the run check the opposite for the Device mode
        // and the country.
        Assert.False(rig.Device.deviceCache.HasValidDevice());
        Assert.False(rig.Cloud.Core.authenticationProviderRepository.GetAuthenticationProvider(AuthenticationMode.Device).IsAvailable());
        Assert.True(rig.Cloud.Core.authenticationProviderRepository.GetAuthenticationProvider(AuthenticationMode.DeviceRegistration).IsAvailable());
        Assert.DoesNotContain("countryCode", rig.Cloud.Core.targetingParametersHandler.GetTargetingParameters().Keys.Cast<string>());

        // The second run finds the same description with a device already kept and must send
        // nothing, hence the single path expected below.
        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());
        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());

        Assert.Equal(new[] { Registration }, rig.Paths());
        JsonObject sent = (JsonObject)rig.Service.Bodies.Single()["device"]!;
        Assert.Equal(Game.Tests.Cloud.CloudRig.DeviceUid, (string)sent["uid"]!);
        Assert.True((bool)sent["pushEnabled"]!);
        Assert.True(rig.Device.deviceCache.HasValidDevice());
        Assert.Equal("GB", rig.Device.deviceCache.GetDevice()!.CountryCode);
        Assert.Equal("GB", rig.Cloud.Core.targetingParametersHandler.GetTargetingParameters()["countryCode"]);
        Assert.True(rig.Cloud.Core.authenticationProviderRepository.GetAuthenticationProvider(AuthenticationMode.Device).IsAvailable());
        // The hash has to reach storage, since a later start compares the description with it.
        Assert.Contains("\"deviceHash\":\"", rig.DeviceStorage.Text);
    }

    [Fact]
    public void AFailedAnswerKeepsNothingAndTheNextTriggerSendsAgain()
    {
        // Scripts a failure for the next registration only; the second attempt below gets the
        // service's normal answer.
        rig.Service.Reply(-1, "down for a moment", Registration);

        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());
        Assert.False(rig.Device.deviceCache.HasValidDevice());
        // Null means that storage was never written, so no hash is left behind that could make the
        // next trigger look unnecessary.
        Assert.Null(rig.DeviceStorage.Text);

        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());
        Assert.Equal(2, rig.Paths().Count(p => p == Registration));
        Assert.True(rig.Device.deviceCache.HasValidDevice());
    }

    /// <summary>
    /// The first two rows change the description and the third removes the install id while the
    /// description stays the same. The last row is the control, where the stored state must be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("push", true)]
    [InlineData("language", true)]
    [InlineData("installId", true)]
    [InlineData("nothing", false)]
    public void AfterARestartOnlyAChangedDescriptionOrAMissingInstallIdRegistersAgain(string change, bool sends)
    {
        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());
        switch (change)
        {
            case "push": rig.PushPlayerId = "player-9"; break;
            case "language": rig.Cloud.SystemInfo.Locale = "de_DE"; break;
            case "installId": rig.Cloud.InstallId.Delete(); break;
        }
        // The restart follows the change, so the new run has only what storage kept to compare
        // with.
        rig.Restart();

        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());

        // The registration from before the restart is counted as well: 1 means that the second run
        // sent nothing, 2 that it registered again.
        Assert.Equal(sends ? 2 : 1, rig.Paths().Count(p => p == Registration));
    }

    [Fact]
    public void ResetForgetsTheDeviceUntilTheNextRegistration()
    {
        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());

        // The description has not changed, so the second registration below can only come from the
        // device having been forgotten.
        rig.Device.deviceState.ResetDevice();

        Assert.False(rig.Cloud.Core.authenticationProviderRepository.GetAuthenticationProvider(AuthenticationMode.Device).IsAvailable());
        Assert.Empty(rig.Cloud.Core.targetingParametersHandler.GetTargetingParameters().Keys.Cast<string>().Where(k => k == "countryCode"));
        AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());
        Assert.Equal(2, rig.Paths().Count(p => p == Registration));
        Assert.True(rig.Device.deviceCache.HasValidDevice());
    }

    [Fact]
    public void ANewSessionRegistersFirstThenRunsTheDeviceParts()
    {
        // The endpoint needs an answer for the later request to complete; an empty object is
        // enough, as only the order of the paths is checked.
        rig.Service.Service.MapEndpoint("/game/v3/configuration/get", _ => new JsonObject());
        var configuration = new KorvelModules.KorvelCloud.Api.RequestFactory(rig.Cloud.Runner);

        rig.Synchronize(newSession: true);
        // A request of another endpoint while the install id is known sends no registration first.
        rig.Cloud.Run(configuration.CreateConfigurationGetRequest(new ConfigurationGetParameters(), KorvelModules.KorvelRequest.RequestPriority.Default));

        // Registration has to be the first path and occur just once, with the configuration
        // request last. What the device parts send in between is left open.
        Assert.Equal(Registration, rig.Paths()[0]);
        Assert.Single(rig.Paths(), p => p == Registration);
        Assert.Equal("/game/v3/configuration/get", rig.Paths()[^1]);
    }

    [Fact]
    public void ARequestBeforeAnyInstallIdRegistersTheDeviceFirst()
    {
        var requests = new KorvelModules.KorvelCloud.Api.RequestFactory(rig.Cloud.Runner);

        // Nothing has registered the device yet, so the request has to do it before it is sent
        // itself. The exact list below checks that order and that nothing else goes out.
        rig.Cloud.Run(requests.CreateGetProfileRequest(new NullParameters(), KorvelModules.KorvelRequest.RequestPriority.Default));

        Assert.Equal(new[] { Registration, "/profile/v1/get" }, rig.Paths());
        Assert.True(rig.Device.deviceCache.HasValidDevice());
    }
}
