// The player's settings record, when there is one.
using GameService.Protocol;

namespace GameService.Endpoints;

public sealed class UserSettingsGetHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/game/v1/user-settings/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    protected override object? Answer(ServiceRequest request, NoParameters parameters) =>
        UserSettingsRecords.Find(request, request.RequireUser().Id) is { } record ? UserSettingsRecords.Answer(record) : null;
}
