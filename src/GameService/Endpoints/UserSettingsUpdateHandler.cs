// The player's whole settings record replaced, when the game names the version stored.
using System.Text.Json.Serialization;
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// Replaces both tables inside the stored record, so its "_id" and "userId" stay as they were.
/// UserSettingsRecords.Current has to pass first, then the version is raised and the record saved
/// and answered.
/// </summary>
public sealed class UserSettingsUpdateHandler : EndpointHandler<UserSettingsUpdateHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/user-settings/update";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    public sealed class Parameters
    {
        [JsonPropertyName("userSettings")] public UserSettingsInput? UserSettings { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        string user = request.RequireUser().Id;
        // A missing version is null, which equals no stored number, so the call is refused like a
        // stale one.
        var record = await UserSettingsRecords.Current(request, user, parameters.UserSettings?.Version).ConfigureAwait(false);
        // A table left out of the body is emptied, not kept; patch changes single members.
        record["privateSettings"] = UserSettingsRecords.Table(parameters.UserSettings?.PrivateSettings);
        record["publicSettings"] = UserSettingsRecords.Table(parameters.UserSettings?.PublicSettings);
        UserSettingsRecords.Raise(record);
        await UserSettingsRecords.Save(request, user, record).ConfigureAwait(false);
        return UserSettingsRecords.Answer(record);
    }
}
