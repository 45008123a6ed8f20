/*
 * Checks how a request is signed, from the assembled key up to the finished header.
 * SharedSecretGenerator mixes the provider's secret, the shared secret and the stored nonce into a
 * key, RequestSignature computes an HMAC with it over endpoint and body text, and RequestBuilder
 * puts the result in a header. Fixed strings pin the key layout and the signatures, and one test
 * recomputes the HMAC with the platform's own class.
 */
using System.Collections;
using System.Text;
using Game.Tests.Analytics;
using Game.Tests.Shell;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;

namespace Game.Tests.Cloud;

public sealed class RequestSigningTests
{
    /// <summary>
    /// The expected keys and the request signature below were worked out from these two literals,
    /// so changing either one breaks them.
    /// </summary>
    private const string Secret = "device-123";
    private const string Shared = "00000000-1111-2222-3333-444444444444";

    [Fact]
    public void TheKeyPutsTheNonceBetweenTheHalvesOfBothSecrets()
    {
        byte[] key = SharedSecretGenerator.Assemble(Secret, Shared, "n0nce");

        // The order is first half of the secret, first half of the shared secret, nonce, second
        // half of the secret, second half of the shared secret. Here that is "devic",
        // "00000000-1111-2222", "n0nce", "e-123" and "-3333-444444444444".
        Assert.Equal("devic00000000-1111-2222n0ncee-123-3333-444444444444", Encoding.UTF8.GetString(key));
    }

    [Fact]
    public void TheSignatureOfTheConfigurationRequestMatchesItsVector()
    {
        var signature = Signature(nonceValue: "n0nce");

        Assert.Equal("13889d02c0243d015fba65fabb42620e965852b29afcdfa583bd983d185cb560",
            signature.Calculate("/game/v3/configuration/get", "{\"version\":0}", AuthenticationMode.Device));
    }

    [Fact]
    public void WithoutAStoredNonceTheKeyIsTheTwoSecretsHalvesOnly()
    {
        // An empty nonce adds nothing, not even a separator, so the halves simply meet: "2222" is
        // followed directly by "e-123".
        Assert.Equal("devic00000000-1111-2222e-123-3333-444444444444",
            Encoding.UTF8.GetString(SharedSecretGenerator.Assemble(Secret, Shared, "")));
    }

    [Fact]
    public void TheContextSignatureMatchesItsVector()
    {
        // The first body built in RequestBodyTests expects this same value, so a change to the
        // hash or its inputs has to be made in both places.
        Assert.Equal("ab1805018c0761ed48667b26b09caf5c", SignatureHasher.Hash("ABCDEF", "Device-123", 42));
    }

    [Fact]
    public void ANoneModeRequestCarriesNoSignatureAndAsksForNoKey()
    {
        // No provider is registered at all: asking for a key would throw.
        var builder = new RequestBuilder(new StubParts(), new ContextDecorator(), new RequestMetaDataDecoratorRegistry(),
            new RequestSignature(new SharedSecretGenerator(Configuration(), new PersistedStateHandler(new MemoryStorage<PersistedState>()),
                new AuthenticationProviderRepository()), new HmacHashGenerator()));
        Hashtable body = builder.GetRequestBody(new ConfigurationGetParameters(), "/x");

        var headers = builder.GetHeaders(AuthenticationMode.None, "/x", body);

        // Comparing the whole key list shows that the signature header is absent, not merely
        // empty.
        Assert.Equal(new[] { "Content-Type" }, headers.Keys);
        Assert.Equal("application/json", headers["Content-Type"]);
    }

    [Fact]
    public void TheSignatureHeaderCoversExactlyTheTextThatIsSent()
    {
        // The key's nonce comes from the stored state: "v1" is set here, while StubParts writes an
        // empty nonceValue into the body, and the expected key uses "v1".
        var signature = Signature(nonceValue: "v1");
        var builder = new RequestBuilder(new StubParts(), new ContextDecorator(), new RequestMetaDataDecoratorRegistry(), signature);
        Hashtable body = builder.GetRequestBody(new ConfigurationGetParameters { Version = 3 }, "/game/v3/configuration/get");
        string text = builder.GetPostData(body);

        // GetHeaders gets the table, not the text, so it has to turn it into the same characters
        // as GetPostData. Any difference in member order or escaping would make the signature fail
        // to match what is sent.
        var headers = builder.GetHeaders(AuthenticationMode.Device, "/game/v3/configuration/get", body);

        byte[] expected = System.Security.Cryptography.HMACSHA256.HashData(
            SharedSecretGenerator.Assemble(Secret, Shared, "v1"), Encoding.UTF8.GetBytes("/game/v3/configuration/get" + text));
        Assert.Equal(System.Convert.ToHexString(expected).ToLowerInvariant(), headers[RequestBuilder.SignatureHeader]);
    }

    [Fact]
    public void ProvidersAreOnePerModeAndAMissingOneIsNamed()
    {
        var repository = new AuthenticationProviderRepository();
        repository.Register(new TestProvider(AuthenticationMode.Device, "a"));

        // A second provider for a mode is refused rather than replacing the first, and looking up
        // an absent mode throws instead of returning null. Both messages name the mode.
        var twice = Assert.Throws<System.InvalidOperationException>(() => repository.Register(new TestProvider(AuthenticationMode.Device, "b")));
        var missing = Assert.Throws<System.InvalidOperationException>(() => repository.GetAuthenticationProvider(AuthenticationMode.User));

        Assert.Equal("Authentication provider for Device is already registered!", twice.Message);
        Assert.Equal("No authentication provider for User is registered!", missing.Message);
    }

    private static CloudRequestConfiguration Configuration() => new("http://127.0.0.1:1", Shared, new FakeSystemInfo());

    /// <summary>
    /// The nonce goes in through the state handler and the secret through a Device provider, so
    /// signatures made with this helper must use Device mode; another mode finds no provider and
    /// throws.
    /// </summary>
    private static RequestSignature Signature(string nonceValue)
    {
        var storage = new MemoryStorage<PersistedState>();
        var state = new PersistedStateHandler(storage);
        state.SetNonceValue(nonceValue);
        var repository = new AuthenticationProviderRepository();
        repository.Register(new TestProvider(AuthenticationMode.Device, Secret));
        return new RequestSignature(new SharedSecretGenerator(Configuration(), state, repository), new HmacHashGenerator());
    }

    /// <summary>
    /// The values are arbitrary but constant: signing depends only on the resulting text, and a
    /// fixed client nonce keeps that text the same from run to run.
    /// </summary>
    private sealed class StubParts : IRequestBodyPartFactory
    {
        public NonceBodyPart GetNonceBodyPart() => new() { NonceValue = "", CNonce = 7 };

        public ContextBodyPart GetContextBodyPart(NonceBodyPart nonceBodyPart) => new() { Context = new ContextData { DeviceUid = "d" } };
    }
}
