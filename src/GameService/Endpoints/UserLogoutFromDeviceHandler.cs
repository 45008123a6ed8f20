// The user leaves the calling device: the device stays one that registered the user.
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

public sealed class UserLogoutFromDeviceHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/users/v1/logout-from-device";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters)
    {
        await request.Data.UserDevices.LogOutAsync(request.RequireUser().Id, request.Device.Id).ConfigureAwait(false);
        return null;
    }
}
