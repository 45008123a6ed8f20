// The downloadable asset bundles: this service offers none, so the game plays on what it ships.
using System.Collections.Generic;
using System.Text.Json.Serialization;
using GameService.Protocol;

namespace GameService.Endpoints;

public sealed class AssetBundlesGetHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/game/v1/asset-bundles/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed record Result([property: JsonPropertyName("assetBundles")] Dictionary<string, object> AssetBundles);

    protected override object Answer(ServiceRequest request, NoParameters parameters) => new Result(new Dictionary<string, object>());
}
