// The player's settings record, when there is one.
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// Answers the signed-in user's record under "userSettings" as UserSettingsRecords.Find reads it; a
/// user without one gets a null answer, where patch and update refuse with NotFound.
/// </summary>
public sealed class UserSettingsGetHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = "/game/v1/user-settings/get";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters) =>
        await UserSettingsRecords.Find(request, request.RequireUser().Id).ConfigureAwait(false) is { } record ? UserSettingsRecords.Answer(record) : null;
}
