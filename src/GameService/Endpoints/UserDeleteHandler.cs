// The deletion of a cloud user, asked by a device that registered it (the user has logged out there first).
using System.Text.Json.Serialization;
using GameService.Protocol;

namespace GameService.Endpoints;

/// <summary>Removes the user and everything kept under it (settings record, profile, scores, tournament entries); a device that never registered the user is refused (-18).</summary>
public sealed class UserDeleteHandler : EndpointHandler<UserDeleteHandler.Parameters>
{
    public const string EndpointPath = "/users/v2/delete";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("userId")] public string? UserId { get; set; }
    }

    protected override object? Answer(ServiceRequest request, Parameters parameters)
    {
        if (string.IsNullOrEmpty(parameters.UserId))
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The body names no user.");
        if (request.Data.Users.Find(parameters.UserId) is null)
            throw new EndpointRefusal(ReturnCodes.NotFound, "There is no such user.");
        if (!request.Data.UserDevices.IsKnown(parameters.UserId, request.Device.Id))
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The user was never registered from this device.");
        request.Data.Users.Delete(parameters.UserId);
        return null;
    }
}
