// The deletion of a cloud user, asked by a device that registered it (the user has logged out there first).
using System.Text.Json.Serialization;
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>Removes the user and everything kept under it (settings record, profile, scores, tournament entries; its analytics events keep their device and lose the user); a device that never registered the user is refused (-18).</summary>
public sealed class UserDeleteHandler : EndpointHandler<UserDeleteHandler.Parameters>
{
    public const string EndpointPath = "/users/v2/delete";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("userId")] public string? UserId { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (string.IsNullOrEmpty(parameters.UserId))
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The body names no user.");
        if (await request.Data.Users.FindAsync(parameters.UserId).ConfigureAwait(false) is null)
            throw new EndpointRefusal(ReturnCodes.NotFound, "There is no such user.");
        if (!await request.Data.UserDevices.IsKnownAsync(parameters.UserId, request.Device.Id).ConfigureAwait(false))
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The user was never registered from this device.");
        await request.Data.Users.DeleteAsync(parameters.UserId).ConfigureAwait(false);
        return null;
    }
}
