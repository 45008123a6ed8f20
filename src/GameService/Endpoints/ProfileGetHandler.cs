// The caller's profile, when there is one.
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// Looks the profile up by the owner that ProfileRecords.Owner finds for the request; a caller
/// without one gets a null answer here, where the update handler refuses with ProfileMissing.
/// </summary>
public sealed class ProfileGetHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/profile/v1/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters) =>
        await request.Data.Profiles.FindAsync(await ProfileRecords.Owner(request).ConfigureAwait(false)).ConfigureAwait(false) is { } profile
            ? ProfileRecords.Answer(profile) : null;
}
