// The live configuration: handed out when it is newer than the one the game holds.
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;

namespace GameService.Endpoints;

/// <summary>
/// Answers the live configuration (the game's shipped configuration with the live folders'
/// records laid over it) unless the game holds its "Version" already, which gets return code 1
/// (already the latest) without it; any other version is handed the configuration, so a game that
/// played a scenario gets the shipped configuration back. With no configuration at all the answer
/// carries an empty one. Every answer carries the server tests of abtests.json for this endpoint in
/// "metaData" "abTests" (an empty list when there are none, which ends the game's).
/// </summary>
public sealed class ConfigurationGetHandler : EndpointHandler<ConfigurationGetHandler.Parameters>
{
    public const string EndpointPath = "/game/v3/configuration/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;
    public override bool ReadsOnly => true;

    public sealed class Parameters
    {
        [JsonPropertyName("version")] public int? Version { get; set; }
    }

    /// <summary>The configuration: the live configuration as it stands (a <see cref="LiveJson"/>), or an empty object.</summary>
    public sealed record Result(
        [property: JsonPropertyName("configuration")] object? Configuration,
        [property: JsonPropertyName("metaData")] JsonObject MetaData);

    protected override object? Answer(ServiceRequest request, Parameters parameters)
    {
        var metaData = new JsonObject { ["abTests"] = AbTestsGetHandler.ServerTests(request.Content, request.Device.Uid, EndpointPath) };
        LiveJson? live = request.Content.ReadConfiguration();
        if (live is not { Element.ValueKind: JsonValueKind.Object })
            return new Result(new JsonObject(), metaData);
        JsonElement configuration = live.Element;
        if (parameters.Version is int held && configuration.TryGetProperty("Version", out JsonElement version)
            && version.TryGetInt32(out int served) && served == held)
        {
            request.ReturnCode = ReturnCodes.NoErrorAlreadyLatestVersion;
            return new Result(null, metaData);
        }
        return new Result(live, metaData);
    }
}
