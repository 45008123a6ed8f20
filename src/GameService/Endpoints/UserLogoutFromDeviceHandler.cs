// The user leaves the calling device: the device stays one that registered the user.
using GameService.Protocol;

namespace GameService.Endpoints;

public sealed class UserLogoutFromDeviceHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/users/v1/logout-from-device";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    protected override object? Answer(ServiceRequest request, NoParameters parameters)
    {
        request.Data.UserDevices.LogOut(request.RequireUser().Id, request.Device.Id);
        return null;
    }
}
