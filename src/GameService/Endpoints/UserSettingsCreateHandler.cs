// The player's first settings record; a second create is refused with -18 and the record there.
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Protocol;

namespace GameService.Endpoints;

public sealed class UserSettingsCreateHandler : EndpointHandler<UserSettingsCreateHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/user-settings/create";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    public sealed class Parameters
    {
        [JsonPropertyName("userSettings")] public UserSettingsInput? UserSettings { get; set; }
    }

    protected override object Answer(ServiceRequest request, Parameters parameters)
    {
        string user = request.RequireUser().Id;
        if (UserSettingsRecords.Find(request, user) is { } existing)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The user already has settings.", UserSettingsRecords.Answer(existing));
        var record = new JsonObject
        {
            ["_id"] = request.Data.Ids.NewId("settings"),
            ["userId"] = user,
            ["version"] = 1,
            ["privateSettings"] = UserSettingsRecords.Table(parameters.UserSettings?.PrivateSettings),
            ["publicSettings"] = UserSettingsRecords.Table(parameters.UserSettings?.PublicSettings),
        };
        UserSettingsRecords.Save(request, user, record);
        return UserSettingsRecords.Answer(record);
    }
}
