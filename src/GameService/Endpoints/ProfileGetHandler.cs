// The caller's profile, when there is one.
using GameService.Protocol;

namespace GameService.Endpoints;

public sealed class ProfileGetHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/profile/v1/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override object? Answer(ServiceRequest request, NoParameters parameters) =>
        request.Data.Profiles.Find(ProfileRecords.Owner(request)) is { } profile ? ProfileRecords.Answer(profile) : null;
}
